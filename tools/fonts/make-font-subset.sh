#!/usr/bin/env bash
# Rebuilds the two shipped UI fonts from Debian's Noto packages:
#  - NotoSansSC-Subset.otf: one face (Noto Sans CJK SC Regular) of the fonts-noto-cjk collection,
#    cut down to the characters in assets/fonts/charset.txt;
#  - NotoSans-Subset.ttf: Noto Sans Regular (fonts-noto-core), cut down to the characters of
#    charset.txt below U+2E80 (printable ASCII and the Latin punctuation and signs listed there).
# raylib cannot read a .ttc collection, and the full faces are large, hence the subsets.
# charset.txt holds printable ASCII, common Latin and Chinese punctuation and the 3,755
# characters of GB 2312 level 1 (the most common Simplified Chinese ones); add any
# character the game's texts need there, then run this again. The game rasterises only the
# glyphs its current language needs, so a larger subset costs file size, not start-up time.
#
# Needs (developer machine only; the results are committed):
#   apt-get install fonts-noto-cjk fonts-noto-core python3-fonttools
# Run from anywhere: tools/fonts/make-font-subset.sh
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
fonts="$repo/assets/fonts"
collection=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
latin=/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf
copyright=/usr/share/doc/fonts-noto-cjk/copyright
face="Noto Sans CJK SC"
# Debian's python has fontTools; other pythons on PATH may not.
python=/usr/bin/python3

for needed in "$collection" "$latin" "$copyright" "$python"; do
    [[ -e "$needed" ]] || { echo "missing $needed: apt-get install fonts-noto-cjk fonts-noto-core python3-fonttools" >&2; exit 1; }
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
subset() {
    "$python" -m fontTools.subset "$@" \
        --layout-features= \
        --no-hinting \
        --desubroutinize \
        --drop-tables+=GSUB,GPOS,VORG,vhea,vmtx,DSIG \
        --name-IDs='*' \
        --notdef-outline
}

subset "$collection" --font-number="$index" --text-file="$fonts/charset.txt" --output-file="$fonts/NotoSansSC-Subset.otf"

latin_text="$(mktemp)"
trap 'rm -f "$latin_text"' EXIT
"$python" -c 'import sys; print("".join(sorted({c for c in open(sys.argv[1], encoding="utf-8").read() if " " <= c < "\u2e80"})), end="")' "$fonts/charset.txt" > "$latin_text"
subset "$latin" --text-file="$latin_text" --output-file="$fonts/NotoSans-Subset.ttf"

# The licence travels with the fonts: each face's copyright line, then the SIL OFL 1.1 text
# as Debian ships it (its copyright file indents it by one space and marks blank lines with ".").
name() { "$python" -c 'import sys; from fontTools.ttLib import TTFont; print(TTFont(sys.argv[1])["name"].getDebugName(0))' "$1"; }
{
    name "$fonts/NotoSansSC-Subset.otf"
    echo "Subset of \"$face\" Regular from the Noto CJK fonts, Debian package fonts-noto-cjk."
    echo
    name "$fonts/NotoSans-Subset.ttf"
    echo "Subset of \"Noto Sans\" Regular from the Noto fonts, Debian package fonts-noto-core."
    echo
    awk '/^License: SIL-1.1$/ { inside = 1; next }
         inside && !/^ / { if (printed) exit; inside = 0; next }
         inside { sub(/^ /, ""); if ($0 == ".") $0 = ""; print; printed = 1 }' "$copyright"
} > "$fonts/OFL.txt"

ls -l "$fonts/NotoSansSC-Subset.otf" "$fonts/NotoSans-Subset.ttf"
