#!/usr/bin/env bash
# Builds the player downloads and the save server's archive into artifacts/:
#   varid-VERSION-linux-x64.tar.gz  varid-VERSION-win-x64.zip  varid-VERSION-osx-arm64.zip
#   varid-saveserver-VERSION-linux-x64.tar.gz
# Usage: bash tools/release.sh [VERSION]
# VERSION defaults to the latest tag (git describe --tags), else 0.0.0-dev+SHORTHASH.
# VARID_RELEASE_RIDS="linux-x64" builds only the games named (the server is built with linux-x64).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1

rids=${VARID_RELEASE_RIDS:-"linux-x64 win-x64 osx-arm64"}
out=$root/artifacts
work=$out/work
rm -rf "$work"
mkdir -p "$work"
start=$(date +%s)

log() { echo "release: $*" >&2; }

# ---- the version ----
dotnet build tools/Varid.Release -c Release --nologo -v quiet -o "$work/tool" >"$work/tool.log" 2>&1 \
  || { cat "$work/tool.log" >&2; exit 1; }
tool() { dotnet "$work/tool/Varid.Release.dll" "$@"; }
described=$(git describe --tags 2>/dev/null || true)
hash=$(git rev-parse --short HEAD 2>/dev/null || true)
read -r version numeric < <(tool version --given "${1:-}" --described "$described" --hash "$hash")
short=${numeric%.0}
log "version $version ($numeric)"

# ---- icons, drawn from the game's own tofu ----
tool icons packaging/icon/varid.svg "$work/icons"

# One build tree per program, outside src/, so the three builds never write the same file and a
# developer's own bin/ and obj/ are left alone.
publish() { # project rid artifacts-dir output-dir [extra msbuild args]
  local project=$1 rid=$2 tree=$3 dest=$4
  shift 4
  dotnet publish "$project" -c Release -r "$rid" --self-contained --nologo \
    --artifacts-path "$tree" -o "$dest" \
    -p:Version="$version" -p:InformationalVersion="$version" \
    -p:AssemblyVersion="$numeric" -p:FileVersion="$numeric" "$@" >"$tree.log" 2>&1 \
    || { tail -40 "$tree.log" >&2; return 1; }
  # Debug symbols of native libraries help no player.
  find "$dest" -name '*.pdb' -delete
}

notices() { # project-name tree rid file heading [TITLE=FILE...]
  local name=$1 tree=$2 rid=$3 file=$4 heading=$5
  shift 5
  tool notices "$tree/obj/$name/project.assets.json" "$rid" "$file" "$heading" "$@" >&2
}

font_notice() { # game-dir where-the-player-finds-it
  echo "The font MTLmr3m.ttf in $2, and its licence=$1/Resources/Fonts/MTLmr3m-LICENSE.txt"
}

player_files() { # dir
  sed "s/@VERSION@/$version/g" packaging/README-player.txt >"$1/README.txt"
}

game() { # rid
  local rid=$1 tree=$work/build-$rid stage=$work/stage-$rid
  local name=varid-$version-$rid
  publish src/Varid.Desktop/Varid.Desktop.csproj "$rid" "$tree" "$work/publish-$rid" -p:VaridIcon="$work/icons/varid.ico"
  local pub=$work/publish-$rid
  local heading="Varid $version for $rid: third-party software in this download."
  case $rid in
    linux-*)
      local dir=$stage/$name
      mkdir -p "$stage"
      mv "$pub" "$dir"
      player_files "$dir"
      notices Varid.Desktop "$tree" "$rid" "$dir/THIRD-PARTY-NOTICES.txt" "$heading" "$(font_notice "$dir" Resources/Fonts)"
      install -D -m 644 packaging/linux/varid.desktop "$dir/share/applications/varid.desktop"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/app.varid.Varid.metainfo.xml \
        | install -D -m 644 /dev/stdin "$dir/share/metainfo/app.varid.Varid.metainfo.xml"
      for size in 64 128 256; do
        install -D -m 644 "$work/icons/varid-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/varid.png"
      done
      install -m 755 packaging/linux/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      local dir=$stage/$name
      mkdir -p "$stage"
      mv "$pub" "$dir"
      player_files "$dir"
      notices Varid.Desktop "$tree" "$rid" "$dir/THIRD-PARTY-NOTICES.txt" "$heading" "$(font_notice "$dir" Resources/Fonts)"
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      ;;
    osx-*)
      local app=$stage/Varid.app
      mkdir -p "$app/Contents/Resources"
      mv "$pub" "$app/Contents/MacOS"
      sed -e "s/@VERSION@/$version/" -e "s/@SHORT_VERSION@/$short/" packaging/macos/Info.plist >"$app/Contents/Info.plist"
      printf 'APPL????' >"$app/Contents/PkgInfo"
      cp "$work/icons/varid.icns" "$app/Contents/Resources/varid.icns"
      player_files "$stage"
      notices Varid.Desktop "$tree" "$rid" "$stage/THIRD-PARTY-NOTICES.txt" "$heading" \
        "$(font_notice "$app/Contents/MacOS" Varid.app/Contents/MacOS/Resources/Fonts)"
      # -y keeps symbolic links as links, as the bundle had them; zip keeps the executable bits.
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" Varid.app README.txt THIRD-PARTY-NOTICES.txt)
      ;;
    *)
      log "no packaging for $rid"
      return 1
      ;;
  esac
  log "$(du -h "$out/$name".* | cut -f1) $out/$(basename "$out/$name".*)"
}

saveserver() {
  local rid=linux-x64 tree=$work/build-saveserver
  local name=varid-saveserver-$version-$rid dir=$work/stage-saveserver/varid-saveserver-$version-$rid
  mkdir -p "$(dirname "$dir")"
  publish src/Varid.SaveServer/Varid.SaveServer.csproj "$rid" "$tree" "$dir" -p:DebugType=none
  cp src/Varid.SaveServer/README.md "$dir/README.md"
  install -m 644 packaging/saveserver/varid-saveserver.service "$dir/varid-saveserver.service"
  install -m 644 packaging/saveserver/INSTALL.txt "$dir/INSTALL.txt"
  notices Varid.SaveServer "$tree" "$rid" "$dir/THIRD-PARTY-NOTICES.txt" "Varid save server $version for $rid: third-party software in this download."
  tar -C "$(dirname "$dir")" -czf "$out/$name.tar.gz" "$name"
  log "$(du -h "$out/$name.tar.gz" | cut -f1) $out/$name.tar.gz"
}

# The builds run side by side: each has its own tree, and together they take little more than one.
pids=()
names=()
for rid in $rids; do
  game "$rid" & pids+=($!); names+=("$rid")
done
case " $rids " in *" linux-x64 "*) saveserver & pids+=($!); names+=(saveserver) ;; esac
failed=0
for i in "${!pids[@]}"; do
  if ! wait "${pids[$i]}"; then
    log "${names[$i]} failed"
    failed=1
  fi
done
[ "$failed" -eq 0 ] || exit 1
echo "$version" >"$out/VERSION"
log "done in $(($(date +%s) - start)) s"
