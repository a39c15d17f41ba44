#!/usr/bin/env bash
# Kill loop: the real desktop under Xvfb with the scripted finger (--demo) on one saved game and
# the embedded service, SIGKILLed at start-up, mid-trace, right after a find, mid-bomb and during the
# level end in turn, restarted on the same data folder; after each kill both databases must pass
# integrity_check, no find seen is lost, coins and level never go back.
#   bench/killloop/killloop.sh [KILLS] [SEED]        (default 200 kills, a random seed)
# The figures line goes to out/killloop/report.txt; the per-round log to out/killloop/rounds.log.
set -euo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-200}
seed=${2:-$RANDOM}
mkdir -p out/killloop
if [[ -z ${DISPLAY:-} ]]; then
  Xvfb :99 -screen 0 1280x2048x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  trap 'kill $xvfb' EXIT
  export DISPLAY=:99
  sleep 1
fi
dotnet build tests/Senda.Desktop.Tests/Senda.Desktop.Tests.csproj -c Release -v q -nologo >/dev/null
SENDA_KILLS=$kills SENDA_KILL_SEED=$seed SENDA_KILL_REPORT=$PWD/out/killloop/report.txt \
  dotnet test tests/Senda.Desktop.Tests -c Release --no-build --filter "FullyQualifiedName~KillLoopTests" \
  --logger "console;verbosity=detailed" | tee out/killloop/rounds.log | grep -E "^ *kills |Passed!|Failed!|^ +round .*(NOT|lost|went back|integrity|open)" || true
cat out/killloop/report.txt
