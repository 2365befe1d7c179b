#!/usr/bin/env bash
# What the game's window costs when it is on screen and when nobody sees it: one run of the main
# scene under Xvfb, CPU time (user + system, from /proc/PID/stat) over SECONDS while shown, then
# over SECONDS after the window is unmapped (hidden), then after it is shown again.
# Usage: bench/window-background.sh [SECONDS]   (default 20; needs xvfb-run and xdotool)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-20}
dotnet build src/Varid.Desktop -c Release --nologo -v q >/dev/null
dll=$PWD/src/Varid.Desktop/bin/Release/net10.0/Varid.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

xvfb-run -a -s "-screen 0 1280x1440x24" bash -s "$dll" "$data" "$seconds" <<'INNER'
set -euo pipefail
dll=$1 data=$2 seconds=$3
hz=$(getconf CLK_TCK)
dotnet "$dll" --data-dir "$data" --scene Main --size 720x1280 >/dev/null 2>&1 &
pid=$!
# Never outlive the measurement, whatever happens to this script.
(sleep $((seconds * 4 + 60)); kill -9 "$pid" 2>/dev/null) &
watchdog=$!
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
# The first frame is logged once the window has its final shape.
for _ in $(seq 150); do
  grep -q "first frame" "$data/varid.log" 2>/dev/null && break
  sleep 0.2
done
window=$(xdotool search --name "^Varid$" 2>/dev/null | tail -n 1 || true)
[ -n "$window" ] || { echo "no window appeared" >&2; kill "$pid"; exit 1; }
xdotool windowfocus "$window" 2>/dev/null || true
sleep 5
measure() {
  local before after
  before=$(ticks)
  sleep "$seconds"
  after=$(ticks)
  awk -v b="$before" -v a="$after" -v hz="$hz" -v s="$seconds" -v what="$1" \
    'BEGIN { printf "%-8s %6.2f %% of one core over %d s\n", what, (a - b) / hz / s * 100, s }'
}
measure shown
xdotool windowunmap "$window"
sleep 2
measure hidden
xdotool windowmap "$window"
xdotool windowfocus "$window" 2>/dev/null || true
sleep 2
measure shown
kill -TERM "$pid"
wait "$pid" || true
kill "$watchdog" 2>/dev/null || true
grep -E "first frame|frames a second|leaving" "$data/varid.log" | sed 's/^ *[0-9]* *//'
INNER
