#!/usr/bin/env bash
# Publishes Senda as one self-contained file per platform: the .NET runtime, the game, the embedded
# level service with its level pack, and the native raylib and SQLite libraries, in a single
# executable that runs without the .NET SDK (see "Releases" in README.md).
#
#   scripts/publish.sh                      # linux-x64, win-x64 and osx-arm64 into out/release/
#   scripts/publish.sh linux-x64            # one platform
#   scripts/publish.sh --out /tmp/rel --version 1.2.0 linux-x64 win-x64
#   scripts/publish.sh --dry-run            # print the commands, build nothing
#
# Output, per platform: out/release/RID/Senda (Senda.exe on Windows), alone in its folder, and an
# archive beside it (Senda-RID.tar.gz, or Senda-RID.zip for Windows) that keeps the execute bit;
# SHA256SUMS lists the archives. The build's intermediate files go to out/release/.build, so the
# work tree's bin/ and obj/ (and a build running in them) are left alone.
set -euo pipefail

usage() {
  cat <<'EOF'
usage: scripts/publish.sh [options] [RID ...]

Publishes a self-contained single-file build of Senda for each RID
(default: linux-x64 win-x64 osx-arm64; also: osx-x64 win-x86).

options:
  -o, --out DIR          where the builds go (default: out/release in the repository)
  --version VERSION      the assembly version (e.g. 1.2.0) and the archives' names (Senda-VERSION-RID)
  --no-ready-to-run      leave the game's code to the JIT (smaller file, slower start)
  --no-archive           only the executables, no .tar.gz / .zip
  -n, --dry-run          print what would run, build nothing
  -h, --help             this text
EOF
}

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/out/release"
version=""
r2r=true
archive=true
dry=false
rids=()

while [ $# -gt 0 ]; do
  case "$1" in
    -o|--out)
      [ $# -ge 2 ] && [ -n "$2" ] || { echo "publish.sh: $1 needs a folder" >&2; exit 2; }
      out="$2"; shift 2 ;;
    --out=*) out="${1#--out=}"; shift ;;
    --version)
      [ $# -ge 2 ] && [ -n "$2" ] || { echo "publish.sh: --version needs a value" >&2; exit 2; }
      version="$2"; shift 2 ;;
    --version=*) version="${1#--version=}"; shift ;;
    --no-ready-to-run) r2r=false; shift ;;
    --no-archive) archive=false; shift ;;
    -n|--dry-run) dry=true; shift ;;
    -h|--help) usage; exit 0 ;;
    -*) echo "publish.sh: unknown option $1" >&2; usage >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

if [ -n "$version" ] && ! [[ "$version" =~ ^[0-9]+(\.[0-9]+){1,3}(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "publish.sh: --version wants a version such as 1.2.0 or 1.2.0-beta.1 (got '$version')" >&2
  exit 2
fi

# The native libraries each platform needs inside the file. Raylib-cs ships raylib for these RIDs
# only (no linux-arm64, no win-arm64), so the others are refused here rather than at first launch.
natives_for() {
  case "$1" in
    linux-x64) echo "libraylib.so libe_sqlite3.so" ;;
    win-x64|win-x86) echo "raylib.dll e_sqlite3.dll" ;;
    osx-arm64|osx-x64) echo "libraylib.dylib libe_sqlite3.dylib" ;;
    *) return 1 ;;
  esac
}
for rid in "${rids[@]}"; do
  natives_for "$rid" >/dev/null || {
    echo "publish.sh: unsupported RID '$rid' (Raylib-cs has native raylib for linux-x64, win-x64, win-x86, osx-arm64, osx-x64)" >&2
    exit 2
  }
done

case "$out" in /*) ;; *) out="$PWD/$out" ;; esac
build="$out/.build"
project="$root/src/Desktop/Senda.Desktop.csproj"

run() {
  printf '+'; printf ' %q' "$@"; printf '\n'
  $dry || "$@"
}

$dry || command -v dotnet >/dev/null 2>&1 || { echo "publish.sh: needs the .NET 10 SDK (dotnet) on PATH" >&2; exit 1; }

sums=()
for rid in "${rids[@]}"; do
  dest="$out/$rid"
  exe=Senda; built=Senda.Desktop
  case "$rid" in win-*) exe=Senda.exe; built=Senda.Desktop.exe ;; esac
  name="Senda${version:+-$version}-$rid"

  echo "== $rid"
  $dry || rm -rf "$dest"
  # SelfContained, IncludeNativeLibrariesForSelfExtract and PublishReadyToRun are also the project's
  # defaults for a single-file publish (src/Desktop/Senda.Desktop.csproj); said here so the command
  # stands on its own. DebugType=embedded reaches every project: line numbers in stack traces, no .pdb.
  args=(publish "$project" -c Release -r "$rid" --self-contained
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true
        -p:PublishReadyToRun="$r2r" -p:DebugType=embedded
        --artifacts-path "$build" -o "$dest" -nologo -v minimal)
  [ -n "$version" ] && args+=(-p:Version="$version")
  run dotnet "${args[@]}"
  run mv "$dest/$built" "$dest/$exe"
  $dry && continue

  # One file, nothing beside it: whatever else the publish left would be needed at run time.
  extra=$(find "$dest" -mindepth 1 ! -name "$exe" -printf '%f\n')
  if [ -n "$extra" ]; then
    echo "publish.sh: $rid: files beside $exe, a release must be one file:" >&2
    echo "$extra" >&2
    exit 1
  fi
  for lib in $(natives_for "$rid"); do
    grep -q -a -F "$lib" "$dest/$exe" || { echo "publish.sh: $rid: $lib is not inside $exe" >&2; exit 1; }
  done
  chmod +x "$dest/$exe"
  size=$(stat -c %s "$dest/$exe")

  if $archive; then
    case "$rid" in
      win-*)
        rm -f "$out/$name.zip"
        if command -v zip >/dev/null 2>&1; then
          (cd "$dest" && zip -q -9 "$out/$name.zip" "$exe")
        else
          (cd "$dest" && python3 -m zipfile -c "$out/$name.zip" "$exe")
        fi
        sums+=("$name.zip") ;;
      *)
        tar -C "$dest" -czf "$out/$name.tar.gz" "$exe"
        sums+=("$name.tar.gz") ;;
    esac
    echo "$rid: $dest/$exe ($((size / 1000000)) MB), $out/${sums[-1]} ($(( $(stat -c %s "$out/${sums[-1]}") / 1000000 )) MB)"
  else
    echo "$rid: $dest/$exe ($((size / 1000000)) MB)"
  fi
done

if ! $dry && [ ${#sums[@]} -gt 0 ]; then
  (cd "$out" && sha256sum "${sums[@]}" > SHA256SUMS)
  echo "checksums: $out/SHA256SUMS"
fi
