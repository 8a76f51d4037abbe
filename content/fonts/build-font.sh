#!/usr/bin/env bash
# Rebuilds skyward-ui.ttf from WenQuanYi Micro Hei (Debian: fonts-wqy-microhei) with the glyphs
# listed in characters.txt plus printable ASCII. Needs Debian's python3-fonttools, run with the
# system's own python3 (another python3 earlier on PATH usually lacks fontTools).
set -euo pipefail
cd "$(dirname "$0")"
src=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
[ -f "$src" ] || { echo "build-font: install fonts-wqy-microhei first"; exit 1; }
py=/usr/bin/python3
"$py" -c 'import fontTools' 2>/dev/null || { echo "build-font: install python3-fonttools first"; exit 1; }
text=$(grep -v '^#' characters.txt | tr -d '\n ')
"$py" -m fontTools.subset "$src" --font-number=0 --text="$text" --unicodes="U+0020-007E" \
  --output-file=skyward-ui.ttf --layout-features='' --no-hinting
echo "build-font: wrote skyward-ui.ttf ($(stat -c %s skyward-ui.ttf) bytes)"
