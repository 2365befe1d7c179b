#!/usr/bin/env bash
# Measures the save server over loopback at 64 connections, side by side and alternating: a constant
# answer (/health), loads and durable saves, on SQLite and on PostgreSQL, two server processes of the
# same build on the same cores. Every save sends a text never sent before ("rewrite" saves change its
# end as well as its start). Prints each run (for PostgreSQL saves also the log bytes per save and the
# log flushes per second), then the averages, the ratios against the constant answer of the same
# process, and p99 latencies.
# Usage: bash tests/Varid.SaveServer.Tests/Load/run-load.sh [seconds per run, default 10] [rounds, default 2]
# Needs wrk (apt-get install -y wrk) and PostgreSQL (uses VARID_SAVESERVER_POSTGRES when set, else starts
# one with start-postgres.sh on port VARID_LOAD_PG_PORT, default 55441, and stops it afterwards).
# A PostgreSQL it starts itself is reached through its Unix socket, as a server on the same machine should
# be; VARID_LOAD_PG_VIA=tcp measures over TCP on 127.0.0.1 instead.
# Cores: servers and PostgreSQL on VARID_LOAD_SERVER_CPUS (default 0-3), wrk on VARID_LOAD_WRK_CPUS (default 4-6).
# Traffic goes to 127.0.0.1 only and every run stops by itself. Not part of the test suite.
set -euo pipefail
cd "$(dirname "$0")/../../.."
secs="${1:-10}"
rounds="${2:-2}"
sqlite_port="${VARID_LOAD_PORT:-5181}"
pg_port=$((sqlite_port + 1))
server_cpus="${VARID_LOAD_SERVER_CPUS:-0-3}"
wrk_cpus="${VARID_LOAD_WRK_CPUS:-4-6}"
here=tests/Varid.SaveServer.Tests/Load
command -v wrk >/dev/null || { echo "run-load: wrk is not installed (apt-get install -y wrk)" >&2; exit 1; }
server_pin=() wrk_pin=()
if command -v taskset >/dev/null; then server_pin=(taskset -c "$server_cpus"); wrk_pin=(taskset -c "$wrk_cpus"); fi

# Durable throughout: fsync and synchronous_commit keep their defaults (on).
pg_settings() {
  echo "-c shared_buffers=512MB -c wal_buffers=32MB -c max_wal_size=4GB -c min_wal_size=1GB" \
       "-c checkpoint_timeout=15min -c wal_compression=lz4 -c autovacuum_naptime=10s"
}

dotnet build -c Release --nologo -v q src/Varid.SaveServer >/dev/null
work=$(mktemp -d /var/tmp/varid-load.XXXXXX)   # on the real disk: saves must reach it through fsync
code=$(python3 -c 'import json;print(json.load(open("src/Varid.SaveServer/appsettings.json"))["SaveServer"]["ClientCode"])')
pids=()
own_pg=""
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; wait "$p" 2>/dev/null || true; done
  if [ -n "$own_pg" ]; then VARID_PG_PORT="$own_pg" bash tests/Varid.SaveServer.Tests/start-postgres.sh stop; fi
  [ -n "${VARID_LOAD_KEEP:-}" ] || rm -rf "$work"
}
trap cleanup EXIT

postgres="${VARID_SAVESERVER_POSTGRES:-}"
if [ -z "$postgres" ]; then
  own_pg="${VARID_LOAD_PG_PORT:-55441}"
  # Started on the servers' cores, so every process of it (the backends, the WAL writer, the checkpointer,
  # autovacuum) shares them, as on one machine. The settings keep every commit durable (fsync and
  # synchronous_commit stay on) and give the log and the cache room: the server README's production ones.
  postgres=$(VARID_PG_PORT="$own_pg" VARID_PG_VIA="${VARID_LOAD_PG_VIA:-socket}" VARID_PG_OPTIONS="${VARID_LOAD_PG_OPTIONS:-$(pg_settings)}" \
    "${server_pin[@]}" bash tests/Varid.SaveServer.Tests/start-postgres.sh)
fi
# psql on the PostgreSQL measured, unaligned and quiet: pg_sql -c "SQL" ...
pg_sql() {
  python3 - "$postgres" "$@" <<'PY'
import subprocess, sys
kv = dict(p.split("=", 1) for p in sys.argv[1].split(";") if p)
sys.exit(subprocess.run(["psql", "-Atq", "-F", " ", "-v", "ON_ERROR_STOP=1", "-h", kv.get("Host", "127.0.0.1"), "-p", kv.get("Port", "5432"),
                         "-U", kv.get("Username", "postgres"), "-d", kv.get("Database", "postgres"), *sys.argv[2:]]).returncode)
PY
}
schema="varid_load_$$"
pg_sql -c "SET client_min_messages = warning; DROP SCHEMA IF EXISTS $schema CASCADE; CREATE SCHEMA $schema;"
if [ -n "$own_pg" ]; then
  # A server that has run a while writes its log into files recycled at each checkpoint; a new cluster
  # instead creates and zero-fills a 16 MB file every few thousand saves, stalling the commits behind it
  # (the p99 of full rewrites doubled). So the log's files are made first (1.5 GB of them, more than a
  # run writes), and every run starts just after a checkpoint, which hands the files it used back.
  pg_sql -c "DO \$\$ BEGIN FOR i IN 1..96 LOOP PERFORM pg_logical_emit_message(false, 'varid-load', ''); PERFORM pg_switch_wal(); END LOOP; END \$\$;" -c "CHECKPOINT;"
fi

# Every request comes from 127.0.0.1, so the per-address limits are raised out of the way;
# the limiters still run on every load and save.
start_server() { # name, port, extra settings...
  local name=$1 port=$2; shift 2
  "${server_pin[@]}" dotnet src/Varid.SaveServer/bin/Release/net10.0/Varid.SaveServer.dll \
    --urls "http://127.0.0.1:$port" --SaveServer:DataFolder="$work/$name" \
    --SaveServer:LoadRate:Burst=1000000000 --SaveServer:LoadRate:PerMinute=1000000000 \
    --SaveServer:SaveRate:Burst=1000000000 --SaveServer:SaveRate:PerMinute=1000000000 \
    --SaveServer:NewKeysPerAddressPerDay=0 --SaveServer:MaxConnectionsPerAddress=1000 \
    --Logging:LogLevel:Default=Warning "$@" >"$work/$name.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/ready" >/dev/null && return; sleep 0.1; done
  echo "run-load: the $name server did not start:" >&2; cat "$work/$name.log" >&2; exit 1
}
start_server sqlite "$sqlite_port"
start_server postgres "$pg_port" "--ConnectionStrings:Postgres=$postgres;Search Path=$schema" "--SaveServer:KeyPepper=load test pepper, not a secret"

# A game-shaped save text (920 fields) and 512 saves in each store to load and overwrite.
python3 "$here/seed.py" "$code" "$work" "$sqlite_port" "$pg_port"

# PostgreSQL's own count of log bytes and flushes, for what a save costs it.
pg_wal() { pg_sql -c "SELECT wal_bytes, wal_sync FROM pg_stat_wal;"; }

run() { # label, port, what (constant|load|save|rewrite), seconds
  local label=$1 port=$2 what=$3 s=$4
  local out="$work/$label.out" form=$what
  [ "$what" = rewrite ] && form=save
  if [ "$what" = constant ]; then
    "${wrk_pin[@]}" wrk -t3 -c64 -d"${s}s" --latency "http://127.0.0.1:$port/health" >"$out"
  else
    "${wrk_pin[@]}" wrk -t3 -c64 -d"${s}s" --latency -s "$here/form.lua" "http://127.0.0.1:$port/kelpon/$form.php" \
      -- "$what" "$work/$form.form" "$work/keys.$port" >"$out"
  fi
  if grep -q "Non-2xx\|Socket errors" "$out"; then grep "Non-2xx\|Socket errors" "$out" | sed "s/^/$label: /"; fi
}

# Checkpoints the PostgreSQL cluster started here, then waits (up to 15 s) until it has gone quiet, so
# what one run left behind (autovacuum, writing back) does not run on the servers' cores during the next.
settle() {
  [ -n "$own_pg" ] || return 0
  pg_sql -c "CHECKPOINT;"
  local master busy
  master=$(pgrep -f "postgres -D .* -p $own_pg" | head -n 1) || return 0
  for _ in $(seq 30); do
    busy=$(python3 - "$master" <<'PY'
import os, sys, time
master = sys.argv[1]
def ticks():
    total = 0
    pids = [master] + open(f"/proc/{master}/task/{master}/children").read().split()
    for pid in pids:
        try:
            fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
            total += int(fields[11]) + int(fields[12])
        except OSError:
            pass
    return total
t0 = ticks(); time.sleep(0.5); t1 = ticks()
print(1 if (t1 - t0) / os.sysconf("SC_CLK_TCK") / 0.5 > 0.05 else 0)
PY
)
    [ "$busy" = 0 ] && return 0
  done
}

rps() { awk '/^Requests\/sec:/ {print $2}' "$1"; }
p99() { awk '/^ +99%/ {v=$2; if (v ~ /us$/) {sub(/us$/,"",v); v/=1000} else if (v ~ /ms$/) {sub(/ms$/,"",v)} else if (v ~ /s$/) {sub(/s$/,"",v); v*=1000}; print v}' "$1"; }

# Warm every path up first, so the measured runs see steady state, not the JIT.
for port in "$sqlite_port" "$pg_port"; do
  for what in constant load save rewrite; do run "warm.$port.$what" "$port" "$what" 3; done
done

order=(constant load save rewrite)
printf '%-22s %12s %10s  %s\n' run req/s p99_ms "PostgreSQL log per save, flushes/s"
for r in $(seq "$rounds"); do
  for what in "${order[@]}"; do
    for store in sqlite postgres; do
      port=$sqlite_port; [ "$store" = postgres ] && port=$pg_port
      label="$r.$store.$what"
      settle
      before=$(pg_wal)
      run "$label" "$port" "$what" "$secs"
      wal=""
      if [ "$store" = postgres ] && [ "$what" != constant ] && [ "$what" != load ]; then
        read -r b0 s0 <<<"$before"
        read -r b1 s1 <<<"$(pg_wal)"
        wal=$(python3 -c "print(f'{($b1 - $b0) / max(1, $(rps "$work/$label.out") * $secs):.0f} B, {($s1 - $s0) / $secs:.0f}/s')")
      fi
      printf '%-22s %12s %10s  %s\n' "$label" "$(rps "$work/$label.out")" "$(p99 "$work/$label.out")" "$wal"
    done
  done
  # The next round goes the other way round, so no kind of run always follows the same one.
  order=("${order[3]}" "${order[2]}" "${order[1]}" "${order[0]}")
done

# Every load must have found its save and every save must have answered its key: the servers count
# their answers by outcome, and anything but "ok" means a figure above is of refusals, not of work
# ("aborted" is wrk closing its connections at the end of a run, mid-request).
for port in "$sqlite_port" "$pg_port"; do
  curl -sf "http://127.0.0.1:$port/metrics" >"$work/metrics.$port"
  bad=$(awk '/^varid_requests_total/ && !/outcome="(ok|aborted)"/ {s += $NF} END {print s + 0}' "$work/metrics.$port")
  if [ "$bad" != 0 ]; then
    echo "run-load: the server on port $port answered $bad requests with something other than ok:" >&2
    grep -E '^varid_(requests|refusals|store_errors)_total' "$work/metrics.$port" | grep -v 'outcome="ok"' >&2
    exit 1
  fi
done

python3 - "$work" "$rounds" <<'PY'
import re, sys
work, rounds = sys.argv[1], int(sys.argv[2])
def figures(store, what):
    rps, p99 = [], []
    for r in range(1, rounds + 1):
        text = open(f"{work}/{r}.{store}.{what}.out").read()
        rps.append(float(re.search(r"^Requests/sec:\s+([0-9.]+)", text, re.M).group(1)))
        v, unit = re.search(r"^\s+99%\s+([0-9.]+)(us|ms|s)", text, re.M).groups()
        p99.append(float(v) * {"us": 0.001, "ms": 1, "s": 1000}[unit])
    return sum(rps) / len(rps), max(p99)
print()
print(f"{'':10} {'constant/s':>11} {'loads/s':>10} {'saves/s':>10} {'rewrites/s':>11} {'load/const':>11} {'load p99':>9} {'save p99':>9} {'rewr. p99':>9}")
for store, bar in (("sqlite", 0.5), ("postgres", 0.4)):
    c, _ = figures(store, "constant")
    l, lp = figures(store, "load")
    s, sp = figures(store, "save")
    w, wp = figures(store, "rewrite")
    print(f"{store:10} {c:11.0f} {l:10.0f} {s:10.0f} {w:11.0f} {l / c:11.2f} {lp:8.2f}ms {sp:8.2f}ms {wp:8.2f}ms   bars: load/const >= {bar}, saves >= 20000/s" + (", p99 < 5 ms" if store == "sqlite" else ""))
print("saves: a new first field each time; rewrites: a new first and last field, so no save shares its start or end with the one before")
PY
case "$postgres" in
  Host=/*) echo "postgres: reached through its Unix socket" ;;
  *) echo "postgres: reached over TCP (${postgres%%;Username*})" ;;
esac
