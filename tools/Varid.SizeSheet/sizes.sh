#!/usr/bin/env bash
# A scene (default Main) at five window sizes, side by side: docs/screenshots/sizes.png (needs xvfb-run).
# The default script taps away the first-run notes so the field is in view; VARID_SCRIPT= for none.
set -euo pipefail
cd "$(dirname "$0")/../.."
scene=${1:-Main}
out=${2:-docs/screenshots/sizes.png}
dotnet build src/Varid.Desktop -c Release -v q --nologo >/dev/null
dotnet build tools/Varid.SizeSheet -c Release -v q --nologo >/dev/null
shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
for size in 400x1200 540x960 1000x700 1920x1080 2160x3840; do
  mkdir -p "$shots/data-$size"
  timeout 180 xvfb-run -a -s "-screen 0 2300x3900x24" \
    dotnet src/Varid.Desktop/bin/Release/net10.0/Varid.dll --data-dir "$shots/data-$size" --lang en \
    --scene "$scene" --size "$size" --script "${VARID_SCRIPT-tap:360,570@10;tap:360,570@20;tap:360,570@30}" \
    --screenshot "$shots/$size.png" --frames 60 >/dev/null 2>&1
done
dotnet tools/Varid.SizeSheet/bin/Release/net10.0/Varid.SizeSheet.dll src/Varid.Game/Resources/Fonts/MTLmr3m.ttf "$out" \
  "$shots"/400x1200.png "$shots"/540x960.png "$shots"/1000x700.png "$shots"/1920x1080.png "$shots"/2160x3840.png
