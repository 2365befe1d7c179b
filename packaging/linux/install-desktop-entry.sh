#!/bin/sh
# Puts Varid in the desktop's menu for this user: the entry points at this folder's Varid.
# --remove takes the entry and the icons out again. Writes nothing outside ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/varid.desktop" "$data/metainfo/app.varid.Varid.metainfo.xml"
  for size in 64 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/varid.png"; done
  echo "Varid removed from the menu."
  exit 0
fi
mkdir -p "$data/applications" "$data/metainfo"
for size in 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/share/icons/hicolor/${size}x${size}/apps/varid.png" "$data/icons/hicolor/${size}x${size}/apps/varid.png"
done
# The folder may hold spaces: the desktop entry format wants the path quoted.
sed "s|^Exec=Varid$|Exec=\"$here/Varid\"|" "$here/share/applications/varid.desktop" > "$data/applications/varid.desktop"
cp "$here/share/metainfo/app.varid.Varid.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Varid is in the menu; it starts $here/Varid."
