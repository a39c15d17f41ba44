#!/usr/bin/env bash
# Throughput of the level service on loopback with wrk: saved-level requests (the game resuming a
# level) and repeated finished-level requests, on SQLite and, when it can be started, PostgreSQL.
#
#   bench/wrk/run.sh                 # 64 connections, 4 wrk threads, 15 s per run
#   DURATION=30s CONNECTIONS=64 THREADS=4 bench/wrk/run.sh
#   SKIP_PG=1 bench/wrk/run.sh       # SQLite only
#
# Needs: wrk, curl (apt-get install -y wrk curl); PostgreSQL through bench/wrk/start-postgres.sh.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
duration="${DURATION:-15s}"
connections="${CONNECTIONS:-64}"
threads="${THREADS:-4}"
port="${PORT:-5090}"
url="http://127.0.0.1:$port/"

command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install -y wrk)" >&2; exit 1; }
command -v curl >/dev/null || { echo "curl is not installed (apt-get install -y curl)" >&2; exit 1; }

dotnet build "$repo/src/LevelService/Senda.LevelService.csproj" -c Release -o "$repo/artifacts/levelservice" \
    -v quiet -nologo >/dev/null
dll="$repo/artifacts/levelservice/Senda.LevelService.dll"

work="$(mktemp -d)"
server_pid=""
stop_server() {
    if [[ -n "$server_pid" ]] && kill -0 "$server_pid" 2>/dev/null; then
        kill "$server_pid"; wait "$server_pid" 2>/dev/null || true
    fi
    server_pid=""
}
trap 'stop_server; rm -rf "$work"' EXIT

start_server() { # extra service arguments...
    dotnet "$dll" --urls "$url" --data "$work/data" "$@" >"$work/server.log" 2>&1 &
    server_pid=$!
    for _ in $(seq 1 100); do
        curl -sf -X POST "${url}hora.php" >/dev/null 2>&1 && return 0
        kill -0 "$server_pid" 2>/dev/null || break
        sleep 0.1
    done
    echo "service did not start:" >&2; cat "$work/server.log" >&2; exit 1
}

new_cookie() {
    curl -sf -X POST --data-urlencode 'data={}' "$url" | sed -E 's/.*"cookie":"([0-9a-f]{32})".*/\1/'
}

run_wrk() { # label script
    local label="$1" script="$2" out
    # Warm-up: JIT and connection pools.
    COOKIE="$cookie" LV=1 wrk -t"$threads" -c"$connections" -d3s -s "$here/$script" "$url" >/dev/null
    out="$(COOKIE="$cookie" LV=1 wrk -t"$threads" -c"$connections" -d"$duration" --latency -s "$here/$script" "$url")"
    echo "$out" | grep RESULT | sed "s/^RESULT/$label/"
}

bench() { # store-label extra-args...
    local store="$1"; shift
    start_server "$@"
    cookie="$(new_cookie)"
    [[ ${#cookie} == 32 ]] || { echo "no cookie from the service" >&2; exit 1; }
    # The saved level must give the same answer as the first contact did.
    run_wrk "$store saved-level" saved-level.lua
    run_wrk "$store finished-level-repeat" finished-level.lua
    run_wrk "$store first-contact" first-contact.lua
    stop_server
}

echo "wrk -t$threads -c$connections -d$duration --latency, $(nproc) cores, $(dotnet --version)"
bench sqlite
if [[ -z "${SKIP_PG:-}" ]]; then
    if pg="$("$here/start-postgres.sh")"; then
        rm -rf "$work/data"
        bench postgresql --pg "$pg"
    else
        echo "postgresql: could not start a cluster, skipped" >&2
    fi
fi
