"""Laps9: the marathon."""
from kit import Level, Track, pursuit_line

COMMENT = """
Laps9: five laps in one go; touching red ends the run and wipes the laps. A marathon of every kind of ground: a
boost strip out of the first corner, a current along the back straight, and a dead patch across the start straight
where the engine cuts and the craft coasts; enter it pointing true, or drift into the wall. Five clean laps inside
the time earn the first star; a fast five the second.
"""


def build():
    lv = Level("Laps9", COMMENT)
    # A stadium with a kink in its back straight: two long straights, two tight ends.
    t = Track([(0, 0), (34, 0, 12), (46, 12, 12), (34, 26, 12), (16, 22, 16), (-2, 26, 12), (-14, 13, 12)],
              width=14, radius=12)
    L = t.length
    lv.walls(t, island="left")
    lv.start(t, L - 12)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.3, 0.6, 0.85])
    lv.zone_on("BoostZone", t, 0.02 * L, 0.08 * L, name="ExitBoost")
    top0, top1 = t.nearest((30, 25)), t.nearest((18, 23))
    lv.zone_on("PushZone", t, top0, top1, dir="Left", strength="Light", name="BackCurrent")
    last = t.nearest((10, 0))
    lv.zone_on("NoThrustZone", t, last - 2.5, last + 2.5, name="DeadPatch")
    lv.racing_line_on(t, pursuit_line(t))
    lv.file(t.at(0.5 * L, -4.2), 13, hide_delay=6.0)
    return lv



if __name__ == "__main__":
    print(build().save())
