#!/usr/bin/env bash
# Runs a Linux release of Senda where there is no .NET: a new folder holding only the binary, a
# bare environment (env -i), and no dotnet to be found; under Xvfb. It opens the game (the first
# screen, a screenshot at frame 300), then plays pack levels through the embedded level service
# (--board-level 40 --demo, a screenshot at frame 900), and fails unless both exit 0 having drawn
# their first frame and, for the second, found a word.
#
#   scripts/check-release.sh out/release/linux-x64/Senda
#   scripts/check-release.sh --chroot /tmp/senda-bookworm out/release/linux-x64/Senda
#
# Without --chroot: on this machine, in a private mount namespace in which the .NET install
# (the folder of `dotnet`, ~/.dotnet, ~/.nuget) is covered by empty folders.
# With --chroot DIR: inside a minimal Debian 12 made by debootstrap in DIR (made on first use, from
# Debian's packages; never had .NET) holding only what the README lists for a Linux release.
# Needs root (unshare, mount, chroot), Xvfb (started on a free display unless --display is given).
# Screenshots and logs go to --shots DIR (default out/release-check).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
chroot_dir=""
display=""
shots="$root/out/release-check"
binary=""
while [ $# -gt 0 ]; do
  case "$1" in
    --chroot) chroot_dir="${2:?--chroot needs a folder}"; shift 2 ;;
    --display) display="${2:?--display needs :N}"; shift 2 ;;
    --shots) shots="${2:?--shots needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "check-release.sh: unknown option $1" >&2; exit 2 ;;
    *) binary="$1"; shift ;;
  esac
done
[ -n "$binary" ] && [ -x "$binary" ] || { echo "usage: scripts/check-release.sh [--chroot DIR] [--display :N] [--shots DIR] BINARY" >&2; exit 2; }
[ "$(id -u)" = 0 ] || { echo "check-release.sh: needs root (unshare -m, mount, chroot)" >&2; exit 1; }
binary="$(cd "$(dirname "$binary")" && pwd)/$(basename "$binary")"
mkdir -p "$shots"; shots="$(cd "$shots" && pwd)"
rm -f "$shots"/open.png "$shots"/open.log "$shots"/play.png "$shots"/play.log "$shots"/check.log

# What a Linux release needs from the system (README.md, "Releases"), as Debian 12 packages.
runtime_pkgs=libgl1-mesa-dri,libgl1,libglx-mesa0,libx11-6,libxrandr2,libxi6,libxcursor1,libxinerama1,libicu72,libssl3,fontconfig,fonts-dejavu-core

xvfb_pid=""
work=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  if [ -n "$work" ]; then rm -rf "$work"; fi
}
trap cleanup EXIT

if [ -z "$display" ]; then
  command -v Xvfb >/dev/null 2>&1 || { echo "check-release.sh: needs Xvfb (apt-get install xvfb libgl1-mesa-dri)" >&2; exit 1; }
  n=140
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  display=":$n"
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

# The two runs, as the player's shell would type them, in the folder that holds only the binary.
runs='
set -u
if command -v dotnet >/dev/null 2>&1; then echo "dotnet is on PATH: $(command -v dotnet)"; exit 3; fi
echo "no dotnet on PATH; folder: $(ls -A)"
./Senda --data-dir ./data --screenshot ./open.png --frames 300 > open.log 2>&1; echo "open: exit $?"
./Senda --data-dir ./data --board-level 40 --demo --screenshot ./play.png --frames 900 > play.log 2>&1; echo "play: exit $?"
'

if [ -z "$chroot_dir" ]; then
  work="$(mktemp -d /tmp/senda-release-check.XXXXXX)"
  here="$work/rel"
else
  here="$chroot_dir/home/player/rel"
fi

if [ -z "$chroot_dir" ]; then
  mkdir -p "$work/rel" "$work/home" "$work/empty"
  cp "$binary" "$work/rel/Senda"
  dotnet_root=""
  if command -v dotnet >/dev/null 2>&1; then dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"; fi
  hide=""
  for d in "$dotnet_root" "$HOME/.dotnet" "$HOME/.nuget" /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do
    [ -n "$d" ] && [ -d "$d" ] || continue
    case "$hide" in *"'$d';"*) continue ;; esac
    hide="$hide mount --bind '$work/empty' '$d';"
  done
  echo "== fresh folder $work/rel (only Senda); covered by an empty folder:$(echo "$hide" | grep -o "'[^']*';" | grep -v empty | tr -d "';" | tr '\n' ' ')"
  unshare -m sh -c "$hide cd '$work/rel' && exec env -i PATH=/usr/bin:/bin HOME='$work/home' DISPLAY='$display' sh -c '$runs'"
else
  if [ ! -x "$chroot_dir/bin/sh" ]; then
    command -v debootstrap >/dev/null 2>&1 || { echo "check-release.sh: needs debootstrap (apt-get install debootstrap)" >&2; exit 1; }
    echo "== debootstrap Debian 12 (minbase + $runtime_pkgs) into $chroot_dir"
    debootstrap --variant=minbase --include="$runtime_pkgs" bookworm "$chroot_dir" http://deb.debian.org/debian > "$shots/debootstrap.log" 2>&1 \
      || { echo "check-release.sh: debootstrap failed, see $shots/debootstrap.log" >&2; exit 1; }
  fi
  rm -rf "$chroot_dir/home/player"
  mkdir -p "$chroot_dir/home/player/rel" "$chroot_dir/tmp/.X11-unix"
  cp "$binary" "$chroot_dir/home/player/rel/Senda"
  echo "== chroot $chroot_dir (Debian $(cat "$chroot_dir/etc/debian_version"), $(chroot "$chroot_dir" dpkg-query -f '.\n' -W | wc -l) packages, no .NET), folder /home/player/rel (only Senda)"
  unshare -m sh -c "
    mount -t proc proc '$chroot_dir/proc' && mount --rbind /dev '$chroot_dir/dev' && mount --bind /tmp/.X11-unix '$chroot_dir/tmp/.X11-unix' &&
    found=\$(chroot '$chroot_dir' find / -xdev \( -name dotnet -o -name libcoreclr.so -o -name libhostfxr.so \) -print) &&
    if [ -n \"\$found\" ]; then echo \"not a machine without .NET: \$found\"; exit 4; fi &&
    echo 'no dotnet, libcoreclr.so or libhostfxr.so anywhere in the chroot' &&
    exec chroot '$chroot_dir' env -i PATH=/usr/bin:/bin HOME=/home/player DISPLAY='$display' sh -c 'cd /home/player/rel && $runs'"
fi | tee "$shots/check.log" || true   # the checks below say what went wrong

status=0
for r in open play; do
  [ -f "$here/$r.log" ] && cp "$here/$r.log" "$shots/$r.log"
  [ -f "$here/$r.png" ] && cp "$here/$r.png" "$shots/$r.png"
  grep -q "^$r: exit 0$" "$shots/check.log" || { echo "FAIL: $r did not exit 0"; status=1; }
  grep -q "first frame drawn" "$shots/$r.log" 2>/dev/null || { echo "FAIL: $r drew no first frame"; status=1; }
  [ -s "$shots/$r.png" ] || { echo "FAIL: $r left no screenshot"; status=1; }
done
grep -q "^demo: found" "$shots/play.log" 2>/dev/null || { echo "FAIL: the demo found no word"; status=1; }
echo "-- open.log"; cat "$shots/open.log" 2>/dev/null || true
echo "-- play.log (first lines)"; head -n 14 "$shots/play.log" 2>/dev/null || true
[ $status = 0 ] && echo "OK: screenshots $shots/open.png, $shots/play.png" || echo "FAILED (logs in $shots)"
exit $status
