"""TimeTrial5: the rockfall."""
from kit import Level, Track, widen

COMMENT = """
TimeTrial5: a long run against the clock from a standing start, under gravity, down a canyon where the roof is
falling in. Red-hot rocks drop from three chutes in the roof at a steady beat and kill what they land on: a craft
that keeps its pace along the floor slips under each fall between two rocks; one that waits under a chute is
crushed. Forty seconds is a careful run, twenty a brave one.
"""

# Chutes by where they stand along the way (arc length) and how often a rock drops.
CHUTES = [(100, 2.2), (270, 1.9), (440, 2.0)]


def build():
    lv = Level("TimeTrial5", COMMENT)
    # Three legs down the canyon's side, each turned back into the next by a falling U-turn.
    t = Track([(0, 84), (150, 84, 22), (176, 62, 22), (150, 42, 22), (10, 42, 22), (-16, 20, 22), (10, 0, 22), (170, 0)],
              width=16, radius=22, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.0)
    for i, (s, every) in enumerate(CHUTES):
        # The roof is whichever side is up.
        up = 1 if t.at(s, 1)[1] > t.at(s, 0)[1] else -1
        roof = t.at(s, up * (t.half(s) - 1.6))
        lv.object("Chute" + str(i + 1), [{"type": "AutoSpawner", "spawnRef": "FallingRock", "frequency": every}], position=roof)
        a = t.at(s - 2.4, up * (t.half(s) + 0.2))
        b = t.at(s + 2.4, up * (t.half(s) + 0.2))
        c = t.at(s + 1.6, up * (t.half(s) - 1.0))
        d = t.at(s - 1.6, up * (t.half(s) - 1.0))
        lv.polygon("ChuteMouth" + str(i + 1), [a, b, c, d], tag="SurfaceStandard")
    lv.checkpoints(t, [0.3, 0.6, 0.85])
    lv.track_line(t, L - 8, "FinishLine")
    # Low on each leg; the floor of a leg running west is on the craft's left.
    lv.racing_line_on(t, lambda s: -3.5 if (s < 170 or s > 380) else 3.5 if 200 < s < 350 else 0.0, 4, L - 2)
    lv.file(t.at(270, -3.0), 12)
    return lv



if __name__ == "__main__":
    print(build().save())
