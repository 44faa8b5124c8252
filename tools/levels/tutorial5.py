"""Tutorial5: the first ghost race, under gravity."""
from kit import Level, Track

COMMENT = """
Tutorial5: a race against five ghosts from a standing start to the finish, under gravity. Seen from the side:
the craft stays up only by flying low, its exhaust pushing off the floor. The cave rolls through two dips and a
long climb; the fastest ghosts skim the floor all the way and carry their speed over each crest, the slowest
float high and lose it. Beat the clock by beating the best of them.
"""


def build():
    lv = Level("Tutorial5", COMMENT)
    t = Track([(0, 0), (50, 0, 20), (80, -14, 20), (115, -14, 20), (160, 8, 24), (200, 8, 20), (230, -6, 20), (262, -6, 24), (298, 4, 24), (334, 4)],
              width=15, radius=20, closed=False)
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, t.length, "EndCap")
    lv.start(t, 6, offset=-3.0)
    lv.checkpoints(t, [0.35, 0.7])
    lv.track_line(t, t.length - 8, "FinishLine")
    lv.racing_line_on(t, lambda s: -3.5, 4, t.length - 2)
    return lv


if __name__ == "__main__":
    print(build().save())
