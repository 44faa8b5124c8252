"""Records the ghosts the game ships with, as content/ghosts/NAME.json.

Each ghost is a real run of its level, flown by the test autopilot at some share of its pace and written by the
game's own recorder (the desktop program's --write-ghost). A ghost race gets five: runs are recorded over a range
of paces, and the quickest that still finishes inside the row's pass time becomes the _001 ghost, with four slower
ones after it, spread out. Run after a Release build: python3 tools/ghosts/record.py
"""
import json
import os
import subprocess
import tempfile

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
GAME = os.path.join(ROOT, "src", "Lodestar.Desktop", "bin", "Release", "net10.0", "Lodestar.Desktop.dll")
STEP = 0.02


def record(challenge, pace, seconds, out, data):
    subprocess.run(["dotnet", GAME, "--headless", "--data-dir", data, "--log-level", "none", "--challenge", str(challenge),
                    "--race-moment", "race", "--pace", "%.3f" % pace, "--write-ghost", out, "--frames", str(seconds * 60)],
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=False)
    if not os.path.exists(out):
        return None
    with open(out) as f:
        return json.load(f)["playbackLength"] * STEP


def single(name, challenge, seconds, data):
    path = os.path.join(ROOT, "content", "ghosts", name + ".json")
    t = record(challenge, 1.0, seconds, path, data)
    print("%-15s %6.2f s at pace 1.00" % (name, t))


def race(prefix, challenge, pass_time, seconds, data, tmp):
    runs = []
    pace = 1.0
    while pace > 0.55:
        out = os.path.join(tmp, "%s_%.2f.json" % (prefix, pace))
        t = record(challenge, pace, seconds, out, data)
        if t is not None:
            runs.append((t, pace, out))
        pace -= 0.025
    runs.sort()
    inside = [r for r in runs if r[0] < pass_time]
    best = inside[-1] if inside else runs[0]
    chosen = [best]
    for r in runs:
        if r[0] > chosen[-1][0] * 1.035 and len(chosen) < 5:
            chosen.append(r)
    for r in reversed(runs):
        if len(chosen) >= 5:
            break
        if r not in chosen:
            chosen.append(r)
    chosen.sort()
    for i, (t, p, out) in enumerate(chosen):
        name = "%s_%03d" % (prefix, i + 1)
        os.replace(out, os.path.join(ROOT, "content", "ghosts", name + ".json"))
        print("%-15s %6.2f s at pace %.3f (pass time %.3f)" % (name, t, p, pass_time))


def main():
    os.makedirs(os.path.join(ROOT, "content", "ghosts"), exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        data = os.path.join(tmp, "data")
        single("Tutorial2_001", 2, 40, data)
        single("Tutorial3_001", 3, 30, data)
        single("TimeTrial3_001", 15, 15, data)
        race("Tutorial5", 5, 17.666, 40, data, tmp)
        race("Skirmish1", 14, 26.805, 50, data, tmp)
        race("Skirmish2", 31, 19.587, 45, data, tmp)
        race("Skirmish3", 39, 28.538, 55, data, tmp)


if __name__ == "__main__":
    main()
