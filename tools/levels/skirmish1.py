"""Skirmish1: a ghost race with a fork."""
from kit import Level, Track, widen, island_outline

COMMENT = """
Skirmish1: race five ghosts from a standing start to the finish. The way folds back on itself twice, and its
middle leg forks round a long island: the outer lane carries a boost strip; the inner lane is the tighter line but
crosses a dead patch where the engine cuts out and the craft cannot turn, so it must be entered pointing straight
down the lane. The ghosts
split between the two; the quickest of them takes the dead patch.
"""


def build():
    lv = Level("Skirmish1", COMMENT)
    # Three legs joined by two U-turns; the middle leg forks.
    t = Track([(0, 0), (115, 0, 22), (140, 22, 22), (115, 44, 22), (15, 44, 22), (-10, 66, 22), (15, 88, 22), (150, 88)],
              width=14, radius=20, closed=False)
    f0, f1 = t.nearest((98, 44)), t.nearest((32, 44))
    t.width = widen(14, [(f0, f1, 34)], ramp=10)
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, t.length, "EndCap")
    lv.start(t, 6)
    lv.polygon("ForkIsland", island_outline(t, f0, f1, 6.0))
    # High lane (left of travel): a boost strip; low lane: a dead patch.
    lv.zone("BoostZone", t.band(f0 + 12, f0 + 52, 6.4, 16.6), name="OuterLaneBoost")
    lv.zone("NoThrustZone", t.band(f0 + 24, f0 + 42, -16.6, -6.4), name="InnerLaneDeadPatch")
    lv.checkpoints(t, [0.3, 0.55, 0.8])
    lv.track_line(t, t.length - 8, "FinishLine")

    def line(s):
        # Through the low lane: over to the right before the fork, back to the middle after it.
        if f0 - 20 < s < f1 + 20:
            if s < f0 + 10:
                k = (s - (f0 - 20)) / 30
            elif s > f1 - 10:
                k = ((f1 + 20) - s) / 30
            else:
                k = 1.0
            return -11.5 * max(0.0, min(1.0, k))
        return 0.0
    lv.racing_line_on(t, line, 4, t.length - 2)
    lv.file(t.at(f0 + 58, 11.5), 2)
    return lv



if __name__ == "__main__":
    print(build().save())
