#!/usr/bin/env python3
"""Whole-program figures of the desktop window against an empty window, in paired runs.

Each pair runs the scene and the empty scene one after the other on their own virtual
screens, so slow moments of the machine hit both. Prints medians and spread of the ratios:
CPU per second of wall time at the 60 fps cap while idle, and frames per second uncapped.

  python3 bench/window_figures.py --app <folder with Desktop.dll> [--pairs 5] [--size 540x960]
      [--scene ads] [--scene-args "--level 3"] [--settle 2] [--window 4]
"""
import argparse
import os
import re
import shlex
import statistics
import subprocess
import sys
import tempfile
import time

TICKS = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    """User plus system time of the process and all its threads, in seconds."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def find_child(parent, name):
    """The program's process under xvfb-run (the dotnet host running Desktop.dll)."""
    deadline = time.time() + 30
    while time.time() < deadline:
        todo = [parent]
        while todo:
            out = subprocess.run(["ps", "-o", "pid=,args=", "--ppid", str(todo.pop())], capture_output=True, text=True).stdout
            for line in out.splitlines():
                pid, args = line.strip().split(" ", 1)
                if name in args:
                    return int(pid)
                todo.append(int(pid))
        time.sleep(0.05)
    return None


def command(app, size, scene_args, extra):
    w, h = size.split("x")
    return ["xvfb-run", "-a", "-s", f"-screen 0 {int(w) + 64}x{int(h) + 64}x24", "dotnet", os.path.join(app, "Desktop.dll"),
            "--width", w, "--height", h, "--data", tempfile.mkdtemp(prefix="wf-data-"), *scene_args, *extra]


def idle_cpu(app, size, scene_args, settle, window):
    """Milliseconds of CPU per second of wall time over `window` seconds, after `settle` seconds past the first frame."""
    p = subprocess.Popen(command(app, size, scene_args, ["--target-fps", "60"]), stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    try:
        for line in p.stdout:
            if "first frame after" in line:
                break
        pid = find_child(p.pid, "Desktop.dll")
        time.sleep(settle)
        c0, t0 = cpu_seconds(pid), time.monotonic()
        time.sleep(window)
        c1, t1 = cpu_seconds(pid), time.monotonic()
        return 1000 * (c1 - c0) / (t1 - t0)
    finally:
        p.terminate()
        try:
            p.wait(10)
        except subprocess.TimeoutExpired:
            p.kill()


def uncapped_fps(app, size, scene_args, frames):
    out = subprocess.run(command(app, size, scene_args, ["--target-fps", "0", "--frames", str(frames), "--fps-report"]),
                         capture_output=True, text=True, timeout=300).stdout
    m = re.search(r"fps ([0-9.]+) over", out)
    if not m:
        sys.exit(f"no fps line in:\n{out}")
    return float(m.group(1))


def summary(name, pairs):
    ratios = [a / b for a, b in pairs]
    med = statistics.median(ratios)
    print(f"{name}: median ratio {med:.2f} (min {min(ratios):.2f}, max {max(ratios):.2f}); "
          f"scene median {statistics.median(a for a, _ in pairs):.1f}, empty median {statistics.median(b for _, b in pairs):.1f}")


def main():
    a = argparse.ArgumentParser()
    a.add_argument("--app", required=True)
    a.add_argument("--pairs", type=int, default=5)
    a.add_argument("--size", action="append")
    a.add_argument("--scene-args", default="--scene ads")
    a.add_argument("--settle", type=float, default=2)
    a.add_argument("--window", type=float, default=4)
    a.add_argument("--frames", type=int, default=1500)
    a.add_argument("--skip-fps", action="store_true")
    a.add_argument("--skip-cpu", action="store_true")
    o = a.parse_args()
    scene = shlex.split(o.scene_args)
    empty = ["--scene", "empty"]
    for size in o.size or ["540x960"]:
        if not o.skip_cpu:
            cpu = [(idle_cpu(o.app, size, scene, o.settle, o.window), idle_cpu(o.app, size, empty, o.settle, o.window)) for _ in range(o.pairs)]
            summary(f"{size} idle CPU ms/s at 60 fps, {o.scene_args} / empty", cpu)
        if not o.skip_fps:
            fps = [(uncapped_fps(o.app, size, scene, o.frames), uncapped_fps(o.app, size, empty, o.frames)) for _ in range(o.pairs)]
            summary(f"{size} uncapped fps, {o.scene_args} / empty", fps)


if __name__ == "__main__":
    main()
