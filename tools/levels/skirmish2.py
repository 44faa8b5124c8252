"""Skirmish2: a ghost race through the scourge."""
from kit import Level, Track, pursuit_line

COMMENT = """
Skirmish2: race five ghosts from a standing start to the finish. The way zigzags across a field overgrown with
scourge: pinned blobs that cannot be pushed aside but wear away under the exhaust and the bumps of a craft, until
they burst. Colonies of them choke the inside of every turn; a craft that goes round keeps its pace, a craft
that ploughs through loses it now and finds the way clear on its next run. The ghosts never touch them.
"""


def build():
    lv = Level("Skirmish2", COMMENT)
    t = Track([(0, 0), (80, 0, 22), (56, 46, 22), (146, 46, 22), (122, 92, 22), (196, 92)], width=15, radius=22, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6)
    # A colony at the inside of each turn: a few blobs of assorted sizes.
    import math
    corners = [(80, 0), (56, 46), (146, 46), (122, 92)]
    for ci, c in enumerate(corners):
        s = t.nearest(c)
        d = t.dir(s)
        # Inside of the turn: the side the track turns towards.
        a = t.dir(s - 8)
        b = t.dir(s + 8)
        side = 1 if a[0] * b[1] - a[1] * b[0] > 0 else -1
        for k, (ds, off, size) in enumerate(((-5, 3.0, 1.6), (0, 4.8, 2.0), (5, 3.2, 1.4), (-1, 1.6, 1.1))):
            p = t.at(s + ds, side * off)
            lv.template("Scourge", p, name="Scourge" + str(ci + 1) + "_" + str(k + 1),
                        components=[{"type": "Scourge", "startHealth": size}])
    lv.checkpoints(t, [0.3, 0.6, 0.85])
    lv.track_line(t, L - 8, "FinishLine")
    base = pursuit_line(t)
    lv.racing_line_on(t, lambda s: base(s), 4, L - 2)
    lv.file(t.at(t.nearest((100, 46)), -4.5), 10)
    return lv



if __name__ == "__main__":
    print(build().save())
