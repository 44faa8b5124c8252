"""TimeLimit4: the fork of gates."""
import math
from kit import Level, Track, widen, island_outline

COMMENT = """
TimeLimit4: reach the finish before the clock runs out, five seconds to start with; each flashing gate adds five.
The second and third legs fork round long islands. One lane of each fork carries a gate; the other carries none,
and its wall is lined with shock strips that stun a craft that brushes them. Take
the gates, or gamble on the other lane with time in hand.
"""


def build():
    lv = Level("TimeLimit4", COMMENT)
    t = Track([(0, 0), (130, 0, 24), (158, 24, 24), (130, 48, 24), (0, 48, 24), (-28, 72, 24), (0, 96, 24), (150, 96)],
              width=14, radius=24, closed=False)
    L = t.length
    f1 = (t.nearest((60, 96)), t.nearest((130, 96)))
    f2 = (t.nearest((100, 48)), t.nearest((30, 48)))
    t.width = widen(14, [(f1[0], f1[1], 32), (f2[0], f2[1], 32)], ramp=10)
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6)
    for i, (a, b) in enumerate((f1, f2)):
        lv.polygon("ForkIsland" + str(i + 1), island_outline(t, a, b, 5.0))
    # The lane of each fork on the left of travel carries a gate; the other lane's wall carries shock strips.
    for (a, b), outer in ((f1, 1), (f2, 1)):
        mid = (a + b) / 2
        p, q = t.at(mid, outer * 5.2), t.at(mid, outer * 16.1)
        lv.time_extension(p, q)
        for k in range(3):
            s = a + (b - a) * (0.25 + 0.25 * k)
            c = t.at(s, -outer * 15.2)
            d = t.dir(s)
            lv.template("Shocker", c, name=lv.unique("Shock"), rotation=math.degrees(math.atan2(d[1], d[0])), scale=[7, 1.4, 1])
    for f in (0.16, 0.3, 0.5, 0.66):
        lv.track_line(t, f * L, "TimeExtension")
    lv.checkpoints(t, [0.42])
    lv.track_line(t, L - 8, "FinishLine")

    def line(s):
        for (a, b), outer in ((f1, 1), (f2, 1)):
            if a - 24 < s < b + 24:
                k = min(1.0, (s - (a - 24)) / 28, ((b + 24) - s) / 28)
                return outer * 10.6 * max(0.0, k)
        return 0.0
    lv.racing_line_on(t, line, 3, L - 2)
    lv.file(t.at((f2[0] + f2[1]) / 2, -10.6), 14)
    return lv



if __name__ == "__main__":
    print(build().save())
