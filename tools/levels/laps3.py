"""Laps3: laps with currents."""
from kit import Level, Track

COMMENT = """
Laps3: lap as often as you like; the fastest lap counts, the clock starting at the first crossing of the finish
line. The first circuit with currents: a push zone runs the length of the back straight with the direction of
travel, a free burst of speed, and a second one sweeps across the exit of the far bend towards the outside wall,
so the bend is taken early and tight. A story file waits on the inside of the last corner.
"""


def build():
    lv = Level("Laps3", COMMENT)
    t = Track([(0, 0), (60, 0, 14), (84, 16, 14), (70, 42, 14), (30, 48, 14), (-14, 58, 14), (-34, 34, 12), (-24, 8, 12)],
              width=14, radius=14)
    lv.walls(t, island="left")
    lv.start(t, t.length - 12)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.3, 0.62])
    L = t.length
    # The back straight runs from the far bend to the top-left: a current along it.
    lv.zone_on("PushZone", t, 0.47 * L, 0.6 * L, dir="Left", strength="Medium", name="CurrentBackStraight")
    lv.zone_on("PushZone", t, 0.02 * L, 0.12 * L, dir="Right", strength="Light", name="CurrentStartStraight")
    lv.zone_on("PushZone", t, 0.3 * L, 0.36 * L, lo=-7 + 0.35, hi=0, dir="RightDown", strength="Light", name="CrossCurrent")
    lv.racing_line_on(t)
    lv.file(t.at(0.9 * L, 4.5), 1)
    return lv


if __name__ == "__main__":
    print(build().save())
