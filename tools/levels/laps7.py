"""Laps7: a loop under gravity, with bumpers and shocks."""
import math
from kit import Level, Track, knots

COMMENT = """
Laps7: lap as often as you like under gravity; the fastest lap counts, the clock starting at the first crossing
of the finish line. The loop stands on end: a fast floor, a climb up the far wall on the exhaust, a float along
the roof and a dive home. Green bumpers line the outside of the dive and throw back a craft that strays into
them; electric strips on the floor of the climb stun a craft that skims too low.
"""


def build():
    lv = Level("Laps7", COMMENT)
    t = Track([(0, 0), (56, 0, 14), (72, 14, 13), (60, 30, 14), (8, 30, 14), (-8, 15, 13)], width=14, radius=14)
    L = t.length
    lv.walls(t, island="left")
    lv.start(t, L - 12, offset=-3.0)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.35, 0.7])
    climb0, climb1 = t.nearest((64, 2)), t.nearest((70, 24))
    lv.zone_on("BoostZone", t, climb0, climb1, name="ClimbBoost")
    # Bumpers: green blocks on the outer wall where the dive comes down.
    for i, f in enumerate((0.86,)):
        s = f * L
        a = t.at(s - 4, -t.half(s) - 0.5)
        b = t.at(s + 4, -t.half(s) - 0.5)
        c = t.at(s + 3, -t.half(s) + 2.0)
        d = t.at(s - 3, -t.half(s) + 2.0)
        lv.polygon("Bumper" + str(i + 1), [a, b, c, d], tag="SurfaceBouncy")
    # Shocks on the island's roof, under the top run: a craft that sinks onto them is stunned.
    for i, x in enumerate((44, 26)):
        s = t.nearest((x, 30))
        c = t.at(s, t.half(s) - 1.0)
        d = t.dir(s)
        lv.template("Shocker", c, name="Shock" + str(i + 1), rotation=math.degrees(math.atan2(d[1], d[0])), scale=[6, 1.4, 1])
    top0, top1 = t.nearest((56, 30)), t.nearest((10, 30))
    lane = knots((0, -2.5), (climb0, -2.5), (climb1, -1.0), (top0, 1.5), (top1, 1.5), (L - 6, -2.5))
    lv.racing_line_on(t, lane)
    lv.file(t.at(0.55 * L, -4.0), 9)
    return lv



if __name__ == "__main__":
    print(build().save())
