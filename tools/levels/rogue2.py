"""Rogue2: gravity lets go, and the wells take hold."""
from kit import Level, Track, widen, decal

COMMENT = """
Rogue2: reach the finish. The cave starts under crushing gravity, flown low on the floor; then it opens into a
void where the rogue switches gravity off, and two wells pull at everything that passes, one from each side, so
the straight line through is a gentle weave against their pull. Gravity comes back at the far wall of the void,
and the last stretch is floor-skimming again.
"""


def build():
    lv = Level("Rogue2", COMMENT)
    t = Track([(0, 0), (60, 0, 18), (90, 14, 18), (250, 14, 18), (280, 0, 18), (330, 0)], width=14, radius=18, closed=False)
    L = t.length
    v0, v1 = t.first_at_x(100), t.first_at_x(240)
    t.width = widen(14, [(v0, v1, 44)], ramp=12)
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.0)
    lv.object("GravityOff", [{"type": "ChangeGravityTrigger", "targetGrvity": 0, "transTime": 0.8}], ident="GravityOff")
    lv.object("GravityOn", [{"type": "ChangeGravityTrigger", "targetGrvity": 3.5, "transTime": 0.6}], ident="GravityOn")
    lv.object("VoidTheme", [{"type": "ChangeThemeTrigger", "theme": {"themeName": "prismDark"}, "transTime": 0.8}], ident="VoidTheme")
    lv.object("CaveTheme", [{"type": "ChangeThemeTrigger", "transTime": 0.6}], ident="CaveTheme")
    lv.send_trigger("IntoTheVoid", t.band(v0 - 2, v0 + 2, -t.half(v0) + 0.2, t.half(v0) - 0.2), trigger=("GravityOff", "VoidTheme"))
    lv.send_trigger("OutOfTheVoid", t.band(v1 - 2, v1 + 2, -t.half(v1) + 0.2, t.half(v1) - 0.2), trigger=("GravityOn", "CaveTheme"))
    for i, (x, side) in enumerate(((145, 1), (195, -1))):
        s = t.first_at_x(x)
        centre = t.at(s, side * 15.0)
        lv.template("BlackHole", centre, name="Well" + str(i + 1),
                    components=[{"type": "BlackHole", "maxDist": 16, "strength": 22}])
    # Beacons down the middle of the void, the only marks in it besides the wells.
    s = v0 + 12
    while s < v1 - 8:
        c = t.at(s, 0.0)
        decal(lv, lv.unique("Beacon"), [(c[0] - 0.8, c[1]), (c[0], c[1] + 0.8), (c[0] + 0.8, c[1]), (c[0], c[1] - 0.8)], "#B48CFF66", outline="#D9C2FFCC")
        s += 14
    lv.checkpoints(t, [0.35, 0.7])
    lv.track_line(t, L - 8, "FinishLine")

    def line(s):
        if v0 + 6 < s < v1 - 6:
            return 0.0
        return -3.0
    lv.racing_line_on(t, line, 4, L - 2)
    return lv



if __name__ == "__main__":
    print(build().save())
