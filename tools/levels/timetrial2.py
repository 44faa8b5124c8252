"""TimeTrial2: a boosted sweep."""
from kit import Level, Track

COMMENT = """
TimeTrial2: three seconds and a half, from a standing start. One long sweep to the left with a red outside wall,
and a boost lane painted along its inside: the whole run is the question of how close to the inside the craft
can hold at full boost. Three stars sit within half a second of one another.
"""


def build():
    lv = Level("TimeTrial2", COMMENT)
    t = Track([(0, 0), (24, 0, 80), (60, 18, 80), (84, 42)], width=16, radius=80, closed=False)
    L = t.length
    lv.walls(t, sides=("left",))
    lv.walls(t, sides=("right",), s0=0, s1=18)
    lv.walls(t, sides=("right",), tag="SurfaceKill", s0=18, s1=L - 6)
    lv.walls(t, sides=("right",), s0=L - 6, s1=L)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 4, offset=2.0)
    lv.zone("BoostZone", t.band(5, L - 10, 0.5, t.half(0) - 0.35), name="InsideLane")
    lv.checkpoints(t, [0.5])
    lv.track_line(t, L - 6, "FinishLine")
    lv.racing_line_on(t, lambda s: 3.5, 2, L - 2, cruise=60)
    return lv


if __name__ == "__main__":
    print(build().save())
