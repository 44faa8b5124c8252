"""TimeLimit3: the rogue's shortcut, through walls that give way."""
from kit import Level, Track, pursuit_line

COMMENT = """
TimeLimit3: reach the finish before the clock runs out; each flashing gate adds five seconds. Five seconds to
start with. The rogue's way: spinning slabs of wall stand across the straights, and each gives way for good once
it is struck, so the first run batters through them and every later run has a clearer road. Halfway, the way
passes through unmanaged space, where the colours of the system fail.
"""


def build():
    lv = Level("TimeLimit3", COMMENT)
    t = Track([(0, 0), (110, 0, 22), (134, 22, 22), (110, 44, 22), (0, 44, 22), (-24, 66, 22), (0, 88, 22), (120, 88)],
              width=16, radius=22, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6)
    slabs = [(0.12, 3.5, 40), (0.2, -3.5, -35), (0.46, 0.0, 30), (0.54, 4.0, -45), (0.82, -3.0, 35)]
    for i, (f, off, spin) in enumerate(slabs):
        lv.template("CollapseWall", t.at(f * L, off), name="Slab" + str(i + 1), scale=[6, 1.4, 1],
                    rotation=30 * i, components=[{"type": "CollapseWall", "randomVelocity": False, "initialVelocity": spin}])
    # Unmanaged space over the first U-turn.
    lv.object("UnmanagedSpace", [
        {"type": "PolygonCollider2D", "isTrigger": True, "points": [[r2(p[0]), r2(p[1])] for p in t.band(0.24 * L, 0.36 * L, -8, 8)]},
        {"type": "UnmanagedSpace", "target": {"themeName": "prismError"}, "targetFlash": {"themeName": "prismFlash"},
         "targetDark": {"themeName": "prismErrorDark"}, "intoSound": "UnmanagedSpaceInto", "exitSound": "UnmanagedSpaceExit"}],
        layer="Zone")
    for f in (0.15, 0.33, 0.6, 0.72, 0.86):
        lv.track_line(t, f * L, "TimeExtension")
    lv.checkpoints(t, [0.5])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, pursuit_line(t), 3, L - 2)
    return lv


def r2(v):
    return round(v, 2)


if __name__ == "__main__":
    print(build().save())
