"""Rogue3: the swarm."""
from kit import Level, Track, decal

COMMENT = """
Rogue3: reach the finish, in the rogue's wide canyon that folds back on itself. Halfway a tripwire wakes the
swarm: sixteen drones that appear far behind and are flung after the craft, then close in and flank it for the
rest of the way, a cloud of engines at every shoulder to be flown through without flinching. They are never
timed and never die; the rogue's override keeps the sky the same every time.
"""


def build():
    lv = Level("Rogue3", COMMENT)
    t = Track([(0, 0), (130, 0, 40), (180, 40, 32), (150, 76, 32), (40, 76, 34), (0, 110, 34), (40, 144, 34), (200, 144)],
              width=24, radius=40, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 8)
    lv.object("Sky", [{"type": "OverrideBackgroundRandomSeed", "seed": 3232}])
    lv.object("Swarm", [{"type": "DummySpawner", "dummyRef": "RacerDummy", "count": 16, "spawnDelay": 0.7}], ident="Swarm")
    lv.object("SwarmAlarm", [{"type": "PlaySoundTrigger", "sound": "LevelRumble"}, {"type": "CameraShakeTrigger", "magnitude": 0.8}], ident="SwarmAlarm")
    s_wire = 0.42 * L
    decal(lv, "TripwireMark", t.band(s_wire - 0.4, s_wire + 0.4, -t.half(s_wire), t.half(s_wire)), "#FF3B5C59")
    lv.send_trigger("Tripwire", t.band(s_wire - 2, s_wire + 2, -t.half(s_wire) + 0.2, t.half(s_wire) - 0.2), trigger=("Swarm", "SwarmAlarm"))
    lv.checkpoints(t, [0.3, 0.6, 0.85])
    lv.track_line(t, L - 10, "FinishLine")
    lv.racing_line_on(t, lambda s: 0.0, 4, L - 2)
    lv.file(t.at(0.2 * L, 8.5), 11)
    return lv


if __name__ == "__main__":
    print(build().save())
