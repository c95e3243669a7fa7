#!/usr/bin/env bash
# Rebuilds the shipped UI font: one face (Noto Sans CJK SC Regular) of Debian's
# fonts-noto-cjk collection, cut down to the characters in assets/fonts/charset.txt.
# raylib cannot read a .ttc collection, and the full face is 16 MB, hence the subset.
# charset.txt holds printable ASCII, common Latin and Chinese punctuation and the 3,755
# characters of GB 2312 level 1 (the most common Simplified Chinese ones); add any
# character the game's texts need there, then run this again. The game loads the glyphs
# of exactly those characters.
#
# Needs (developer machine only; the result is committed):
#   apt-get install fonts-noto-cjk python3-fonttools
# Run from anywhere: tools/fonts/make-font-subset.sh
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
fonts="$repo/assets/fonts"
collection=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
copyright=/usr/share/doc/fonts-noto-cjk/copyright
face="Noto Sans CJK SC"
# Debian's python has fontTools; other pythons on PATH may not.
python=/usr/bin/python3

for needed in "$collection" "$copyright" "$python"; do
    [[ -e "$needed" ]] || { echo "missing $needed: apt-get install fonts-noto-cjk python3-fonttools" >&2; exit 1; }
done

# Find the face by name rather than trusting a fixed index in the collection.
index="$("$python" - "$collection" "$face" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for number, font in enumerate(TTCollection(sys.argv[1]).fonts):
    if font["name"].getDebugName(4) == sys.argv[2]:
        print(number)
        break
else:
    sys.exit("face not found: " + sys.argv[2])
PY
)"

# Only outlines and metrics are kept: raylib does no shaping, kerning or vertical layout.
"$python" -m fontTools.subset "$collection" \
    --font-number="$index" \
    --text-file="$fonts/charset.txt" \
    --output-file="$fonts/NotoSansSC-Subset.otf" \
    --layout-features= \
    --no-hinting \
    --desubroutinize \
    --drop-tables+=GSUB,GPOS,VORG,vhea,vmtx,DSIG \
    --name-IDs='*' \
    --notdef-outline

# The licence travels with the font: the face's copyright line, then the SIL OFL 1.1 text
# as Debian ships it (its copyright file indents it by one space and marks blank lines with ".").
{
    "$python" -c 'import sys; from fontTools.ttLib import TTFont; print(TTFont(sys.argv[1])["name"].getDebugName(0))' "$fonts/NotoSansSC-Subset.otf"
    echo "Subset of \"$face\" Regular from the Noto CJK fonts, Debian package fonts-noto-cjk."
    echo
    awk '/^License: SIL-1.1$/ { inside = 1; next }
         inside && !/^ / { if (printed) exit; inside = 0; next }
         inside { sub(/^ /, ""); if ($0 == ".") $0 = ""; print; printed = 1 }' "$copyright"
} > "$fonts/OFL.txt"

ls -l "$fonts/NotoSansSC-Subset.otf"
