#!/usr/bin/env bash
# A quick side-by-side of two builds (or two settings) of the save server on one PostgreSQL: the
# constant answer (/health) and loads, alternating A and B for several rounds. Besides requests per
# second it prints what each request cost in CPU (the server's process and PostgreSQL's, read from
# /proc) and in thread switches of the server, then the medians per side. It is for sorting ideas out
# quickly; the figures that count come from run-load.sh.
# Usage: A_DIR=old/bin B_DIR=new/bin [A_ENV="NAME=value ..."] [B_ENV=...] bash tests/Varid.SaveServer.Tests/Load/ab-load.sh [seconds per run, default 3] [rounds, default 6]
# AB_MODE=save measures durable saves (each with a text never sent before, as in run-load.sh) instead of loads;
# AB_MODE=rewrite saves that change the text's last field as well as its first, as run-load.sh's rewrites do.
# AB_CONNECTIONS sets how many connections wrk keeps open (default 64, as in run-load.sh): PostgreSQL loads
# gather bigger batches the more requests are in flight, so their cost per load depends on it.
# A_DIR and B_DIR hold a built server (bin/Release/net10.0, copied aside for the old one); B_DIR defaults to A_DIR.
# Cores as in run-load.sh: servers and PostgreSQL on VARID_LOAD_SERVER_CPUS (0-3), wrk on VARID_LOAD_WRK_CPUS (4-6).
# Starts its own PostgreSQL on VARID_AB_PG_PORT (default 55461), reached through its Unix socket as in run-load.sh
# (VARID_LOAD_PG_VIA=tcp for TCP), and stops it afterwards. Not part of the test suite.
set -euo pipefail
cd "$(dirname "$0")/../../.."
secs="${1:-3}"
rounds="${2:-6}"
mode="${AB_MODE:-load}"
connections="${AB_CONNECTIONS:-64}"
a_dir="${A_DIR:?set A_DIR to a folder with Varid.SaveServer.dll}"
b_dir="${B_DIR:-$a_dir}"
server_cpus="${VARID_LOAD_SERVER_CPUS:-0-3}"
wrk_cpus="${VARID_LOAD_WRK_CPUS:-4-6}"
pg_port="${VARID_AB_PG_PORT:-55461}"
ports=(5191 5192)
here=tests/Varid.SaveServer.Tests/Load
command -v wrk >/dev/null || { echo "ab-load: wrk is not installed (apt-get install -y wrk)" >&2; exit 1; }

work=$(mktemp -d /var/tmp/varid-ab.XXXXXX)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; wait "$p" 2>/dev/null || true; done
  VARID_PG_PORT="$pg_port" bash tests/Varid.SaveServer.Tests/start-postgres.sh stop
  rm -rf "$work"
}
trap cleanup EXIT

# The production settings run-load.sh uses: every commit durable.
settings="-c shared_buffers=512MB -c wal_buffers=32MB -c max_wal_size=4GB -c min_wal_size=1GB -c checkpoint_timeout=15min -c wal_compression=lz4 -c autovacuum_naptime=10s"
postgres=$(VARID_PG_PORT="$pg_port" VARID_PG_VIA="${VARID_LOAD_PG_VIA:-socket}" VARID_PG_OPTIONS="$settings" taskset -c "$server_cpus" bash tests/Varid.SaveServer.Tests/start-postgres.sh)
schema="varid_ab_$$"
psql -q -h 127.0.0.1 -p "$pg_port" -U varid -d postgres -c "CREATE SCHEMA ${schema}_a; CREATE SCHEMA ${schema}_b;"
code=$(python3 -c 'import json;print(json.load(open("src/Varid.SaveServer/appsettings.json"))["SaveServer"]["ClientCode"])')

start_server() { # side, port, folder, settings
  local side=$1 port=$2 dir=$3 envs=$4
  # shellcheck disable=SC2086 # the settings are NAME=value words
  env $envs taskset -c "$server_cpus" dotnet "$dir/Varid.SaveServer.dll" --urls "http://127.0.0.1:$port" \
    --SaveServer:DataFolder="$work/$side" \
    --SaveServer:LoadRate:Burst=1000000000 --SaveServer:LoadRate:PerMinute=1000000000 \
    --SaveServer:SaveRate:Burst=1000000000 --SaveServer:SaveRate:PerMinute=1000000000 \
    --SaveServer:NewKeysPerAddressPerDay=0 --SaveServer:MaxConnectionsPerAddress=1000 \
    --Logging:LogLevel:Default=Warning "--ConnectionStrings:Postgres=$postgres;Search Path=${schema}_$side" \
    "--SaveServer:KeyPepper=load test pepper, not a secret" >"$work/$side.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/ready" >/dev/null && return; sleep 0.1; done
  echo "ab-load: server $side did not start:" >&2; cat "$work/$side.log" >&2; exit 1
}
start_server a "${ports[0]}" "$a_dir" "${A_ENV:-}"
start_server b "${ports[1]}" "$b_dir" "${B_ENV:-}"

# The same saves and forms as run-load.sh, on each side.
python3 "$here/seed.py" "$code" "$work" "${ports[@]}"

# CPU ticks of the server and of every PostgreSQL process, and the server's thread switches.
costs() { # server pid
  python3 - "$1" "$pg_port" <<'PY'
import glob, subprocess, sys
server, port = sys.argv[1], sys.argv[2]
master = subprocess.run(["pgrep", "-f", f"postgres -D .* -p {port}"], capture_output=True, text=True).stdout.split()[:1]
def ticks(pid):
    try:
        fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
        return int(fields[11]) + int(fields[12])
    except OSError:
        return 0
children = open(f"/proc/{master[0]}/task/{master[0]}/children").read().split() if master else []
switches = 0
for status in glob.glob(f"/proc/{server}/task/*/status"):
    try:
        switches += sum(int(line.split()[1]) for line in open(status) if "ctxt_switches" in line)
    except OSError:
        pass
print(ticks(server), sum(ticks(p) for p in master + children), switches)
PY
}

run() { # port, constant|load, seconds
  if [ "$2" = constant ]; then
    taskset -c "$wrk_cpus" wrk -t3 -c"$connections" -d"${3}s" "http://127.0.0.1:$1/health"
  else
    local form=$2
    [ "$2" = rewrite ] && form=save
    taskset -c "$wrk_cpus" wrk -t3 -c"$connections" -d"${3}s" -s "$here/form.lua" "http://127.0.0.1:$1/kelpon/$form.php" -- "$2" "$work/$form.form" "$work/keys.$1"
  fi | awk '/^Requests\/sec:/ {print $2}'
}

for port in "${ports[@]}"; do run "$port" constant 3 >/dev/null; run "$port" "$mode" 3 >/dev/null; done

echo "measuring: ${mode}s (the columns named load)"
printf '%-7s %-5s %10s %9s %6s %12s %12s %13s %9s %9s\n' round side const/s loads/s ratio "const us" "load us" "load srv us" "const sw" "load sw"
: >"$work/rows"
for r in $(seq "$rounds"); do
  # Each round starts with the other side, so neither always runs first.
  sides=(a b); [ $((r % 2)) = 0 ] && sides=(b a)
  for side in "${sides[@]}"; do
    i=0; [ "$side" = b ] && i=1
    port=${ports[$i]} pid=${pids[$i]}
    read -r s0 p0 w0 <<<"$(costs "$pid")"
    c=$(run "$port" constant "$secs")
    read -r s1 p1 w1 <<<"$(costs "$pid")"
    l=$(run "$port" "$mode" "$secs")
    read -r s2 p2 w2 <<<"$(costs "$pid")"
    python3 - "$r" "$side" "$c" "$l" "$secs" "$s0" "$p0" "$w0" "$s1" "$p1" "$w1" "$s2" "$p2" "$w2" "$(getconf CLK_TCK)" <<'PY' | tee -a "$work/rows"
import sys
r, side = sys.argv[1], sys.argv[2]
c, l, secs = float(sys.argv[3]), float(sys.argv[4]), float(sys.argv[5])
s0, p0, w0, s1, p1, w1, s2, p2, w2, tck = map(int, sys.argv[6:])
us = 1e6 / tck
const_us = ((s1 - s0) + (p1 - p0)) * us / (c * secs)
load_us = ((s2 - s1) + (p2 - p1)) * us / (l * secs)
load_server_us = (s2 - s1) * us / (l * secs)
print(f"{r:<7} {side:<5} {c:10.0f} {l:9.0f} {l / c:6.3f} {const_us:12.1f} {load_us:12.1f} {load_server_us:13.1f} {(w1 - w0) / (c * secs):9.2f} {(w2 - w1) / (l * secs):9.2f}")
PY
  done
done

python3 - "$work/rows" <<'PY'
import statistics, sys
rows = [line.split() for line in open(sys.argv[1]) if line.strip()]
print()
print("medians     ratio   const us   load us   load srv us   load sw/req")
for side in ("a", "b"):
    mine = [row for row in rows if row[1] == side]
    med = lambda column: statistics.median(float(row[column]) for row in mine)
    print(f"{side:<10} {med(4):6.3f} {med(5):10.1f} {med(6):9.1f} {med(7):13.1f} {med(9):13.2f}")
PY
