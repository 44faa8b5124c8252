"""TimeTrial4: a short run through spinning bars."""
from kit import Level, Track, rotating, rect_points, circle_points

COMMENT = """
TimeTrial4: a short run against the clock from a standing start, through three bars that spin on posts in the
middle of the way. Each turns on the lap clock, so every run meets them at the same angles at the same moments: a
run that keeps its pace finds each bar turned out of its way as it arrives; a hesitant one meets them broadside.
Six seconds gives the first star, and a clean run the second.
"""

# Post position (along the way, to the left of the middle), turn and phase in 32nds of a turn.
SPINNERS = [(30, 3.6, "Clockwise", 6), (76, -3.6, "AntiClockwise", 8), (112, 3.6, "Clockwise", 14)]


def build():
    lv = Level("TimeTrial4", COMMENT)
    t = Track([(0, 0), (42, 0, 30), (66, 13, 30), (132, 13)], width=16, radius=30, closed=False)
    L = t.length
    # The outside of the bend is red: a craft that does not turn with the way meets it.
    lv.walls(t, sides=("left",))
    lv.walls(t, sides=("right",), s0=0, s1=36)
    lv.walls(t, sides=("right",), tag="SurfaceKill", s0=36, s1=72)
    lv.walls(t, sides=("right",), s0=72, s1=L)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 5)
    for i, (along, side, direction, step) in enumerate(SPINNERS):
        name = "Spinner" + str(i + 1)
        x, y = t.at(along, side)
        lv.polygon(name + "Post", [(x + px, y + py) for px, py in circle_points(0.9, 12)])
        rotating(lv, name, (x, y), rect_points(10, 0.9), direction=direction, speed="Slow", step=step)
    lv.checkpoints(t, [0.5])
    lv.track_line(t, L - 6, "FinishLine")
    lv.racing_line_on(t, lambda s: 0.0, 3, L - 2, cruise=30)
    lv.file(t.at(54, 5.5), 7)
    return lv


if __name__ == "__main__":
    print(build().save())
