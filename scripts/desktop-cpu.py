#!/usr/bin/env python3
"""The game's main-thread CPU with the window in front and minimised, read from /proc from outside.

Usage (a display is needed, e.g. under xvfb-run): python3 scripts/desktop-cpu.py [-- extra game options]
Runs scripts/desktop-cpu.txt on a temporary data folder and prints the CPU share of each stretch."""
import os, subprocess, sys, tempfile, threading, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
data = tempfile.mkdtemp(prefix="fs-desktop-cpu-")
cmd = ["dotnet", "run", "--no-build", "-c", os.environ.get("CONFIG", "Release"), "--project", os.path.join(root, "src/FlowerShop"),
       "--", "--data-dir", data, "--script", os.path.join(root, "scripts/desktop-cpu.txt")] + sys.argv[1:]
game = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
tick = os.sysconf("SC_CLK_TCK")
marks = {}

def game_pid():
    # dotnet run starts the game as its child: the child whose command line names the game's dll.
    for _ in range(200):
        for p in os.listdir("/proc"):
            if p.isdigit():
                try:
                    with open(f"/proc/{p}/stat") as f: ppid = int(f.read().rsplit(")", 1)[1].split()[1])
                    if ppid == game.pid: return int(p)
                except (OSError, ValueError, IndexError): pass
        time.sleep(0.05)
    return game.pid

pid = None
def cpu():
    # utime + stime of the main thread (its id is the process's), in seconds.
    with open(f"/proc/{pid}/task/{pid}/stat") as f: fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick

def sample(name): marks[name] = (time.monotonic(), cpu())

timer = threading.Timer(120, game.kill)  # bounded: the run ends by itself
timer.start()
for line in game.stdout:
    if pid is None: pid = game_pid()
    if line.startswith("> wait 10"): sample("front")
    elif "window minimised" in line:
        sample("front_end")
        time.sleep(1)  # past the step into the background
        sample("min")
    elif "window restored" in line: sample("min_end")
    print(line, end="")
game.wait()
timer.cancel()

def share(a, b):
    (t0, c0), (t1, c1) = marks[a], marks[b]
    return 100 * (c1 - c0) / (t1 - t0), t1 - t0
front, tf = share("front", "front_end")
mini, tm = share("min", "min_end")
print(f"main thread CPU: in front {front:.1f}% over {tf:.1f} s, minimised {mini:.2f}% over {tm:.1f} s")
