#!/usr/bin/env bash
# Kills the game's window with SIGKILL in the middle of its saves, RUNS times (default 50), on one data
# folder, and counts the prefs files that load whole afterwards: the JSON reads, its save text has 920
# integer fields, and no later start found anything to keep aside.
# The window saves as fast as a player can make it (the test save button every other frame), with
# its rolling copies, and is killed at a random moment between one and four seconds into play.
# Usage: bench/kill-during-saves.sh [RUNS]   (needs xvfb-run and python3; not part of CI)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
dotnet build src/Varid.Desktop -c Release --nologo -v q >/dev/null
dll=$PWD/src/Varid.Desktop/bin/Release/net10.0/Varid.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
script="click:ButtonOther@2"
for f in $(seq 4 2 900); do script="$script; click:ButtonTest1@$f"; done

VARID_TEST_BUTTONS=1 xvfb-run -a -s "-screen 0 1280x1440x24" bash -s "$dll" "$data" "$runs" "$script" <<'INNER'
set -uo pipefail
dll=$1 data=$2 runs=$3 script=$4
whole=0
for run in $(seq "$runs"); do
  dotnet "$dll" --data-dir "$data" --scene Main --size 360x640 --script "$script" >/dev/null 2>&1 &
  pid=$!
  (sleep 120; kill -9 "$pid" 2>/dev/null) &
  watchdog=$!
  # Wait for play to begin, then a random one to four seconds of saving.
  for _ in $(seq 300); do
    grep -q "first frame drawn" "$data/varid.log" 2>/dev/null && [ "$(grep -c 'first frame drawn' "$data/varid.log")" -ge "$run" ] && break
    sleep 0.05
  done
  sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.2f", 1 + 3 * rand() }')"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  kill "$watchdog" 2>/dev/null
  wait "$watchdog" 2>/dev/null
  if python3 - "$data/prefs.json" <<'CHECK'
import json, re, sys
with open(sys.argv[1], encoding="utf-8") as f:
    prefs = json.load(f)
fields = prefs["strings"]["saveparams"].split(":")
assert len(fields) >= 920, len(fields)
for i, v in enumerate(fields[:920]):
    assert (100 <= i < 110 and v == "") or re.fullmatch(r"[+-]?[0-9]+", v), (i, v)
CHECK
  then
    whole=$((whole + 1))
  else
    echo "run $run: prefs.json did not load whole" >&2
  fi
done
kept=$(find "$data" -maxdepth 1 -name 'prefs.refused-*' | wc -l)
copies=$(find "$data/backups" -name 'prefs-*.json' 2>/dev/null | wc -l)
problems=$(grep -c "prefs: " "$data/varid.log" || true)
saves=$(grep -c "hp = " "$data/varid.log" || true)
echo "$whole of $runs prefs files loaded whole after kill -9 ($saves saves asked for in all); $kept kept aside as unreadable; $copies rolling copies; $problems save problems logged"
INNER
