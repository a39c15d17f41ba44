#!/usr/bin/env bash
# Rounds of the store benchmark: in each, the store, the bare upsert, the no-op loop and the plain file
# write run at the same time on the same CPUs, started in an order that turns round from one round to
# the next. Usage: rounds.sh [rounds] [writes] [cpus]
set -euo pipefail
rounds=${1:-3}
writes=${2:-100000}
cpus=${3:-12-14}
dll="$(dirname "$0")/bin/Release/net10.0/StoreWrites.dll"
modes=(store bare noop pwrite)
for ((r = 1; r <= rounds; r++)); do
  order=("${modes[@]:r%4}" "${modes[@]:0:r%4}")
  echo "round $r (started in order: ${order[*]})"
  pids=()
  for m in "${order[@]}"; do
    taskset -c "$cpus" dotnet "$dll" "$m" "$writes" > "/tmp/storewrites-$r-$m.txt" &
    pids+=($!)
  done
  wait "${pids[@]}"
  for m in "${modes[@]}"; do sed 's/^/  /' "/tmp/storewrites-$r-$m.txt"; done
done
