#!/bin/sh
# Adds Brenloch to the desktop's menu: writes brenloch.desktop, pointing at this folder, to the user's applications
# and the icon to the user's icon theme. Run it again after moving the folder; remove it with --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$apps/brenloch.desktop" "$icons/brenloch.png"
    echo "removed Brenloch from the menu"
    exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/brenloch.png" "$icons/brenloch.png"
# The folder's path is quoted as desktop entries quote arguments (a backslash before " ` $ and \).
quoted=$(printf '%s' "$here/brenloch" | sed 's/[\\"`$]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[\\&|]/\\&/g')\"|" -e "s|^Icon=.*|Icon=brenloch|" \
    "$here/brenloch.desktop" > "$apps/brenloch.desktop"
chmod +x "$apps/brenloch.desktop"
echo "added Brenloch to the menu ($apps/brenloch.desktop)"
