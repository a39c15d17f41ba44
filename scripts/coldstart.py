#!/usr/bin/env python3
"""Cold start of Senda builds: process start to first frame, several runs, interleaved.

    scripts/coldstart.py [--runs N] [--evict] [--fresh-extract] [--display :99] NAME=EXECUTABLE ...

Each run starts EXECUTABLE --frames 2 --mute --data-dir <new empty folder> under env -i (PATH=/usr/bin:/bin,
DISPLAY, HOME=<a folder per build>), and reads two figures: the game's own log line
"first frame drawn after A ms (B ms after the process started)" (B is the figure), and the wall
time from just before the process was started to that line reaching this script. Builds take
turns run after run, so that a slow spell of the machine touches all of them alike.

--evict        before each run, drop the build's files (the executable's folder and, for a
               framework-dependent build, the shared .NET folders it loads) from the page cache
               with posix_fadvise(DONTNEED): the files are read from disk again, as after a reboot.
--fresh-extract  a new HOME before each run, so a single-file build extracts its native libraries
               again (its first launch on a machine); otherwise they are extracted once, in a
               warm-up run that is not counted.
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

LINE = re.compile(r"first frame drawn after (\d+) ms \((\d+) ms after the process started\)")


def evict(paths):
    for top in paths:
        for root, _, files in os.walk(top):
            for name in files:
                try:
                    fd = os.open(os.path.join(root, name), os.O_RDONLY)
                except OSError:
                    continue
                try:
                    os.posix_fadvise(fd, 0, 0, os.POSIX_FADV_DONTNEED)
                finally:
                    os.close(fd)


def run_once(exe, home, display, work):
    data = tempfile.mkdtemp(prefix="data-", dir=work)
    env = {"PATH": "/usr/bin:/bin", "DISPLAY": display, "HOME": home}
    t0 = time.monotonic()
    proc = subprocess.Popen([exe, "--frames", "2", "--mute", "--data-dir", data], cwd=os.path.dirname(exe),
                            env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    wall = in_log = None
    out = []
    for line in proc.stdout:
        out.append(line)
        m = LINE.search(line)
        if m and wall is None:
            wall = (time.monotonic() - t0) * 1000
            in_log = int(m.group(2))
    rc = proc.wait()
    shutil.rmtree(data, ignore_errors=True)
    if rc != 0 or wall is None:
        sys.exit(f"{exe}: exit {rc}, no first-frame line:\n{''.join(out)}")
    return in_log, wall


def shared_dirs(exe):
    """The shared .NET folders a framework-dependent build loads (none for a self-contained one)."""
    folder = os.path.dirname(exe)
    if not any(n.endswith(".runtimeconfig.json") for n in os.listdir(folder)):
        return []
    root = os.path.dirname(os.path.realpath(shutil.which("dotnet") or "/usr/share/dotnet/dotnet"))
    return [os.path.join(root, "shared"), os.path.join(root, "host")]


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--runs", type=int, default=10)
    ap.add_argument("--evict", action="store_true")
    ap.add_argument("--fresh-extract", action="store_true")
    ap.add_argument("--display", default=os.environ.get("DISPLAY", ":99"))
    ap.add_argument("builds", nargs="+", metavar="NAME=EXECUTABLE")
    a = ap.parse_args()
    builds = []
    for b in a.builds:
        name, _, exe = b.partition("=")
        exe = os.path.abspath(exe)
        if not os.access(exe, os.X_OK):
            sys.exit(f"not an executable: {exe}")
        builds.append((name, exe))
    work = tempfile.mkdtemp(prefix="senda-coldstart-")
    homes = {name: os.path.join(work, "home-" + name) for name, _ in builds}
    for name, exe in builds:
        os.makedirs(homes[name])
        if not a.fresh_extract:
            run_once(exe, homes[name], a.display, work)  # warm-up: extraction, not counted
    results = {name: [] for name, _ in builds}
    for i in range(a.runs):
        for name, exe in builds:
            home = homes[name]
            if a.fresh_extract:
                home = tempfile.mkdtemp(prefix="home-", dir=work)
            if a.evict:
                evict([os.path.dirname(exe)] + shared_dirs(exe))
            results[name].append(run_once(exe, home, a.display, work))
            if a.fresh_extract:
                shutil.rmtree(home, ignore_errors=True)
    shutil.rmtree(work, ignore_errors=True)
    mode = ("files evicted from the page cache" if a.evict else "page cache warm") + \
           (", native libraries extracted anew each run" if a.fresh_extract else "")
    print(f"{a.runs} runs each, {mode}")
    print("| build | size | first frame after process start, ms (median; min–max) | wall clock to that line, ms (median) |")
    print("|---|---|---|---|")
    for name, exe in builds:
        folder = os.path.dirname(exe)
        single = not any(n.endswith(".dll") for n in os.listdir(folder))
        size = os.path.getsize(exe) if single else sum(
            os.path.getsize(os.path.join(r, f)) for r, _, fs in os.walk(folder) for f in fs)
        logs = [r[0] for r in results[name]]
        walls = [r[1] for r in results[name]]
        what = "file" if single else "folder"
        print(f"| {name} | {size / 1e6:.1f} MB ({what}) | {statistics.median(logs):.0f}; {min(logs)}–{max(logs)} | {statistics.median(walls):.0f} |")


if __name__ == "__main__":
    main()
