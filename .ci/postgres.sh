#!/usr/bin/env bash
# A throwaway PostgreSQL for the store tests and the load bench: `.ci/postgres.sh start DIR PORT` makes a fresh
# cluster in DIR, listening on 127.0.0.1:PORT only, and prints its connection string; `.ci/postgres.sh stop DIR`
# stops it. PostgreSQL refuses to run as root, so under root it runs as the user "armorfall-pg", made if missing.
set -uo pipefail
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "no PostgreSQL server installed (Debian package postgresql)" >&2
  exit 1
fi
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u armorfall-pg -- "$@"; else "$@"; fi
}
case "${1:-}" in
  start)
    dir=$2 port=$3
    if [ "$(id -u)" -eq 0 ] && ! id armorfall-pg >/dev/null 2>&1; then
      useradd --system --no-create-home --shell /usr/sbin/nologin armorfall-pg || exit 1
    fi
    mkdir -p "$dir" || exit 1
    [ "$(id -u)" -eq 0 ] && chown armorfall-pg "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U armorfall --auth=trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    # Loopback only, the socket in the throwaway folder, enough connections for the two-instance test and the bench.
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=300 -c fsync=on" start >/dev/null \
      || { cat "$dir/server.log" >&2; exit 1; }
    as_owner "$bin/createdb" -h 127.0.0.1 -p "$port" -U armorfall armorfall \
      || { as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null; exit 1; }
    echo "Host=127.0.0.1;Port=$port;Username=armorfall;Database=armorfall"
    ;;
  stop)
    dir=$2
    [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null
    ;;
  *)
    echo "usage: $0 start DIR PORT | stop DIR" >&2
    exit 2
    ;;
esac
