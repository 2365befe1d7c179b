#!/usr/bin/env bash
# Launch to first frame on screen, counted by each window from its own process start (the kernel's
# start time of the process, see LaunchClock): the bare MonoGame window, the plain build
# (`dotnet Varid.dll`, main scene) and the published Linux build (title and main scene), run
# alternately ROUNDS times at 720x1280 under Xvfb. Prints every run, then the medians.
# The published build is the archive in artifacts/ when VARID_ARCHIVE names one, else a fresh
# `dotnet publish -r linux-x64` with the release's settings. Extra environment for every run of the
# game can be given in VARID_BENCH_ENV (e.g. "DOTNET_TieredPGO=0").
# Usage: bench/first-frame.sh [ROUNDS]   (default 9)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-9}
size=720x1280
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1
dotnet build src/Varid.Desktop -c Release --nologo -v q >/dev/null
dotnet build bench/Varid.BareWindow -c Release --nologo -v q >/dev/null
plain=$PWD/src/Varid.Desktop/bin/Release/net10.0/Varid.dll
bare=$PWD/bench/Varid.BareWindow/bin/Release/net10.0/Varid.BareWindow.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -n "${VARID_ARCHIVE:-}" ]; then
  tar -xzf "$VARID_ARCHIVE" -C "$work"
  published=$(find "$work" -maxdepth 2 -name Varid -type f -perm -u+x | head -n 1)
else
  dotnet publish src/Varid.Desktop -c Release -r linux-x64 --nologo -v q \
    --artifacts-path "$work/build" -o "$work/published" >"$work/publish.log" 2>&1 \
    || { tail -20 "$work/publish.log" >&2; exit 1; }
  published=$work/published/Varid
fi
read -r -a extra <<<"${VARID_BENCH_ENV:-}"

field() { sed -nE "s/^ *\"$2\": *([-0-9.]+),?$/\1/p" "$1"; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
run() { # name report command...
  local report=$2
  shift 2
  timeout 120 xvfb-run -a -s "-screen 0 1280x1440x24" env "${extra[@]}" "$@" --size $size --bench-frames 10 --report "$report" >/dev/null 2>&1 \
    || echo "  (run exited with $?)" >&2
}

kinds=(bare plain-Main published-Title published-Main)
for k in "${kinds[@]}"; do : >"$work/$k.tsv"; done
printf '%-5s %-16s %9s %9s\n' run what main_ms first_ms
for r in $(seq "$rounds"); do
  for k in "${kinds[@]}"; do
    report=$work/$k-$r.json
    data=$work/data-$k
    mkdir -p "$data"
    case $k in
      bare) run "$k" "$report" dotnet "$bare" ;;
      plain-Main) run "$k" "$report" dotnet "$plain" --data-dir "$data" --lang en --scene Main ;;
      published-Title) run "$k" "$report" "$published" --data-dir "$data" --lang en --scene Title ;;
      published-Main) run "$k" "$report" "$published" --data-dir "$data" --lang en --scene Main ;;
    esac
    m=$(field "$report" main_ms_after_launch)
    f=$(field "$report" first_frame_ms_after_launch)
    printf '%s\t%s\n' "$m" "$f" >>"$work/$k.tsv"
    printf '%-5s %-16s %9.0f %9.0f\n' "$r" "$k" "$m" "$f"
  done
done

echo
echo "medians over $rounds runs at $size, milliseconds from $(sed -nE 's/^ *"launch_measured_from": *"(.*)".*/\1/p' "$work/bare-1.json"):"
for k in "${kinds[@]}"; do
  printf '  %-16s Main at %4.0f, first frame on screen at %4.0f\n' "$k" \
    "$(cut -f1 "$work/$k.tsv" | median)" "$(cut -f2 "$work/$k.tsv" | median)"
done
