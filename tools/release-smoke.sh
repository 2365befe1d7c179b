#!/usr/bin/env bash
# Checks the downloads tools/release.sh left in artifacts/ as a player would meet them: the Linux
# game unpacked into an empty folder and run under Xvfb with no dotnet on its PATH, the Windows and
# macOS archives opened and looked through (they cannot run here), the save server's archive.
# Prints one line per check; with VARID_SMOKE_COUNTS=FILE it writes "PASSED FAILED" there.
# Exit code 0 only when every check passed.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/artifacts
version=$(cat "$out/VERSION" 2>/dev/null || echo missing)
tool=(dotnet "$out/work/tool/Varid.Release.dll")
scratch=$(mktemp -d)
mkdir -p "$out/smoke"
trap 'rm -rf "$scratch"' EXIT
passed=0
failed=0

check() { # name command...
  local name=$1
  shift
  # xvfb-run now and then fails in its own clean-up after the game has run ("xvfb-run: error: problem
  # while cleaning up temporary directory"): that is the display's harness, not the game, so such a
  # check runs once more. A game that fails fails the second run too.
  if "$@" >"$scratch/check.log" 2>&1 \
     || { grep -q '^xvfb-run: error:' "$scratch/check.log" && echo "smoke: again $name (xvfb-run failed on its own)" \
          && "$@" >"$scratch/check.log" 2>&1; }; then
    passed=$((passed + 1))
    echo "smoke: ok   $name"
  else
    failed=$((failed + 1))
    echo "smoke: FAIL $name"
    sed 's/^/    /' "$scratch/check.log" | tail -20
  fi
}

# ---- Linux: unpack and play, with nothing of .NET in reach ----
linux=$out/varid-$version-linux-x64.tar.gz
player=$scratch/player
mkdir -p "$player/bin" "$player/home"
game=$player/varid-$version-linux-x64
# The game's PATH holds one empty folder: no dotnet, no shell tools. Only the display is passed on.
run_game() { # args...
  timeout 120 xvfb-run -a -f "$scratch/xauthority" -s "-screen 0 1280x1440x24" bash -c \
    'exec env -i PATH="$0" HOME="$1" LANG=en_US.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "${@:2}"' \
    "$player/bin" "$player/home" "$game/Varid" "$@"
}

unpack() {
  tar -xzf "$linux" -C "$player" && [ -x "$game/Varid" ] \
    && [ -f "$game/Resources/Fonts/MTLmr3m.ttf" ] && [ -f "$game/Resources/Fonts/MTLmr3m-LICENSE.txt" ] \
    && [ -f "$game/README.txt" ] && grep -q "MonoGame.Framework.DesktopGL" "$game/THIRD-PARTY-NOTICES.txt" \
    && [ -f "$game/share/applications/varid.desktop" ] && [ -f "$game/share/metainfo/app.varid.Varid.metainfo.xml" ] \
    && for s in 64 128 256; do [ -f "$game/share/icons/hicolor/${s}x$s/apps/varid.png" ] || return 1; done
}
no_dotnet() { ! PATH="$player/bin" command -v dotnet; }
version_line() { [ "$(env -i PATH="$player/bin" HOME="$player/home" "$game/Varid" --version)" = "Varid $version" ]; }
title_shot() {
  run_game --data-dir "$player/data-title" --size 360x640 --screenshot "$out/smoke/title.png" --frames 30 --expect-scene Title \
    && "${tool[@]}" check-shot "$out/smoke/title.png" 200
}
tap_to_main() {
  run_game --data-dir "$player/data-tap" --size 360x640 --script "tap:360,900@10" --frames 240 --expect-scene Main --screenshot "$out/smoke/main.png" \
    && "${tool[@]}" check-shot "$out/smoke/main.png" 200
}

check "linux archive unpacks with the game, resources, font, notices, desktop entry and icons" unpack
metadata_valid() {
  desktop-file-validate "$game/share/applications/varid.desktop" \
    && appstreamcli validate --no-net "$game/share/metainfo/app.varid.Varid.metainfo.xml"
}
if command -v desktop-file-validate >/dev/null && command -v appstreamcli >/dev/null; then
  check "linux desktop entry and AppStream metadata validate" metadata_valid
else
  echo "smoke: skip desktop entry and AppStream checks (apt-get install desktop-file-utils appstream)"
fi
check "no dotnet on the game's PATH" no_dotnet
check "linux --version prints Varid $version" version_line
check "linux title screenshot is not blank" title_shot
check "linux tap on the title reaches the main scene" tap_to_main

# ---- Windows and macOS: what is inside (they are not run here) ----
win=$out/varid-$version-win-x64.zip
mac=$out/varid-$version-osx-arm64.zip
windows_contents() {
  local d=$scratch/win
  mkdir -p "$d" && unzip -q "$win" -d "$d" || return 1
  local g=$d/varid-$version-win-x64
  [ -f "$g/Varid.exe" ] && [ -f "$g/libSkiaSharp.dll" ] && [ -f "$g/SDL2.dll" ] && [ -f "$g/Resources/Fonts/MTLmr3m-LICENSE.txt" ] \
    && [ -f "$g/README.txt" ] && grep -q "Microsoft.NETCore.App.Runtime.win-x64" "$g/THIRD-PARTY-NOTICES.txt" \
    && "${tool[@]}" check-exe "$g/Varid.exe" "$out/work/icons/varid-256.png" "$version"
}
mac_contents() {
  local d=$scratch/mac
  mkdir -p "$d" && unzip -q "$mac" -d "$d" || return 1
  local c=$d/Varid.app/Contents
  [ -x "$c/MacOS/Varid" ] && [ -f "$c/MacOS/libSkiaSharp.dylib" ] && [ -f "$c/MacOS/libSDL2-2.0.0.dylib" ] \
    && [ -f "$c/MacOS/Resources/Fonts/MTLmr3m-LICENSE.txt" ] \
    && grep -q "<string>$version</string>" "$c/Info.plist" && grep -q "<string>varid.icns</string>" "$c/Info.plist" \
    && "${tool[@]}" check-icns "$c/Resources/varid.icns" \
    && [ -f "$d/README.txt" ] && grep -q "Microsoft.NETCore.App.Runtime.osx-arm64" "$d/THIRD-PARTY-NOTICES.txt"
}
check "windows archive holds Varid.exe with its icon and version, the natives, font and notices" windows_contents
check "macOS archive holds Varid.app with its executable, Info.plist, icns, font and notices" mac_contents

# ---- the save server ----
server=$out/varid-saveserver-$version-linux-x64.tar.gz
server_contents() {
  local d=$scratch/server
  mkdir -p "$d" && tar -xzf "$server" -C "$d" || return 1
  local s=$d/varid-saveserver-$version-linux-x64
  [ -x "$s/Varid.SaveServer" ] && [ -f "$s/appsettings.json" ] && grep -q '^ExecStart=' "$s/varid-saveserver.service" \
    && grep -q "Microsoft.AspNetCore.App.Runtime.linux-x64" "$s/THIRD-PARTY-NOTICES.txt"
}
check "save server archive holds the server, its settings, a systemd unit and notices" server_contents

# It will not run as root: as root, CI runs it as nobody, from the unpacked folder, with no dotnet in reach.
server_runs() {
  local s=$scratch/server/varid-saveserver-$version-linux-x64 data=$scratch/server-data
  mkdir -p "$data"
  local as=()
  if [ "$(id -u)" -eq 0 ]; then
    chown nobody "$data" && chmod -R o+rX "$scratch" || return 1
    as=(runuser -u nobody --)
  fi
  # Port 0: the system picks a free one, and the server says which.
  timeout 60 "${as[@]}" env -i PATH="$player/bin" HOME="$data" SaveServer__ClientCode=smoke \
    "$s/Varid.SaveServer" --urls "http://127.0.0.1:0" --SaveServer:DataFolder="$data" >"$scratch/server.log" 2>&1 &
  local pid=$! url="" key="" loaded="" i
  for i in $(seq 100); do
    url=$(sed -nE 's#.*Now listening on: (http://127\.0\.0\.1:[0-9]+).*#\1#p' "$scratch/server.log" | head -1)
    [ -n "$url" ] && break
    sleep 0.2
  done
  if [ -n "$url" ]; then
    key=$(curl -s -m 5 -d 'code=smoke&text=1:22:333:' "$url/kelpon/save.php")
    loaded=$(curl -s -m 5 -d "code=smoke&key=$key" "$url/kelpon/load.php")
  fi
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  echo "server at '$url', key '$key', loaded '$loaded'"
  [ -n "$key" ] && [ "$loaded" = "1:22:333:" ] || { cat "$scratch/server.log"; return 1; }
}
check "save server from the archive saves and loads a text with no dotnet in reach" server_runs

echo "release smoke: $passed of $((passed + failed)) checks passed"
[ -n "${VARID_SMOKE_COUNTS:-}" ] && echo "$passed $failed" >"$VARID_SMOKE_COUNTS"
[ "$failed" -eq 0 ]
