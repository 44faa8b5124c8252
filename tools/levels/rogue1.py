"""Rogue1: the rogue's switches."""
from kit import Level, Track, decal

COMMENT = """
Rogue1: reach the finish under heavy gravity, by the rogue's back door. Three gates of light bar the cave; each
opens only when a switch on the floor before it is flown over, so the way through is low, skimming the floor as
the heavy air wants anyway. Each switch shakes the cave as its gate goes dark; a restart closes them all again.
"""


def build():
    lv = Level("Rogue1", COMMENT)
    t = Track([(0, 0), (50, 0, 18), (80, -12, 18), (120, -12, 18), (150, 4, 18), (190, 4, 18), (220, -10, 18), (260, -10, 18),
               (285, 2, 16), (320, 2)], width=15, radius=18, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.0)
    lv.object("Shake", [{"type": "CameraShakeTrigger", "magnitude": 0.6, "magnitudeRandomAdd": 0.4, "time": 0.35}], ident="Shake")
    lv.object("GateSound", [{"type": "PlaySoundTrigger", "sound": "LevelChime"}], ident="GateSound")
    for i, x in enumerate((100, 200, 268)):
        s = t.first_at_x(x)
        gate = "Gate" + str(i + 1)
        a, b = t.across(s + 10, extend=0.2)
        lv.edge_wall(gate, a, b, "ToggleWall", width=0.5, startActive=True, invisibleWhenInactive=False,
                     col1="#FF5CF0", col2="#FF5CF01A")["id"] = gate
        # The switch: the lower part of the way, some way before the gate.
        lv.send_trigger("Switch" + str(i + 1), t.band(s - 8, s - 2, -t.half(s) + 0.4, -1.5), trigger=("Shake", "GateSound"), false=(gate,))
        decal(lv, "SwitchPlate" + str(i + 1), t.band(s - 8, s - 2, -t.half(s) + 0.4, -1.5), "#FF5CF026", outline="#FF5CF0B3")
    lv.checkpoints(t, [0.35, 0.7])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, lambda s: -3.2, 4, L - 2)
    lv.file(t.at(t.first_at_x(170), 4.0), 8)
    return lv



if __name__ == "__main__":
    print(build().save())
