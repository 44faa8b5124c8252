"""Tutorial2: five laps in one go, with a ghost flying a good lap alongside."""
from kit import Level, Track

COMMENT = """
Tutorial2: five laps, one after another; the clock starts at the first crossing of the finish line. A ghost
flies a good lap beside the player on every lap, so the line to copy is always in view: a long sweeping loop
with one tight hairpin at its far end, where the ghost brakes with both buttons and the player learns to.
"""


def build():
    lv = Level("Tutorial2", COMMENT)
    t = Track([(0, 0), (44, 0), (64, 0, 9), (64, 20, 9), (38, 24, 16), (12, 34, 14), (-16, 26, 12), (-14, 6, 10)], width=13, radius=14)
    lv.walls(t, island="left")
    lv.start(t, t.length - 14)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.35, 0.7])
    lv.racing_line_on(t)
    return lv


if __name__ == "__main__":
    print(build().save())
