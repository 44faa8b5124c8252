"""Tutorial3: one lap against the clock from a standing start."""
from kit import Level, Track

COMMENT = """
Tutorial3: one lap against the clock from a standing start; a ghost shows a lap inside the time. The lap is a
long L: a fast straight into a hairpin that cannot be taken at full speed, so both buttons brake into it, then an
S-bend back and a wide last corner to the line. A story file sits in a bay off the S-bend, a short detour.
"""


def build():
    lv = Level("Tutorial3", COMMENT)
    t = Track([(0, 0), (90, 0, 12), (104, 14, 9), (90, 30, 9), (60, 26, 14), (40, 40, 12), (20, 30, 12), (-4, 44, 14), (-20, 22, 12)],
              width=13, radius=12)
    lv.walls(t, island="left")
    lv.start(t, 8)
    lv.track_line(t, 2, "FinishLine")
    lv.checkpoints(t, [0.3, 0.55, 0.8])
    lv.racing_line_on(t)
    lv.file(t.at(0.62 * t.length, -4.5), 0)
    return lv


if __name__ == "__main__":
    print(build().save())
