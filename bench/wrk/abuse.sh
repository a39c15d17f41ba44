#!/usr/bin/env bash
# The disk-filling attack, measured: wrk posts finished levels from a fresh made-up cookie on every
# request, each with the largest statistics the service accepts, against a service whose loopback
# exemption from the new-player limit is switched off (so loopback counts as one client address).
# Checks that every answer is 2xx, 413 or 429 and that the database (file and write-ahead log) grows
# by no more than the budget: the new players the limit lets in over the run times a per-player cost.
#
#   bench/wrk/abuse.sh                       # 60 s, 4 threads, 64 connections
#   DURATION=60 STAT_BYTES=12289 bench/wrk/abuse.sh   # one byte past the limit: every answer 413
#
# Service and wrk are pinned to separate CPUs (SERVICE_CPUS, WRK_CPUS).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
duration="${DURATION:-60}"
connections="${CONNECTIONS:-64}"
threads="${THREADS:-4}"
port="${PORT:-5091}"
stat_bytes="${STAT_BYTES:-12288}"
service_cpus="${SERVICE_CPUS:-0-3}"
wrk_cpus="${WRK_CPUS:-4-7}"
url="http://127.0.0.1:$port/"
# The limit as the run sets it (these are the defaults of appsettings.json).
token_limit="${TOKEN_LIMIT:-20}"
tokens_per_period="${TOKENS_PER_PERIOD:-1}"
period_s="${PERIOD_S:-180}"
# Budget per admitted new player: its row and statistics in the database file plus the pages the same
# commit writes to the write-ahead log (measured at about 45 KiB for 12 KiB of statistics).
per_player_bytes="${PER_PLAYER_BYTES:-65536}"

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

taskset -c "$service_cpus" dotnet "$dll" --urls "$url" --data "$work/data" \
    --LevelService:NewPlayers:ExemptLoopback false \
    --LevelService:NewPlayers:TokenLimit "$token_limit" \
    --LevelService:NewPlayers:TokensPerPeriod "$tokens_per_period" \
    --LevelService:NewPlayers:ReplenishmentPeriod "$(date -u -d "@$period_s" +%H:%M:%S)" \
    >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 100); do
    curl -sf "${url}health" >/dev/null 2>&1 && break
    kill -0 "$server_pid" 2>/dev/null || { cat "$work/server.log" >&2; exit 1; }
    sleep 0.1
done

db_bytes() { curl -sf "${url}health" | sed -E 's/.*"databaseBytes":([0-9]+).*/\1/'; }
before="$(db_bytes)"
folder_before="$(du -sb "$work/data" | cut -f1)"

out="$(STAT_BYTES="$stat_bytes" taskset -c "$wrk_cpus" wrk -t"$threads" -c"$connections" -d"${duration}s" \
    -s "$here/fresh-cookie-max-stat.lua" "$url")"
result="$(echo "$out" | grep RESULT)"

after="$(db_bytes)"
folder_after="$(du -sb "$work/data" | cut -f1)"
stop_server
log_lines="$(wc -l <"$work/server.log")"
log_bytes="$(wc -c <"$work/server.log")"

get() { echo "$result" | sed -E "s/.* $1=([0-9]+).*/\1/"; }
admitted_max=$(( token_limit + (duration / period_s + 1) * tokens_per_period ))
budget=$(( admitted_max * per_player_bytes ))
growth=$(( after - before ))

echo "wrk -t$threads -c$connections -d${duration}s, stat $stat_bytes B, service on CPUs $service_cpus, wrk on $wrk_cpus"
echo "$result"
echo "database: $before -> $after bytes (growth $growth), data folder $folder_before -> $folder_after bytes"
echo "budget: $admitted_max new players at most x $per_player_bytes B = $budget B"
echo "service log: $log_lines lines, $log_bytes bytes"
echo "--- service log, first lines:"; head -8 "$work/server.log" 2>/dev/null || true

ok=1
[[ "$(get 5xx)" == 0 && "$(get other)" == 0 ]] || { echo "FAIL: answers other than 2xx, 413, 429" >&2; ok=0; }
(( growth <= budget )) || { echo "FAIL: the database grew past its budget" >&2; ok=0; }
(( $(get 2xx) <= admitted_max )) || { echo "FAIL: more new players than the limit allows" >&2; ok=0; }
[[ $ok == 1 ]] && echo "OK"
[[ $ok == 1 ]]
