#!/usr/bin/env bash
# Load figures of the services server on this machine, loopback only, bounded in time:
#   bench/server-load.sh [SECONDS] [PARTS]      (PARTS: any of sqlite,postgres,limits,flood; all by default)
# Publishes the server in Release, then for SQLite (one instance) and PostgreSQL (one and two instances, a throwaway
# server started by .ci/postgres.sh) runs install counts and event batches at 10, 100 and 1,000 clients with the rate
# limits off (what the store takes), then once with them on (where it sheds). Prints one line per run.
set -uo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
parts=${2:-sqlite,postgres,limits,flood}
want() { [[ ",$parts," == *",$1,"* ]]; }
work=$(mktemp -d) || exit 1
chmod 755 "$work"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  .ci/postgres.sh stop "$work/pg" >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT
dotnet publish src/Armorfall.Server -c Release -o "$work/server" -v q -nologo >/dev/null || exit 1
dotnet build bench/Armorfall.ServerBench -c Release -v q -nologo >/dev/null || exit 1
client=bench/Armorfall.ServerBench/bin/Release/net10.0/Armorfall.ServerBench.dll
pg_port=$((20000 + RANDOM % 40000))
pg=""
want postgres && { pg=$(.ci/postgres.sh start "$work/pg" "$pg_port") || pg=""; }
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)

# start NAME PORT [SETTINGS...]: one server process, waited for until /readyz answers.
start() {
  local name=$1 port=$2
  shift 2
  if curl -s -o /dev/null "http://127.0.0.1:$port/"; then
    echo "port $port is taken by another server; not measuring that"
    return 1
  fi
  dotnet "$work/server/Armorfall.Server.dll" --urls "http://127.0.0.1:$port" --DataFolder "$work/$name" \
    --Logging:LogLevel:Default Warning "$@" > "$work/$name-$port.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/readyz" >/dev/null && return 0; sleep 0.1; done
  echo "server $name on $port did not get ready"; cat "$work/$name-$port.log"; return 1
}
stop_all() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  pids=()
}
load() { # STORE URLS...
  local store=$1
  shift
  local urls=()
  for u in "$@"; do urls+=(--url "$u"); done
  for kind in installs events; do
    for c in 10 100 1000; do
      printf '%-10s ' "$store"
      dotnet "$client" "${urls[@]}" --kind "$kind" --clients "$c" --seconds "$seconds"
    done
  done
}

echo "== rate limits off: what each store takes"
want sqlite && { start sqlite 5181 --RateLimits:Enabled false && load SQLite http://127.0.0.1:5181; }
stop_all
if [ -n "$pg" ]; then
  "$bin/createdb" -h 127.0.0.1 -p "$pg_port" -U armorfall bench1 || exit 1
  pg1=$(echo "$pg" | sed 's/Database=armorfall/Database=bench1;Maximum Pool Size=100/')
  start pg 5182 --RateLimits:Enabled false --ConnectionStrings:Postgres "$pg1" && load PostgreSQL http://127.0.0.1:5182
  start pg 5183 --RateLimits:Enabled false --ConnectionStrings:Postgres "$pg1" && load PG-x2 http://127.0.0.1:5182 http://127.0.0.1:5183
  stop_all
fi

if want limits; then
  echo "== rate limits on (defaults): one address flooding is shed"
  start sqlite-limited 5184 && for kind in installs events reports; do
    printf '%-10s ' SQLite; dotnet "$client" --url http://127.0.0.1:5184 --kind "$kind" --clients 100 --seconds "$seconds"
  done
  stop_all
fi

if want flood; then
  echo "== the 16-thread flood of 256 KB reports and event batches, limits off, default quotas (256 MB, 2,000,000 events)"
  start flood 5185 --RateLimits:Enabled false && {
    dotnet "$client" --url http://127.0.0.1:5185 --kind reports --clients 16 --seconds "$seconds" --report-bytes 262144 > "$work/flood-reports.txt" &
    reports=$!
    dotnet "$client" --url http://127.0.0.1:5185 --kind events --clients 16 --seconds "$seconds" > "$work/flood-events.txt"
    wait "$reports"
    cat "$work/flood-reports.txt" "$work/flood-events.txt"
    echo "data folder after the flood: $(du -sb "$work/flood" | cut -f1) bytes: $(cd "$work/flood" && ls -l | awk 'NR > 1 {printf "%s %s  ", $9, $5}')"
    curl -s http://127.0.0.1:5185/metrics | grep -E '^http_request_duration_seconds_count' | head -5
  }
  stop_all
fi
