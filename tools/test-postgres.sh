#!/usr/bin/env bash
# Starts a throwaway PostgreSQL cluster on loopback for the score server's tests and prints the
# connection string to put in TOWERBASH_TEST_POSTGRES; "stop DIR" stops it again.
#   export TOWERBASH_TEST_POSTGRES="$(tools/test-postgres.sh start /tmp/towerbash-pg)"
# Uses Debian's postgresql package (its binaries under /usr/lib/postgresql/*/bin). As root the
# cluster runs as the postgres user, since the server refuses to run as root.
set -euo pipefail
action=${1:-}
dir=${2:-/tmp/towerbash-test-postgres}
port=${TOWERBASH_TEST_POSTGRES_PORT:-55432}

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [ -z "$bin" ] || [ ! -x "$bin/pg_ctl" ]; then
  echo "test-postgres: no PostgreSQL server found (apt-get install postgresql)" >&2
  exit 1
fi

as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

case "$action" in
  start)
    if [ ! -f "$dir/PG_VERSION" ]; then
      mkdir -p "$dir"
      [ "$(id -u)" = 0 ] && chown postgres: "$dir"
      as_owner "$bin/initdb" -D "$dir" -A trust -U postgres -E UTF8 >"$dir.initdb.log" 2>&1 \
        || { echo "test-postgres: initdb failed, see $dir.initdb.log" >&2; exit 1; }
    fi
    if ! as_owner "$bin/pg_ctl" -D "$dir" status >/dev/null 2>&1; then
      as_owner "$bin/pg_ctl" -D "$dir" -w -t 60 -l "$dir/server.log" \
        -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=on" start >/dev/null \
        || { echo "test-postgres: the server did not start, see $dir/server.log" >&2; exit 1; }
    fi
    "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -tAc "SELECT 1 FROM pg_database WHERE datname = 'towerbash_test'" | grep -q 1 \
      || "$bin/createdb" -h 127.0.0.1 -p "$port" -U postgres towerbash_test
    echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=towerbash_test"
    ;;
  stop)
    as_owner "$bin/pg_ctl" -D "$dir" -m fast stop >/dev/null 2>&1 || true
    ;;
  *)
    echo "usage: tools/test-postgres.sh start|stop [DIR]" >&2
    exit 2
    ;;
esac
