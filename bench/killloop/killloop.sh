#!/usr/bin/env bash
# Kill loop: the real desktop under Xvfb with the scripted finger (--demo) on one saved game and
# the embedded service, SIGKILLed at start-up, mid-trace, right after a find, mid-bomb and during the
# level end in turn, restarted on the same data folder; after each kill both databases must pass
# integrity_check, no find seen is lost, coins and level never go back.
#   bench/killloop/killloop.sh [KILLS] [SEED]        (default 200 kills, a random seed)
# The figures line goes to out/killloop/report.txt; the per-round log to out/killloop/rounds.log
# (and to out/killloop/live.log as the rounds go).
# The loop always runs on an X server of its own: on a display shared with other windows, one of
# them taking the focus sends the game to the background, play pauses and the finger waits for ever.
# KILLLOOP_DISPLAY=:N uses a server already started (for this loop alone).
set -euo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-200}
seed=${2:-$RANDOM}
mkdir -p out/killloop
if [[ -n ${KILLLOOP_DISPLAY:-} ]]; then
  export DISPLAY=$KILLLOOP_DISPLAY
else
  n=110
  while [[ -e /tmp/.X$n-lock || -e /tmp/.X11-unix/X$n ]]; do n=$((n + 1)); done
  Xvfb :$n -screen 0 1280x2048x24 -nolisten tcp >out/killloop/xvfb.log 2>&1 &
  xvfb=$!
  trap 'kill $xvfb' EXIT
  for _ in $(seq 100); do [[ -e /tmp/.X11-unix/X$n ]] && break; kill -0 $xvfb 2>/dev/null || break; sleep 0.1; done
  if [[ ! -e /tmp/.X11-unix/X$n ]]; then
    echo "Xvfb :$n did not start:" >&2
    cat out/killloop/xvfb.log >&2
    exit 1
  fi
  export DISPLAY=:$n
fi
dotnet build tests/Senda.Desktop.Tests/Senda.Desktop.Tests.csproj -c Release -v q -nologo >/dev/null
rm -f out/killloop/live.log
SENDA_KILLS=$kills SENDA_KILL_SEED=$seed SENDA_KILL_REPORT=$PWD/out/killloop/report.txt SENDA_KILL_LOG=$PWD/out/killloop/live.log \
  dotnet test tests/Senda.Desktop.Tests -c Release --no-build --filter "FullyQualifiedName~KillLoopTests" \
  --logger "console;verbosity=detailed" | tee out/killloop/rounds.log | grep -E "^ *kills |Passed!|Failed!|^ +round .*(NOT|lost|went back|integrity|open|press for)" || true
cat out/killloop/report.txt
