#!/usr/bin/env python3
"""Whole-program figures of the desktop window against an empty window, in paired runs.

Each pair runs the scene and the empty scene one after the other on their own virtual
screens, so slow moments of the machine hit both. Prints medians and spread of the ratios:
CPU per second of wall time at the 60 fps cap while idle, and frames per second uncapped.
With --start: process start to the first drawn frame, and the CPU used by then. With
--whole: wall time, CPU and peak memory of whole processes against the bare window
(bench/BareWindow). With --frame-times: the settled frame times of --fps-report. With
--levels: memory over levels played back to back.

  python3 bench/window_figures.py --app <folder with Desktop.dll> [--pairs 5] [--size 540x960]
      [--scene-args "--level 4"] [--settle 2] [--window 4]
  python3 bench/window_figures.py --app <folder> --start [--pairs 15] [--scene-args "--scene ads" --scene-args ""]
"""
import argparse
import os
import re
import shlex
import signal
import statistics
import subprocess
import sys
import tempfile
import threading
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
    pid = None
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
        # xvfb-run passes no signal on: stop the program itself, or it keeps running and
        # loads the machine for every later measurement.
        if pid is not None:
            try:
                os.kill(pid, signal.SIGTERM)
            except ProcessLookupError:
                pass
        try:
            p.wait(10)
        except subprocess.TimeoutExpired:
            if pid is not None:
                try:
                    os.kill(pid, signal.SIGKILL)
                except ProcessLookupError:
                    pass
            p.kill()
            p.wait()


def uncapped_fps(app, size, scene_args, frames):
    out = subprocess.run(command(app, size, scene_args, ["--target-fps", "0", "--frames", str(frames), "--fps-report"]),
                         capture_output=True, text=True, timeout=300).stdout
    m = re.search(r"fps ([0-9.]+) over", out)
    if not m:
        sys.exit(f"no fps line in:\n{out}")
    return float(m.group(1))


def start_xvfb(size):
    """One virtual screen for every start-up run, so that no run pays for starting one."""
    w, h = size.split("x")
    read, write = os.pipe()
    server = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", f"{int(w) + 64}x{int(h) + 64}x24", "-nolisten", "tcp"],
                              pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(write)
    with os.fdopen(read) as f:
        number = f.readline().strip()
    if not number:
        sys.exit("Xvfb did not start")
    return server, ":" + number


def start_up(app, size, scene_args, display):
    """One start of the program on a fresh data folder: (first frame ms by its own line,
    ms from the spawn to that line seen from here, CPU ms of the process when the line came)."""
    w, h = size.split("x")
    args = ["dotnet", os.path.join(app, "Desktop.dll"), "--width", w, "--height", h, "--data", tempfile.mkdtemp(prefix="wf-data-"), *scene_args]
    spawned = time.monotonic()
    p = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env={**os.environ, "DISPLAY": display})
    try:
        output = []
        for line in p.stdout:
            m = re.search(r"first frame after (\d+) ms", line)
            if m:
                seen = time.monotonic()
                cpu = cpu_seconds(p.pid)
                return int(m.group(1)), 1000 * (seen - spawned), 1000 * cpu
            output.append(line)
        sys.exit(f"no first frame line from {' '.join(args)}:\n{''.join(output)}")
    finally:
        p.terminate()
        try:
            p.wait(10)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()


def whole_run(args, display):
    """One whole process on a fresh data folder, to its exit: (wall ms from the spawn to the
    exit, CPU ms of the process and all its threads, peak resident memory in MiB)."""
    spawned = time.monotonic()
    p = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env={**os.environ, "DISPLAY": display})
    output = p.stdout.read()
    _, status, usage = os.wait4(p.pid, 0)
    wall = time.monotonic() - spawned
    p.returncode = os.waitstatus_to_exitcode(status)
    if p.returncode != 0:
        sys.exit(f"{' '.join(args)} exited with {p.returncode}:\n{output.decode(errors='replace')}")
    return 1000 * wall, 1000 * (usage.ru_utime + usage.ru_stime), usage.ru_maxrss / 1024


def whole_figures(app, bare, size, scenes, rounds, frames):
    """Each round runs the bare window and every scene once for `frames` frames and to their
    exit, in an order that turns each round; ratios to the bare window of the same round."""
    server, display = start_xvfb(size)
    w, h = size.split("x")
    try:
        bare_args = ["dotnet", os.path.join(bare, "BareWindow.dll"), "--width", w, "--height", h, "--frames", str(frames)]
        runs = [bare_args, *[["dotnet", os.path.join(app, "Desktop.dll"), "--width", w, "--height", h, "--frames", str(frames), "--data", None, *shlex.split(s)] for s in scenes]]

        def run(args):
            return whole_run([a if a is not None else tempfile.mkdtemp(prefix="wf-data-") for a in args], display)

        for args in runs:
            run(args)  # warm-up: files into the page cache
        results = {i: [] for i in range(len(runs))}
        for r in range(rounds):
            for k in range(len(runs)):
                i = (r + k) % len(runs)
                results[i].append(run(runs[i]))
        base = results[0]
        print(f"{size}, {frames} frames, {rounds} rounds; bare window: wall median {statistics.median(e[0] for e in base):.0f} ms, "
              f"CPU median {statistics.median(e[1] for e in base):.0f} ms, peak memory median {statistics.median(e[2] for e in base):.1f} MiB")
        for i, scene in enumerate(scenes, start=1):
            name = scene or "(level map)"
            for what, column, unit in (("wall, start to exit", 0, "ms"), ("CPU, start to exit", 1, "ms"), ("peak memory", 2, "MiB")):
                summary(f"  {name} / bare window, {what}", [(a[column], b[column]) for a, b in zip(results[i], base)], unit)
    finally:
        server.terminate()
        server.wait()


SETTLED = re.compile(r"after the first 2 s: median frame ([0-9.]+) ms, 99th percentile ([0-9.]+) ms, slowest ([0-9.]+) ms")


def frame_times(app, size, scene_args, seconds, scroll):
    """One run of `seconds` at the 60 fps cap: (median, 99th percentile, slowest) frame ms after
    the first 2 s, from --fps-report. With `scroll` the map is scrolled all along, Up and Down
    pressed in turn by xdotool, as a person paging through it."""
    w, h = size.split("x")
    frames = str(int(seconds * 60))
    program = ["dotnet", os.path.join(app, "Desktop.dll"), "--width", w, "--height", h, "--data", tempfile.mkdtemp(prefix="wf-data-"),
               "--frames", frames, "--fps-report", *scene_args]
    server, display = start_xvfb(size)
    try:
        env = {**os.environ, "DISPLAY": display}
        p = subprocess.Popen(program, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env)
        lines = []
        for line in p.stdout:
            lines.append(line)
            if "first frame after" in line:
                break
        if scroll:
            window = subprocess.run(["xdotool", "search", "--sync", "--pid", str(p.pid)], capture_output=True, text=True, env=env).stdout.split()[0]
            end = time.monotonic() + seconds
            key = "Up"
            while time.monotonic() < end and p.poll() is None:
                subprocess.run(["xdotool", "key", "--window", window, key], env=env, capture_output=True)
                key = "Down" if key == "Up" else "Up"
                time.sleep(0.15)
            # Stop the run where the scrolling stops, whatever the frame count says.
            p.send_signal(signal.SIGTERM)
        lines.extend(p.stdout)
        p.wait(seconds + 60)
    finally:
        server.terminate()
        server.wait()
    m = SETTLED.search("".join(lines))
    if not m:
        sys.exit(f"no settled frame line from {' '.join(program)}:\n{''.join(lines)}")
    return tuple(float(g) for g in m.groups())


def frame_figures(app, size, scenes, seconds, runs):
    for scene in scenes:
        scroll = scene == "scroll"
        args = [] if scroll else shlex.split(scene)
        results = [frame_times(app, size, args, seconds, scroll) for _ in range(runs)]
        name = "map scrolled" if scroll else (scene or "(level map)")
        worst = max(r[2] for r in results)
        print(f"{size} {name}, {seconds:.0f} s x {runs}: median frame {statistics.median(r[0] for r in results):.1f} ms, "
              f"99th percentile {statistics.median(r[1] for r in results):.1f} ms (max {max(r[1] for r in results):.1f}), "
              f"slowest {worst:.1f} ms (runs: {', '.join(f'{r[2]:.1f}' for r in results)})")


def level_run(app, size, levels, seed):
    """Levels played back to back by the auto-player: resident memory when each level starts
    (its "took a life" line), and the peak, sampled from /proc every 0.2 s."""
    w, h = size.split("x")
    program = ["dotnet", os.path.join(app, "Desktop.dll"), "--width", w, "--height", h, "--data", tempfile.mkdtemp(prefix="wf-data-"),
               "--level", "1", "--autoplay-levels", str(levels), "--seed", str(seed)]
    server, display = start_xvfb(size)
    starts, peak = [], 0
    try:
        p = subprocess.Popen(program, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env={**os.environ, "DISPLAY": display})
        lines = []
        reader = threading.Thread(target=lambda: lines.extend(p.stdout), daemon=True)
        reader.start()
        seen = 0
        while p.poll() is None:
            try:
                with open(f"/proc/{p.pid}/status") as f:
                    status = dict(l.split(":", 1) for l in f if ":" in l)
                rss = int(status["VmRSS"].split()[0]) / 1024
                peak = max(peak, int(status["VmHWM"].split()[0]) / 1024)
            except (OSError, KeyError, ValueError):
                break
            # list.extend from the reader appends line by line; what is there is whole lines.
            for line in lines[seen:]:
                if "took a life" in line:
                    starts.append(rss)
                if "Levels played back to back" in line:
                    p.send_signal(signal.SIGTERM)
            seen = len(lines)
            time.sleep(0.2)
        p.wait(30)
    finally:
        server.terminate()
        server.wait()
    print(f"{size}, {levels} levels back to back: resident memory at each level's start {', '.join(f'{r:.0f}' for r in starts)} MiB; peak {peak:.0f} MiB")


def start_figures(app, size, scenes, rounds, base="--scene empty"):
    """Each round starts the base (the empty window unless given) and every scene once, in an
    order that turns each round, so no scene is always the first after a pause; ratios are
    taken within a round."""
    server, display = start_xvfb(size)
    try:
        runs = [shlex.split(base), *[shlex.split(s) for s in scenes]]
        for args in runs:
            start_up(app, size, args, display)  # warm-up: files into the page cache
        results = {i: [] for i in range(len(runs))}
        for r in range(rounds):
            for k in range(len(runs)):
                i = (r + k) % len(runs)
                results[i].append(start_up(app, size, runs[i], display))
        empty = results[0]
        print(f"{size}, {rounds} rounds; base ({base}): first frame median {statistics.median(e[0] for e in empty):.0f} ms "
              f"(min {min(e[0] for e in empty)}, max {max(e[0] for e in empty)}), "
              f"CPU by then median {statistics.median(e[2] for e in empty):.0f} ms")
        for i, scene in enumerate(scenes, start=1):
            name = scene or "(level map)"
            for what, column, unit in (("first frame (own line)", 0, "ms"), ("spawn to first-frame line", 1, "ms"), ("CPU to first frame", 2, "ms")):
                summary(f"  {name} / base, {what}", [(a[column], b[column]) for a, b in zip(results[i], empty)], unit)
    finally:
        server.terminate()
        server.wait()


def summary(name, pairs, unit=""):
    ratios = [a / b for a, b in pairs]
    med = statistics.median(ratios)
    unit = " " + unit if unit else ""
    print(f"{name}: median ratio {med:.2f} (min {min(ratios):.2f}, max {max(ratios):.2f}); "
          f"scene median {statistics.median(a for a, _ in pairs):.1f}{unit}, base median {statistics.median(b for _, b in pairs):.1f}{unit}")


def main():
    a = argparse.ArgumentParser()
    a.add_argument("--app", required=True)
    a.add_argument("--pairs", type=int, default=5)
    a.add_argument("--size", action="append")
    a.add_argument("--scene-args", action="append", help="what is measured against the empty window; repeat for several")
    a.add_argument("--settle", type=float, default=2)
    a.add_argument("--window", type=float, default=4)
    a.add_argument("--frames", type=int, default=1500)
    a.add_argument("--skip-fps", action="store_true")
    a.add_argument("--skip-cpu", action="store_true")
    a.add_argument("--start", action="store_true", help="start-up to the first frame instead of the idle CPU and fps figures")
    a.add_argument("--base", default="--scene empty", help="with --start: what the scenes are measured against (default the empty window)")
    a.add_argument("--whole", action="store_true", help="whole processes of --frames frames against the bare window: wall, CPU, peak memory")
    a.add_argument("--bare", help="folder with the published bare window (bench/BareWindow), for --whole")
    a.add_argument("--frame-times", type=float, metavar="SECONDS", help="runs of this long at the cap: median, 99th percentile and slowest frame after the first 2 s; --scene-args scroll scrolls the map")
    a.add_argument("--levels", type=int, help="this many levels played back to back by the auto-player: memory at each level's start and the peak")
    o = a.parse_args()
    empty = ["--scene", "empty"]
    for size in o.size or ["540x960"]:
        if o.frame_times:
            frame_figures(o.app, size, o.scene_args if o.scene_args is not None else ["--level 20 --autoplay-levels 100 --seed 1"], o.frame_times, o.pairs)
            continue
        if o.levels:
            level_run(o.app, size, o.levels, 1)
            continue
        if o.whole:
            if not o.bare:
                sys.exit("--whole needs --bare <folder with BareWindow.dll>")
            whole_figures(o.app, o.bare, size, o.scene_args if o.scene_args is not None else [""], o.pairs, o.frames)
            continue
        if o.start:
            start_figures(o.app, size, o.scene_args if o.scene_args is not None else ["--scene ads", ""], o.pairs, o.base)
            continue
        for scene_args in o.scene_args or ["--scene ads"]:
            scene = shlex.split(scene_args)
            if not o.skip_cpu:
                cpu = [(idle_cpu(o.app, size, scene, o.settle, o.window), idle_cpu(o.app, size, empty, o.settle, o.window)) for _ in range(o.pairs)]
                summary(f"{size} idle CPU ms/s at 60 fps, {scene_args} / empty", cpu)
            if not o.skip_fps:
                fps = [(uncapped_fps(o.app, size, scene, o.frames), uncapped_fps(o.app, size, empty, o.frames)) for _ in range(o.pairs)]
                summary(f"{size} uncapped fps, {scene_args} / empty", fps)


if __name__ == "__main__":
    main()
