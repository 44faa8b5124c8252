"""Reach2: ratchets up a stair of ramps under heavy gravity."""
from kit import Level, Track, one_way

COMMENT = """
Reach2: reach the finish under heavy gravity. Three long ramps climb in steps, each flown low so the exhaust on
the floor lifts the craft; at the top of each a one-way wall lets the craft through and closes behind it, so a
climb that stalls slides back only as far as the last ledge, never to the bottom. Then a drop to the finish.
"""


def build():
    lv = Level("Reach2", COMMENT)
    t = Track([(0, 0), (40, 0, 16), (82, 20, 16), (114, 20, 16), (156, 40, 16), (188, 40, 16), (230, 60, 16), (266, 60, 18),
               (300, 40, 18), (336, 40)], width=14, radius=16, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.0)
    for x in (86, 160, 234):
        s = t.first_at_x(x)
        one_way(lv, t, s)
    lv.checkpoints(t, [0.35, 0.7])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, lambda s: -3.2, 4, L - 2)
    lv.file(t.at(t.first_at_x(200), 3.5), 6)
    return lv



if __name__ == "__main__":
    print(build().save())
