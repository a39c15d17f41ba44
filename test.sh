#!/usr/bin/env bash
# Runs every test of Senda. On a fresh Debian/Ubuntu machine it first installs what the tests need
# (an X server for the window smoke test, the Spanish word list, PostgreSQL for the scale-out store).
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need_pkgs+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri)
[ -e /usr/share/dict/spanish ] || need_pkgs+=(wspanish)
command -v pg_ctlcluster >/dev/null 2>&1 || [ -d /usr/lib/postgresql ] || need_pkgs+=(postgresql)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need_pkgs[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
  else
    echo "note: missing ${need_pkgs[*]} (install them for the full run)" >&2
  fi
fi

# A throwaway PostgreSQL on loopback for the level service's shared-database tests.
if [ -z "${SENDA_TEST_PG:-}" ] && [ -x bench/wrk/start-postgres.sh ]; then
  if pg=$(bench/wrk/start-postgres.sh 2>/dev/null | tail -n 1) && [ -n "$pg" ]; then
    export SENDA_TEST_PG="$pg"
  fi
fi

dotnet build Senda.slnx -c Release -v minimal -nologo
dotnet test Senda.slnx -c Release --no-build -v minimal -nologo "$@"
