#!/usr/bin/env bash
# The level service against its floor (bench/floors/KestrelFloor: bare Kestrel reading the same form
# and answering as many bytes), both pinned to the same CPUs and wrk pinned to others, run in turn:
# floor, service, floor, service... PAIRS times for every request kind, connection count and store.
# One line per wrk run, then per row the medians and the ratio service / floor.
#
#   bench/wrk/pairs.sh                                   # 3 pairs of 20 s, first contact and next level, 64 connections
#   DURATION=60s PAIRS=1 FLOOR=0 KINDS="first-contact saved-level finished-level next-level" \
#     CONNECTIONS="64 256" bench/wrk/pairs.sh            # the service alone, every kind, 60 s each
#
# Settings: DURATION, PAIRS, FLOOR (0: the service alone), KINDS, CONNECTIONS, STORES ("sqlite
# postgresql"), THREADS, SERVICE_CPUS, WRK_CPUS, PORT, FLOOR_PORT, SERVICE_ARGS (more arguments for
# the service, e.g. "--LevelService:Sqlite:SyncEveryCommit true"). Needs wrk, curl, taskset.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
duration="${DURATION:-20s}"
pairs="${PAIRS:-3}"
floor="${FLOOR:-1}"
kinds="${KINDS:-first-contact next-level}"
connections_list="${CONNECTIONS:-64}"
stores="${STORES:-sqlite postgresql}"
threads="${THREADS:-4}"
service_cpus="${SERVICE_CPUS:-0-3}"
wrk_cpus="${WRK_CPUS:-4-7}"
port="${PORT:-5090}"
floor_port="${FLOOR_PORT:-5091}"
url="http://127.0.0.1:$port/"
floor_url="http://127.0.0.1:$floor_port/"

for tool in wrk curl taskset; do
    command -v "$tool" >/dev/null || { echo "$tool is not installed" >&2; exit 1; }
done

dotnet build "$repo/src/LevelService/Senda.LevelService.csproj" -c Release -o "$repo/artifacts/levelservice" \
    -v quiet -nologo >/dev/null
dotnet build "$repo/bench/floors/KestrelFloor/KestrelFloor.csproj" -c Release -o "$repo/artifacts/kestrelfloor" \
    -v quiet -nologo >/dev/null

work="$(mktemp -d)"
pids=()
stop_all() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true; done
    pids=()
}
trap 'stop_all; rm -rf "$work"' EXIT

wait_up() { # url pid log
    for _ in $(seq 1 150); do
        curl -sf -X POST "${1}hora.php" >/dev/null 2>&1 && return 0
        kill -0 "$2" 2>/dev/null || break
        sleep 0.1
    done
    echo "did not start:" >&2; cat "$3" >&2; exit 1
}

# wrk prints one RESULT line (from the Lua script's done()); rows are kept for the summary.
results="$work/results"
run_wrk() { # target-label url script
    local out
    out="$(COOKIE="$cookie" LV=1 RUN_ID="$RANDOM" taskset -c "$wrk_cpus" wrk -t"$threads" -c"$connections" \
        -d"$duration" --latency -s "$here/$3.lua" "$2" | grep '^RESULT' | sed 's/^RESULT //')"
    echo "$store $3 c=$connections $1 $out" | tee -a "$results"
}

echo "wrk -t$threads -d$duration --latency; service and floor on CPUs $service_cpus, wrk on $wrk_cpus;" \
    "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), $(dotnet --version)"
for store in $stores; do
    extra=()
    if [[ "$store" == postgresql ]]; then
        pg="$("$here/start-postgres.sh")" || { echo "postgresql: could not start a cluster, skipped" >&2; continue; }
        # A fresh schema per run, so that earlier runs' players do not weigh on this one.
        schema="bench_$RANDOM$RANDOM"
        pg_host="$(echo "$pg" | sed -E 's/.*Host=([^;]*).*/\1/')"; pg_port="$(echo "$pg" | sed -E 's/.*Port=([^;]*).*/\1/')"
        psql -h "$pg_host" -p "$pg_port" -d senda -qc "CREATE SCHEMA $schema" >/dev/null
        extra=(--pg "$pg;Search Path=$schema")
    fi
    rm -rf "$work/data"
    taskset -c "$service_cpus" dotnet "$repo/artifacts/levelservice/Senda.LevelService.dll" --urls "$url" \
        --data "$work/data" "${extra[@]}" ${SERVICE_ARGS:-} >"$work/service.log" 2>&1 &
    pids+=($!); wait_up "$url" "$!" "$work/service.log"
    answer_bytes="$(curl -sf -X POST --data-urlencode 'data={}' "$url" | wc -c)"
    cookie="$(curl -sf -X POST --data-urlencode 'data={}' "$url" | sed -E 's/.*"cookie":"([0-9a-f]{32})".*/\1/')"
    if [[ "$floor" == 1 ]]; then
        taskset -c "$service_cpus" dotnet "$repo/artifacts/kestrelfloor/KestrelFloor.dll" --urls "$floor_url" \
            --answer-bytes "$answer_bytes" >"$work/floor.log" 2>&1 &
        pids+=($!); wait_up "$floor_url" "$!" "$work/floor.log"
    fi
    for kind in $kinds; do
        for connections in $connections_list; do
            # Warm-up: JIT, connection pools.
            taskset -c "$wrk_cpus" wrk -t"$threads" -c"$connections" -d3s -s "$here/$kind.lua" "$url" >/dev/null
            [[ "$floor" == 1 ]] && taskset -c "$wrk_cpus" wrk -t"$threads" -c"$connections" -d3s -s "$here/$kind.lua" "$floor_url" >/dev/null
            for _ in $(seq 1 "$pairs"); do
                [[ "$floor" == 1 ]] && run_wrk floor "$floor_url" "$kind"
                run_wrk service "$url" "$kind"
            done
        done
    done
    grep -c 'failed on the database' "$work/service.log" | sed 's/^/database failures logged: /' || true
    stop_all
    if [[ "$store" == postgresql ]]; then
        psql -h "$pg_host" -p "$pg_port" -d senda -qc "DROP SCHEMA $schema CASCADE" >/dev/null
    fi
done

echo
echo "row | floor rps (median) | service rps (median) | ratio | service p99 max (ms) | non-2xx | socket errors"
awk '
function val(k,   i, n, kv) { for (i = 5; i <= NF; i++) { split($i, kv, "="); if (kv[1] == k) return kv[2] } return "" }
function median(list,   n, a, i, j, t) { n = split(list, a, " "); for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
{ row = $1 " " $2 " " $3; if (!(row in seen)) { seen[row] = 1; order[++rows] = row }
  if ($4 == "floor") f[row] = f[row] " " val("rps")
  else { s[row] = s[row] " " val("rps"); p = val("p99_ms") + 0; if (p > p99[row]) p99[row] = p
         bad[row] += val("non2xx") + 0; err[row] += val("errors") + 0 } }
END { for (r = 1; r <= rows; r++) { row = order[r]; fm = f[row] == "" ? 0 : median(f[row]); sm = median(s[row])
      printf "%s | %s | %s | %s | %.2f | %d | %d\n", row, fm ? fm : "-", sm, fm ? sprintf("%.2f", sm / fm) : "-", p99[row], bad[row], err[row] } }
' "$results"
