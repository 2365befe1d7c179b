#!/usr/bin/env bash
# Starts a throwaway PostgreSQL for the save server's tests and prints its connection string.
# Usage: export VARID_SAVESERVER_POSTGRES="$(bash tests/Varid.SaveServer.Tests/start-postgres.sh)"
# Stop it afterwards with: bash tests/Varid.SaveServer.Tests/start-postgres.sh stop
# Runs as root (CI) or as any user; PostgreSQL itself refuses root, so it runs as "postgres" then.
# VARID_PG_OPTIONS adds server settings ("-c name=value ..."). Every process of the cluster inherits
# this script's CPU affinity: start it under taskset to keep PostgreSQL on chosen cores.
# VARID_PG_VIA=socket prints a connection through the cluster's Unix socket instead of TCP on 127.0.0.1.
set -euo pipefail
port="${VARID_PG_PORT:-55432}"
state=/tmp/varid-saveserver-postgres.$port.dir   # one per port, so runs on other ports leave it alone

pg_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$dir" ] && echo "$dir"
}

as_pg() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

if [ "${1:-start}" = stop ]; then
  if [ -f "$state" ] && bin=$(pg_bin); then
    dir=$(cat "$state")
    as_pg "$bin/pg_ctl" -D "$dir/data" -m fast stop >/dev/null || true
    rm -rf "$dir" "$state"
  fi
  exit 0
fi

if ! bin=$(pg_bin); then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 || true
  fi
  bin=$(pg_bin) || { echo "start-postgres: PostgreSQL is not installed" >&2; exit 1; }
fi

connection() { # socket folder
  local host=127.0.0.1
  [ "${VARID_PG_VIA:-tcp}" = socket ] && host=$1
  echo "Host=$host;Port=$port;Username=varid;Database=postgres"
}
if "$bin/pg_isready" -q -h 127.0.0.1 -p "$port"; then
  connection "$(cat "$state" 2>/dev/null)"   # already running (started earlier by this script)
  exit 0
fi

dir=$(mktemp -d)
[ "$(id -u)" -eq 0 ] && chown postgres "$dir"
as_pg "$bin/initdb" -D "$dir/data" -A trust -U varid >/dev/null
as_pg "$bin/pg_ctl" -D "$dir/data" -o "-p $port -k $dir -c listen_addresses=127.0.0.1 ${VARID_PG_OPTIONS:-}" -l "$dir/log" -w start >/dev/null
echo "$dir" > "$state"
connection "$dir"
