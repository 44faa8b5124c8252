"""TimeTrial3: a sprint."""
from kit import Level, Track

COMMENT = """
TimeTrial3: a sprint against the clock from a standing start, four seconds and a little. A boost strip launches
the craft into an S of two long bends whose outside walls are red: a craft that does not turn with the road meets
them at full speed. A second strip on the last straight feeds a speed trap before the line: cross the trap faster
than its line and it lights green.
"""


def build():
    lv = Level("TimeTrial3", COMMENT)
    t = Track([(0, 0), (36, 0, 60), (72, 11, 60), (114, 11)], width=16, closed=False)
    L = t.length
    bends = [(22.0, 72.0, "right"), (48.0, 96.0, "left")]
    lv.walls(t, sides=("left",), s0=0, s1=bends[1][0])
    lv.walls(t, sides=("left",), tag="SurfaceKill", s0=bends[1][0], s1=bends[1][1])
    lv.walls(t, sides=("left",), s0=bends[1][1], s1=L)
    lv.walls(t, sides=("right",), s0=0, s1=bends[0][0])
    lv.walls(t, sides=("right",), tag="SurfaceKill", s0=bends[0][0], s1=bends[0][1])
    lv.walls(t, sides=("right",), s0=bends[0][1], s1=L)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 5)
    lv.zone_on("BoostZone", t, 7, 34, name="LaunchStrip")
    lv.zone_on("BoostZone", t, 80, 96, name="TrapStrip")
    lv.checkpoints(t, [0.5])
    lv.speed_trap(t, L - 28, L - 13, 30)
    lv.track_line(t, L - 10, "FinishLine")
    lv.racing_line_on(t, lambda s: 0.0, 3, L - 2, cruise=60)
    return lv


if __name__ == "__main__":
    print(build().save())
