"""TimeLimit2: keys against the clock."""
from kit import Level, Track, pursuit_line

COMMENT = """
TimeLimit2: reach the finish before the clock runs out; each flashing gate adds five seconds. The way zigzags
down three long legs, and two barriers bar it: each opens only for a craft that carries a key, so the keys that
float along the way must be flown through, not round. Ten seconds is enough only to reach the first gate.
"""


def build():
    lv = Level("TimeLimit2", COMMENT)
    legs = [(0, 0), (120, 0, 20), (144, 20, 20), (120, 40, 20), (10, 40, 20), (-14, 60, 20), (10, 80, 20), (140, 80)]
    t = Track(legs, width=14, radius=20, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6)
    line = pursuit_line(t)
    # Keys on the line, each a little before the barrier it opens.
    lv.key(t.at(0.14 * L, 0))
    lv.lock(t, 0.36 * L)
    lv.key(t.at(0.56 * L, 0))
    lv.lock(t, 0.78 * L)
    for f in (0.25, 0.48, 0.7, 0.88):
        lv.track_line(t, f * L, "TimeExtension")
    lv.checkpoints(t, [0.5])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, line, 3, L - 2)
    lv.file(t.at(0.7 * L, -4.5), 4)
    return lv


if __name__ == "__main__":
    print(build().save())
