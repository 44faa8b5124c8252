"""Laps5: five laps past moving obstacles."""
from kit import Level, Track, knots, pursuit_line, moving, circle_points, rect_points, widen

COMMENT = """
Laps5: five laps, one after another; the clock starts at the first crossing of the finish line. The first level
that moves: a block slides up and down across the start straight, two red orbs circle a post on the inside of the
far bend, and a bar sweeps the back straight from wall to wall. Each keeps time with the lap clock, so every lap
meets them in the same places at the same moments: learn when to pass and every lap is clean.
"""


def build():
    lv = Level("Laps5", COMMENT)
    t = Track([(0, 0), (52, 0, 16), (72, 18, 14), (56, 40, 15), (22, 36, 20), (0, 50, 12), (-22, 34, 12), (-18, 8, 12)],
              width=15, radius=14)
    L = t.length
    s1, s2, s3 = 0.12 * L, 0.3 * L, 0.5 * L
    # Wider where the obstacles move, so that there is always a lane beside them.
    t.width = widen(15, [(s1 - 8, s1 + 8, 24), (s3 - 8, s3 + 8, 24)], ramp=10)
    lv.walls(t, island="left")
    lv.start(t, t.length - 12)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.33, 0.66])
    # The start straight: a block slides across its right-hand lane.
    moving(lv, "LaneSlider", t.at(s1, -6.5), rect_points(3.2, 3.2), direction="UpAndDown", speed="Medium", radius=3.6)
    # The far bend: two red orbs circle a post on its inside, opposite each other, dipping in and out of the
    # inside line; the outside line is slower and always clear.
    post = t.at(s2, t.half(s2) + 0.5)
    lv.polygon("OrbPost", [(post[0] + x, post[1] + y) for x, y in circle_points(1.6, 12)])
    for i, step in enumerate((0, 16)):
        moving(lv, "Orb" + str(i + 1), post, circle_points(1.1, 14), tag="SurfaceKill",
               direction="CircularClockwise", speed="Slow", radius=5.0, step=step, show_path=(i == 0))
    # The back straight: a bar sweeps its left-hand lane.
    moving(lv, "LaneSweeper", t.at(s3, 6.5), rect_points(9, 1.6), direction="UpAndDown", speed="Fast", radius=3.6)

    base = pursuit_line(t)
    lanes = knots((s1 - 28, 0), (s1 - 10, 5.5), (s1 + 10, 5.5), (s1 + 26, 0), (s2 - 18, 0), (s2 - 6, -3.5), (s2 + 6, -3.5),
                  (s2 + 18, 0), (s3 - 26, 0), (s3 - 10, -5.5), (s3 + 10, -5.5), (s3 + 28, 0))

    def line(s):
        lane = lanes(s)
        return lane if abs(lane) > 0.05 else base(s)
    lv.racing_line_on(t, line)
    lv.file(t.at(0.75 * L, -5.0), 3)
    return lv, t


if __name__ == "__main__":
    lv, t = build()
    print(lv.save())
