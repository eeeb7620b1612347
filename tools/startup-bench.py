#!/usr/bin/env python3
"""Start-up and peak memory of the game, this working tree against another build, in one run.

Builds both in Release (the other one from a git revision, by default where this branch left
main), then takes turns running each: a cold start (an empty data folder, so no cached art) and
a warm start (the same folder again), each to the Beach's first frame and out (`--frames 1`),
timed from the process's start to its exit. With --memory it also plays a few seconds of the
Beach at 1280x720 and at 2560x1440 and reads the peak resident memory of each run.

This machine is shared and noisy: only figures taken in the same run compare, so the two
builds run alternately and the medians are printed side by side.

    python3 tools/startup-bench.py [--base REV] [--runs N] [--memory] [--published]
"""

import argparse
import os
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BINARY = os.path.join("src", "Desktop", "bin", "Release", "net10.0", "Tovik.Desktop")


def git(*args):
    return subprocess.run(["git", "-C", ROOT, *args], check=True, capture_output=True, text=True).stdout.strip()


def build(tree, label, published_into=None):
    """The game's executable: built in Release, or published for linux-x64 into a folder."""
    print(f"building {label} ...", flush=True)
    project = os.path.join(tree, "src", "Desktop")
    command = (["dotnet", "build", "-c", "Release", project] if published_into is None else
               ["dotnet", "publish", "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", published_into, project])
    result = subprocess.run(command, capture_output=True, text=True)
    if result.returncode != 0:
        sys.exit(f"the build of {label} failed:\n{result.stdout[-3000:]}")
    return os.path.join(tree, BINARY) if published_into is None else os.path.join(published_into, "Tovik.Desktop")


def export(revision, into):
    """The files of a revision in a folder of their own (the working tree stays as it is)."""
    archive = subprocess.run(["git", "-C", ROOT, "archive", revision], check=True, capture_output=True).stdout
    subprocess.run(["tar", "-x", "-C", into], input=archive, check=True)


def free_display():
    for number in range(90, 200):
        if not os.path.exists(f"/tmp/.X11-unix/X{number}") and not os.path.exists(f"/tmp/.X{number}-lock"):
            return f":{number}"
    sys.exit("no free X display number between :90 and :199")


def start_screen():
    """A display for the window: the one set, or a virtual screen of our own large enough for 2560x1440."""
    if os.environ.get("DISPLAY"):
        return None, os.environ["DISPLAY"]
    if shutil.which("Xvfb") is None:
        sys.exit("no DISPLAY and no Xvfb: install xvfb or run under a display")
    display = free_display()
    screen = subprocess.Popen(["Xvfb", display, "-screen", "0", "2560x1440x24", "-nolisten", "tcp"],
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    for _ in range(100):
        if os.path.exists(f"/tmp/.X11-unix/X{display[1:]}"):
            return screen, display
        time.sleep(0.05)
    screen.kill()
    sys.exit(f"Xvfb did not start on {display}")


def run(binary, display, data, *options):
    """Seconds from start to exit, and the peak resident memory in MiB, of one run of the game."""
    env = dict(os.environ, DISPLAY=display, XDG_DATA_HOME=data)
    started = time.perf_counter()
    process = subprocess.Popen([binary, *options], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    _, status, usage = os.wait4(process.pid, 0)
    seconds = time.perf_counter() - started
    stderr = process.stderr.read().decode(errors="replace")
    process.stderr.close()
    process.returncode = os.waitstatus_to_exitcode(status)
    if process.returncode != 0:
        sys.exit(f"{binary} {' '.join(options)} exited with {process.returncode}:\n{stderr[-2000:]}")
    return seconds, usage.ru_maxrss / 1024


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--base", help="the git revision to compare with (default: where this branch meets main; "
                                       "once main has taken this branch in, name the revision before the change)")
    parser.add_argument("--runs", type=int, default=7, help="repetitions of each measure (default 7)")
    parser.add_argument("--memory", action="store_true", help="also the peak memory at 1280x720 and 2560x1440")
    parser.add_argument("--published", action="store_true", help="compare the builds published for linux-x64, as a player runs them")
    args = parser.parse_args()
    if args.runs < 1:
        sys.exit("--runs needs at least 1")

    base = args.base or git("merge-base", "HEAD", "main")
    described = git("log", "-1", "--format=%h %s", base)[:70]
    work = tempfile.mkdtemp(prefix="tovik-startup-bench-")
    screen = None
    try:
        base_tree = os.path.join(work, "base")
        os.mkdir(base_tree)
        export(base, base_tree)
        out = (lambda name: os.path.join(work, "published-" + name)) if args.published else (lambda name: None)
        builds = {"base": build(base_tree, f"base {described}", out("base")),
                  "this": build(ROOT, "this working tree", out("this"))}
        screen, display = start_screen()

        measures = {"cold": [], "warm": []}
        times = {(name, kind): [] for name in builds for kind in measures}
        memory = {}
        for repetition in range(args.runs):
            for name, binary in builds.items():
                data = tempfile.mkdtemp(dir=work)
                times[(name, "cold")].append(run(binary, display, data, "--scene", "Beach", "--frames", "1")[0])
                times[(name, "warm")].append(run(binary, display, data, "--scene", "Beach", "--frames", "1")[0])
                shutil.rmtree(data, ignore_errors=True)
            print(f"  repetition {repetition + 1} of {args.runs}", flush=True)
        if args.memory:
            for size in ("1280x720", "2560x1440"):
                for name, binary in builds.items():
                    data = tempfile.mkdtemp(dir=work)
                    # The first run fills the art cache; the peaks are of a cold and a warm start.
                    peaks = [run(binary, display, data, "--scene", "Beach", "--frames", "300", "--windowed", size)[1]
                             for _ in range(2)]
                    memory[(name, size)] = peaks
                    shutil.rmtree(data, ignore_errors=True)

        kind_of_build = "published for linux-x64" if args.published else "built in Release"
        print(f"\nstart-up to the Beach's first frame and out, {kind_of_build}, median of {args.runs} (min), seconds")
        print(f"  {'':6} {'base':>16} {'this':>16} {'this/base':>10}")
        for kind in measures:
            b, t = times[("base", kind)], times[("this", kind)]
            print(f"  {kind:6} {statistics.median(b):8.3f} ({min(b):.3f}) {statistics.median(t):8.3f} ({min(t):.3f})"
                  f" {statistics.median(t) / statistics.median(b):10.2f}")
        if memory:
            print("\npeak resident memory over 300 frames of the Beach, MiB (cold start / warm start)")
            for size in ("1280x720", "2560x1440"):
                b, t = memory[("base", size)], memory[("this", size)]
                print(f"  {size:10} base {b[0]:6.1f} / {b[1]:6.1f}   this {t[0]:6.1f} / {t[1]:6.1f}")
        print(f"\nbase: {described}")
    finally:
        if screen is not None:
            screen.send_signal(signal.SIGTERM)
            screen.wait()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
