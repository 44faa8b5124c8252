"""Rogue4: doors that close behind a timer."""
from kit import Level, Track, decal

COMMENT = """
Rogue4: reach the finish under heavy gravity. The rogue has rigged the tunnel: flying over the plate at its mouth
starts a countdown, the warning lights come on, and three doors along the tunnel slam shut one after another, a
few seconds apart. A craft that skims the floor at full pace clears each door with time to spare; one that
stalls is shut in and must start again, which opens everything.
"""


def build():
    lv = Level("Rogue4", COMMENT)
    t = Track([(0, 0), (40, 0, 18), (70, -12, 18), (110, -12, 18), (140, 2, 18), (180, 2, 18), (210, -12, 18), (250, -12, 18),
               (280, 0, 18), (320, 0)], width=15, radius=18, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.0)
    doors = []
    for i, x in enumerate((120, 200, 290)):
        s = t.first_at_x(x)
        a, b = t.across(s, extend=0.2)
        name = "Door" + str(i + 1)
        lv.edge_wall(name, a, b, "ToggleWall", width=0.6, startActive=False, col1="#FF8A1F", col2="#FF8A1F33")["id"] = name
        doors.append(name)
    # Warning lights along the roof, off until the countdown starts.
    lights = []
    for i, x in enumerate((60, 120, 180, 240, 300)):
        s = t.first_at_x(x)
        lights.append({"name": "Light" + str(i + 1), "position": [round(v, 2) for v in t.at(s, t.half(s) - 0.6)],
                       "components": [{"type": "PolygonRenderer", "points": [[-1.2, -0.3], [1.2, -0.3], [0.8, 0.3], [-0.8, 0.3]],
                                       "color": "#FF8A1F", "outlineColor": "#FFD0A0", "outlineWidth": 0.12}]})
    lv.add({"id": "WarningLights", "name": "WarningLights", "components": [{"type": "ToggleActiveTrigger", "startActive": False}],
            "children": lights})
    lv.object("Countdown", [{"type": "RelayTrigger", "mTriggers": [{"target": {"ref": d}, "delay": delay} for d, delay in
                                                                  zip(doors, (7.5, 12.0, 16.5))]}], ident="Countdown")
    lv.object("Siren", [{"type": "PlaySoundTrigger", "sound": "LevelWarning"}], ident="Siren")
    s_plate = t.first_at_x(22)
    decal(lv, "Plate", t.band(s_plate - 3, s_plate + 3, -t.half(s_plate) + 0.4, t.half(s_plate) - 0.4), "#FF8A1F1F", outline="#FF8A1F99")
    lv.send_trigger("PlateTrigger", t.band(s_plate - 3, s_plate + 3, -t.half(s_plate) + 0.4, t.half(s_plate) - 0.4),
                    trigger=("Countdown", "Siren"), true=("WarningLights",))
    lv.checkpoints(t, [0.35, 0.7])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, lambda s: -3.2, 4, L - 2)
    return lv



if __name__ == "__main__":
    print(build().save())
