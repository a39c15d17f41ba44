#!/usr/bin/env bash
# Fuzzes one target with afl++ through SharpFuzz.
#   fuzz/run.sh TARGET [SECONDS] [CPU]      TARGET: compact | record | request
# Builds into out/fuzz/build, instruments the game, platform and service assemblies there, and
# keeps afl's findings in out/fuzz/TARGET (out/ is not committed). Replay one input with
#   dotnet out/fuzz/build/Senda.Fuzz.dll TARGET < FILE
set -euo pipefail
cd "$(dirname "$0")/.."
target=${1:?usage: fuzz/run.sh compact|record|request [seconds] [cpu]}
seconds=${2:-3600}
cpu=${3:-}
build=out/fuzz/build
findings=out/fuzz/$target
export PATH="$PATH:$HOME/.dotnet/tools"

# One build serves the three targets; a lock keeps parallel starts from racing on it.
mkdir -p out/fuzz
(
  flock 9
  if [[ ! -f $build/.instrumented ]]; then
    dotnet build fuzz/Senda.Fuzz/Senda.Fuzz.csproj -c Release -o "$build" -v q -nologo >/dev/null
    for dll in Senda.Game Senda.Platform Senda.LevelService; do
      sharpfuzz "$build/$dll.dll" >/dev/null
    done
    touch "$build/.instrumented"
  fi
) 9>out/fuzz/.lock

# A run goes on from its own queue when there is one.
input=fuzz/corpus/$target
[[ -d $findings/default/queue ]] && input=-

export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
export AFL_NO_UI=1
bind=()
[[ -n $cpu ]] && bind=(-b "$cpu")
exec afl-fuzz "${bind[@]}" -i "$input" -o "$findings" -x "fuzz/dict/$target.dict" \
  -t 5000 -m none -V "$seconds" -- dotnet "$build/Senda.Fuzz.dll" "$target"
