"""Rogue5: the rogue's last run."""
from kit import Level, Track, decal

COMMENT = """
Rogue5: reach the finish, on the rogue's last run, where nothing holds still: the colours of the system cycle
without rest, the rogue takes the limiter off the engine at the first bend (the craft is faster from there on,
and harder to hold), slabs of wall spin in the way and give when struck, and the last leg crosses unmanaged space
to the exit while the music changes under it.
"""


def build():
    lv = Level("Rogue5", COMMENT)
    t = Track([(0, 0), (120, 0, 26), (150, 26, 26), (120, 52, 26), (0, 52, 26), (-30, 78, 26), (0, 104, 26), (150, 104)],
              width=17, radius=26, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 7)
    lv.object("ColourCycle", [{"type": "AutoThemeAnimator", "themes": ["prismError", "storyMessageDark", "prismDark", "tutFlash"],
                               "transTime": 2.5, "delayTime": 1.5}])
    lv.object("Unlimiter", [{"type": "HackRacerValues", "forceMulti": 1.25, "forceWallThrustMulti": 1.1}], ident="Unlimiter")
    lv.object("UnlimiterShake", [{"type": "CameraShakeTrigger", "magnitude": 1.2, "time": 0.5}], ident="UnlimiterShake")
    lv.object("FinalMusic", [{"type": "ChangeAudioTrigger", "playlist": "GalaxyUIQuarantine"}], ident="FinalMusic")
    # Signs that light up once the limiter is off.
    signs = []
    for i, f in enumerate((0.3, 0.36, 0.42)):
        s = f * L
        p = t.at(s, -t.half(s) + 0.7)
        signs.append({"name": "Arrow" + str(i + 1), "position": [round(p[0], 2), round(p[1], 2)],
                      "components": [{"type": "PolygonRenderer", "points": [[-1.5, -0.35], [0.8, -0.35], [0.8, -0.8], [1.8, 0], [0.8, 0.8], [0.8, 0.35], [-1.5, 0.35]],
                                      "color": "#FF5CF0"}]})
    lv.add({"id": "Signs", "name": "Signs", "components": [{"type": "ToggleActiveTrigger", "startActive": False}], "children": signs})
    s_hack = 0.22 * L
    decal(lv, "HackPlate", t.band(s_hack - 2, s_hack + 2, -t.half(s_hack) + 0.4, t.half(s_hack) - 0.4), "#FF5CF01F", outline="#FF5CF099")
    lv.send_trigger("HackTrigger", t.band(s_hack - 2, s_hack + 2, -t.half(s_hack) + 0.4, t.half(s_hack) - 0.4),
                    trigger=("Unlimiter", "UnlimiterShake"), true=("Signs",))
    for i, (f, off, spin) in enumerate(((0.5, -4.0, 35), (0.56, 4.0, -40), (0.62, -2.0, 30))):
        lv.template("CollapseWall", t.at(f * L, off), name="Slab" + str(i + 1), scale=[7, 1.4, 1], rotation=40 * i,
                    components=[{"type": "CollapseWall", "randomVelocity": False, "initialVelocity": spin}])
    s_space = 0.82 * L
    lv.object("UnmanagedSpace", [
        {"type": "PolygonCollider2D", "isTrigger": True, "points": [[round(p[0], 2), round(p[1], 2)] for p in t.band(s_space, L - 14, -t.half(s_space), t.half(s_space))]},
        {"type": "UnmanagedSpace", "target": {"themeName": "storyMessageDark"}, "targetFlash": {"themeName": "prismFlash"},
         "targetDark": {"themeName": "prismErrorDark"}, "intoSound": "UnmanagedSpaceInto", "exitSound": "UnmanagedSpaceExit"}],
        layer="Zone")
    lv.send_trigger("MusicTrigger", t.band(s_space - 2, s_space, -t.half(s_space) + 0.2, t.half(s_space) - 0.2), trigger=("FinalMusic",))
    lv.checkpoints(t, [0.3, 0.6, 0.85])
    lv.track_line(t, L - 9, "FinishLine")
    lv.racing_line_on(t, lambda s: 0.0, 4, L - 2)
    return lv


if __name__ == "__main__":
    print(build().save())
