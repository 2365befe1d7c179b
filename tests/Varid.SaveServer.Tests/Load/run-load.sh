#!/usr/bin/env bash
# Measures the save server over loopback at 64 connections: a constant answer, loads and durable
# saves, side by side in one run, and prints their ratios and p99 latencies.
# Usage: bash tests/Varid.SaveServer.Tests/Load/run-load.sh [seconds per run, default 10]
# Needs wrk (apt-get install -y wrk). Traffic goes to 127.0.0.1 only and every run stops by itself.
set -euo pipefail
cd "$(dirname "$0")/../../.."
secs="${1:-10}"
port="${VARID_LOAD_PORT:-5181}"
here=tests/Varid.SaveServer.Tests/Load
command -v wrk >/dev/null || { echo "run-load: wrk is not installed (apt-get install -y wrk)" >&2; exit 1; }

dotnet build -c Release --nologo -v q src/Varid.SaveServer >/dev/null
work=$(mktemp -d /var/tmp/varid-load.XXXXXX)   # on the real disk: saves must reach it through fsync
code=$(python3 -c 'import json;print(json.load(open("src/Varid.SaveServer/appsettings.json"))["SaveServer"]["ClientCode"])')

# Every request comes from 127.0.0.1, so the per-address buckets are raised out of the way;
# the limiter still runs on every load and save.
dotnet src/Varid.SaveServer/bin/Release/net10.0/Varid.SaveServer.dll \
  --urls "http://127.0.0.1:$port" --SaveServer:DataFolder="$work/data" \
  --SaveServer:LoadRate:Burst=1000000000 --SaveServer:LoadRate:PerMinute=1000000000 \
  --SaveServer:SaveRate:Burst=1000000000 --SaveServer:SaveRate:PerMinute=1000000000 \
  --Logging:LogLevel:Default=Warning >"$work/server.log" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; [ -n "${VARID_LOAD_KEEP:-}" ] || rm -rf "$work"' EXIT
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.1; done

# A game-shaped save text (920 fields) and 512 saves to load and overwrite.
python3 - "$code" "$port" "$work" <<'PY'
import sys, urllib.parse, urllib.request
code, port, work = sys.argv[1], sys.argv[2], sys.argv[3]
text = "".join(f"{(i * 7919) % 1000003 - 17}:" for i in range(920)) + ":"
open(f"{work}/save.form", "w").write(urllib.parse.urlencode({"code": code, "text": text}))
open(f"{work}/load.form", "w").write(urllib.parse.urlencode({"code": code}))
keys = []
for _ in range(512):
    body = urllib.parse.urlencode({"code": code, "text": text}).encode()
    keys.append(urllib.request.urlopen(f"http://127.0.0.1:{port}/kelpon/save.php", body).read().decode())
assert all(8 <= len(k) <= 16 for k in keys), "seeding failed"
open(f"{work}/keys.txt", "w").write("\n".join(keys) + "\n")
PY

run() { # name, then wrk arguments
  local name=$1; shift
  wrk -t8 -c64 -d"${secs}s" --latency "$@" >"$work/$name.out"
  local rps p99
  rps=$(awk '/^Requests\/sec:/ {print $2}' "$work/$name.out")
  p99=$(awk '/^ +99%/ {print $2}' "$work/$name.out")
  printf '%-9s %12s req/s   p99 %s\n' "$name" "$rps" "$p99"
  echo "$rps" >"$work/$name.rps"
  if grep -q "Non-2xx" "$work/$name.out"; then grep "Non-2xx" "$work/$name.out"; fi
}

# Warm every path up first, so the measured runs see steady state, not the JIT.
wrk -t8 -c64 -d3s "http://127.0.0.1:$port/health" >/dev/null
wrk -t8 -c64 -d3s -s "$here/form.lua" "http://127.0.0.1:$port/kelpon/load.php" -- "$work/load.form" "$work/keys.txt" >/dev/null
wrk -t8 -c64 -d3s -s "$here/form.lua" "http://127.0.0.1:$port/kelpon/save.php" -- "$work/save.form" "$work/keys.txt" >/dev/null
run constant "http://127.0.0.1:$port/health"
run load -s "$here/form.lua" "http://127.0.0.1:$port/kelpon/load.php" -- "$work/load.form" "$work/keys.txt"
run save -s "$here/form.lua" "http://127.0.0.1:$port/kelpon/save.php" -- "$work/save.form" "$work/keys.txt"
run constant2 "http://127.0.0.1:$port/health"

# Every load must have found its save and every save must have answered its key.
python3 - "$code" "$port" "$work" <<'PY'
import sys, urllib.parse, urllib.request
code, port, work = sys.argv[1], sys.argv[2], sys.argv[3]
keys = open(f"{work}/keys.txt").read().split()
for k in keys[:16]:
    t = urllib.request.urlopen(f"http://127.0.0.1:{port}/kelpon/load.php", urllib.parse.urlencode({"code": code, "key": k}).encode()).read()
    assert t.endswith(b"::") and len(t) > 3000, "a load came back wrong after the run"
PY

awk -v c1="$(cat "$work/constant.rps")" -v c2="$(cat "$work/constant2.rps")" \
    -v l="$(cat "$work/load.rps")" -v s="$(cat "$work/save.rps")" 'BEGIN {
  c = (c1 + c2) / 2
  printf "load/constant %.2f (bar 0.50)   save/constant %.2f (bar 0.20)\n", l / c, s / c }'
