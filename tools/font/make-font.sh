#!/usr/bin/env bash
# Builds the interface font: every character in characters.txt plus all printable ASCII, cut out of
# WenQuanYi Micro Hei (Debian package fonts-wqy-microhei, face 0 of wqy-microhei.ttc) into a small .ttf.
#
#   tools/font/make-font.sh                  # subset from the committed characters.txt
#   tools/font/make-font.sh --from DOC.md    # first rebuild characters.txt from the double-quoted texts of DOC.md
#
# Needs: apt-get install -y fonts-wqy-microhei python3-fonttools (Debian's fontTools has no pyftsubset
# command, so the module is run with /usr/bin/python3).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_font="/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
chars="$here/characters.txt"
out_dir="$root/src/Brenloch.Game/Content/Fonts"
out="$out_dir/brenloch-ui.ttf"

if [[ "${1:-}" == "--from" ]]; then
    doc="${2:?--from needs a file}"
    [[ -f "$doc" ]] || { echo "no such file: $doc" >&2; exit 2; }
    /usr/bin/python3 "$here/collect_characters.py" "$doc" "$chars"
fi
[[ -f "$source_font" ]] || { echo "missing $source_font: apt-get install -y fonts-wqy-microhei" >&2; exit 2; }
[[ -f "$chars" ]] || { echo "missing $chars" >&2; exit 2; }

mkdir -p "$out_dir"
# Texts the game adds itself (not in the document) go in extra-characters.txt; lines starting with # are notes.
# The Chinese language table is read too: every character between double quotes in it.
table="$root/src/Brenloch.Game/Core/ChineseTexts.cs"
[[ -f "$table" ]] || { echo "missing $table" >&2; exit 2; }
all_chars="$out_dir/brenloch-ui.characters.txt"
/usr/bin/python3 - "$chars" "$here/extra-characters.txt" "$all_chars" "$table" <<'PY'
import os, re, sys
found = set(open(sys.argv[1], encoding="utf-8").read())
if os.path.exists(sys.argv[2]):
    for line in open(sys.argv[2], encoding="utf-8"):
        if not line.startswith("#"):
            found.update(ch for ch in line if ord(ch) > 0x7E and not ch.isspace())
for quoted in re.findall(r'"((?:[^"\\\n]|\\.)*)"', open(sys.argv[4], encoding="utf-8").read()):
    found.update(ch for ch in quoted if ord(ch) > 0x7E and not ch.isspace())
found = {ch for ch in found if not ch.isspace()}
open(sys.argv[3], "w", encoding="utf-8").write("".join(sorted(found)))
PY
/usr/bin/python3 -m fontTools.subset "$source_font" --font-number=0 \
    --text-file="$all_chars" --unicodes="U+0020-007E" \
    --no-hinting --layout-features='' --output-file="$out"
# The font is used under Apache-2.0 (one of its two licences); keep its notice and that licence's text beside it.
{ cat /usr/share/doc/fonts-wqy-microhei/copyright
  printf '\n\n==== /usr/share/common-licenses/Apache-2.0 ====\n\n'
  cat /usr/share/common-licenses/Apache-2.0; } > "$out_dir/brenloch-ui.LICENSE.txt"
echo "subset of WenQuanYi Micro Hei (fonts-wqy-microhei), made by tools/font/make-font.sh" > "$out_dir/README.txt"
echo "wrote $out ($(stat -c %s "$out") bytes, $(wc -m < "$all_chars") characters + ASCII)"
