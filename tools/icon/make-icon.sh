#!/usr/bin/env bash
# Draws the game's icon (a blocky orange B over a night skyline, the menu's colours) and writes the picture the
# window and the Linux desktop entry use and the Windows program's icon file.
#
#   tools/icon/make-icon.sh
#
# Needs ImageMagick (Debian package imagemagick). The results are committed; run this again only to change the icon.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/src/Brenloch.Desktop/Content"
magick=/usr/bin/convert
"$magick" -version 2>/dev/null | grep -q ImageMagick || { echo "ImageMagick is needed: apt-get install -y imagemagick" >&2; exit 2; }
mkdir -p "$out"

draw=()
# The skyline: dark blocks with a few lit windows.
blocks=("8 150 44 256" "40 124 78 256" "72 164 112 256" "106 110 142 256" "138 140 176 256" "170 118 212 256" "206 156 248 256")
for b in "${blocks[@]}"; do draw+=(-fill '#1d1a33' -draw "rectangle $b"); done
for w in "16 160" "28 176" "50 136" "62 150" "50 196" "84 176" "96 196" "116 122" "128 138" "116 170" "150 152" "160 184" "182 130" "196 146" "182 182" "218 168" "232 190"; do
    set -- $w
    draw+=(-fill '#ffc857' -draw "rectangle $1 $2 $(( $1 + 6 )) $(( $2 + 8 ))")
done
# The letter: a 6 x 7 grid of 22-pixel cells, with the menu title's dark drop shadow.
rows=("XXXXX." "XX..XX" "XX..XX" "XXXXX." "XX..XX" "XX..XX" "XXXXX.")
cell=22 left=62 top=38
for shadow in 1 0; do
    if (( shadow )); then colour='#1a1a2e'; dx=6; else colour='#ffb74d'; dx=0; fi
    for r in "${!rows[@]}"; do
        line=${rows[$r]}
        for (( c = 0; c < 6; c++ )); do
            [[ ${line:$c:1} == X ]] || continue
            x=$(( left + c * cell + dx )) y=$(( top + r * cell + dx ))
            draw+=(-fill "$colour" -draw "rectangle $x $y $(( x + cell - 1 )) $(( y + cell - 1 ))")
        done
    done
done

"$magick" -size 256x256 gradient:'#2c2f5e-#8a5a6e' "${draw[@]}" \
    \( -size 256x256 xc:black -fill white -draw "roundrectangle 0 0 255 255 40 40" \) \
    -alpha off -compose CopyOpacity -composite "PNG32:$out/brenloch.png"
"$magick" "$out/brenloch.png" -define icon:auto-resize=256,64,48,32,16 "$out/brenloch.ico"
echo "wrote $out/brenloch.png and $out/brenloch.ico"
