#!/bin/sh
# The 8 x 8 demo and its floor (raylib drawing the same board), interleaved, pinned to the same CPUs:
# peak memory (/usr/bin/time -v) and the 3-second periods' frame p99 of each run.
#   bench/floors/pairs.sh [pairs] [frames] [cpus]     (DISPLAY, LIBGL_ALWAYS_SOFTWARE=1 set by the caller)
PAIRS=${1:-3}; FRAMES=${2:-3600}; CPUS=${3:-8-11}
GAME=${GAME:-src/Desktop/bin/Release/net10.0/Senda.Desktop.dll}   # GAME=path/to/Senda.Desktop.dll for another build
FLOOR=bench/floors/RaylibBoard/bin/Release/net10.0/RaylibBoard.dll
for i in $(seq 1 "$PAIRS"); do
  for who in floor game; do
    if [ $who = game ]; then cmd="dotnet $GAME --mute --board-level 316 --demo --fps-log --frames $FRAMES"
    else cmd="dotnet $FLOOR --frames $FRAMES"; fi
    out=$(/usr/bin/time -v taskset -c "$CPUS" $cmd 2>&1)
    rss=$(echo "$out" | awk -F: '/Maximum resident/ {print $2+0}')
    p99=$(echo "$out" | grep -E '^(fps-log|floor):.*p99' | sed -n 's/.*frame median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p' | tail -n +2 | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)], "(" a[1] "-" a[NR] ")"}')
    echo "pair $i $who: max RSS $((rss / 1024)) MiB; frame p99 median of periods $p99 ms"
  done
done
