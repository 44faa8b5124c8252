#!/usr/bin/env python3
"""Writes the five story level scenes (content/scenes/Tutorial.json, StorySecurity.json, StoryPrism.json,
StoryEscape.json, StoryMessage.json) from the layouts below. Run from the repository root:

    python3 tools/story_levels.py

Walls are laid along centre lines as pieces whose rim faces the track; every trigger, cutscene and sequence is
wired here by object id, so a layout change and its wiring stay in one place."""

import json
import math
import random

SCENES = "content/scenes/"


def r2(v):
    return round(v + 0.0, 2)


def pt(p):
    return [r2(p[0]), r2(p[1])]


# ---------------------------------------------------------------- geometry

def add(a, b): return (a[0] + b[0], a[1] + b[1])
def sub(a, b): return (a[0] - b[0], a[1] - b[1])
def mul(a, k): return (a[0] * k, a[1] * k)
def length(a): return math.hypot(a[0], a[1])
def unit(a):
    n = length(a)
    return (a[0] / n, a[1] / n) if n > 1e-9 else (0.0, 0.0)
def left_normal(t): return (-t[1], t[0])


def rounded(waypoints, radius, step=2.0):
    """A path through the waypoints with each corner rounded by an arc, sampled about every `step` units."""
    out = [waypoints[0]]
    for i in range(1, len(waypoints) - 1):
        a, b, c = waypoints[i - 1], waypoints[i], waypoints[i + 1]
        t1, t2 = unit(sub(b, a)), unit(sub(c, b))
        turn = math.atan2(t1[0] * t2[1] - t1[1] * t2[0], t1[0] * t2[0] + t1[1] * t2[1])
        if abs(turn) < 1e-3:
            out.append(b)
            continue
        r = min(radius, 0.45 * length(sub(b, a)) / max(1e-3, math.tan(abs(turn) / 2)),
                0.45 * length(sub(c, b)) / max(1e-3, math.tan(abs(turn) / 2)))
        d = r * math.tan(abs(turn) / 2)
        p1 = sub(b, mul(t1, d))
        side = 1 if turn > 0 else -1
        centre = add(p1, mul(left_normal(t1), r * side))
        a0 = math.atan2(p1[1] - centre[1], p1[0] - centre[0])
        n = max(2, int(abs(turn) * r / step))
        for k in range(n + 1):
            ang = a0 + turn * k / n
            out.append((centre[0] + r * math.cos(ang), centre[1] + r * math.sin(ang)))
    out.append(waypoints[-1])
    return resample(out, step * 2.5)


def resample(pts, max_gap):
    """Adds points along long straight gaps so offsets and racing lines stay smooth."""
    out = [pts[0]]
    for p in pts[1:]:
        q = out[-1]
        gap = length(sub(p, q))
        n = int(gap / max_gap)
        for k in range(1, n + 1):
            out.append(add(q, mul(sub(p, q), k / (n + 1))))
        if gap > 1e-6:
            out.append(p)
    return out


def offset(pts, d):
    """The path moved sideways by d (left of the direction of travel when d > 0), mitred at its bends."""
    out = []
    for i in range(len(pts)):
        if i == 0:
            t = unit(sub(pts[1], pts[0]))
            n = left_normal(t)
            k = 1.0
        elif i == len(pts) - 1:
            t = unit(sub(pts[-1], pts[-2]))
            n = left_normal(t)
            k = 1.0
        else:
            t1, t2 = unit(sub(pts[i], pts[i - 1])), unit(sub(pts[i + 1], pts[i]))
            n = unit(add(left_normal(t1), left_normal(t2)))
            k = 1.0 / max(0.35, n[0] * left_normal(t1)[0] + n[1] * left_normal(t1)[1])
        out.append(add(pts[i], mul(n, d * k)))
    return out


def circle(c, r, n, a0=0.0, a1=360.0):
    return [(c[0] + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)), c[1] + r * math.sin(math.radians(a0 + (a1 - a0) * i / n)))
            for i in range(n + 1)]


# ---------------------------------------------------------------- scene objects

class Level:
    def __init__(self, name, comment):
        self.name = name
        self.comment = comment
        self.objects = []
        self.serial = 0

    def add(self, obj):
        self.objects.append(obj)
        return obj

    def uid(self, stem):
        self.serial += 1
        return stem + str(self.serial)

    def write(self):
        lines = ["// " + c for c in self.comment.strip().split("\n")]
        rows = ",\n\n".join("    " + json.dumps(o, ensure_ascii=False, separators=(", ", ": ")) for o in self.objects)
        with open(SCENES + self.name + ".json", "w", encoding="utf-8") as f:
            f.write("\n".join(lines) + "\n{\n  \"objects\": [\n" + rows + "\n  ]\n}\n")


def ref(i):
    return {"ref": i}


def wall_pieces(level, name, inner, outer, tag="SurfaceStandard", chunk=22):
    """A wall between two parallel lines, laid as pieces whose rims face the track (the inner line)."""
    i = 0
    part = 0
    while i < len(inner) - 1:
        j = min(i + chunk, len(inner) - 1)
        poly = [pt(p) for p in inner[i:j + 1]] + [pt(p) for p in reversed(outer[i:j + 1])]
        level.add({"name": name + str(part), "tag": tag, "layer": "TrackGeometry",
                   "components": [{"type": "LevelPolygon", "rimPoints": j - i + 1, "points": poly}]})
        part += 1
        i = j


def corridor(level, name, centre, half_width, thickness=3.0, skip_left=(), skip_right=()):
    """Walls on both sides of a centre line; ranges of centre-line indices may be left open (a gap)."""
    for side, d, skips in (("L", half_width, skip_left), ("R", -half_width, skip_right)):
        inner = offset(centre, d)
        outer = offset(centre, d + (thickness if d > 0 else -thickness))
        runs, start = [], 0
        for (a, b) in sorted(skips):
            if a - start >= 1:
                runs.append((start, a))
            start = b
        if len(centre) - 1 - start >= 1:
            runs.append((start, len(centre) - 1))
        for k, (a, b) in enumerate(runs):
            wall_pieces(level, name + side + str(k) + "_", inner[a:b + 1], outer[a:b + 1])


def cap(level, name, a, b, thickness=3.0, direction=None):
    """A straight wall closing a corridor's end from a to b, thick towards `direction`."""
    t = unit(sub(b, a))
    n = direction or left_normal(t)
    poly = [pt(a), pt(b), pt(add(b, mul(n, thickness))), pt(add(a, mul(n, thickness)))]
    level.add({"name": name, "tag": "SurfaceStandard", "layer": "TrackGeometry",
               "components": [{"type": "LevelPolygon", "rimPoints": 2, "points": poly}]})


def start_marker(level, pos, rotation):
    level.add({"name": "RacerStartMarker", "position": pt(pos), "rotation": rotation,
               "components": [{"type": "RacerStartMarker"}]})


def racing_line(level, pts):
    level.add({"name": "RacingLine", "components": [{"type": "RacingLine", "loop": False, "points": [pt(p) for p in pts]}]})


def area(level, oid, name, centre, size, components, rotation=0.0):
    """A trigger box on the level-object layer that the craft flies into."""
    level.add({"id": oid, "name": name, "layer": "LevelObject", "position": pt(centre), "rotation": rotation,
               "components": [{"type": "BoxCollider2D", "isTrigger": True, "size": [r2(size[0]), r2(size[1])]}] + components})


def send(targets=(), true=(), false=(), once=True):
    return {"type": "SendTrigger", "triggerOnce": once, "mTrigger": [ref(t) for t in targets],
            "mTriggerTrue": [ref(t) for t in true], "mTriggerFalse": [ref(t) for t in false]}


def cutscene(level, oid, name, after=None, stop_time=True):
    c = {"type": "CutsceneTrigger", "cutscene": name, "suppressTrigger": True, "stopTime": stop_time}
    if after:
        c["triggerAfter"] = ref(after)
    level.add({"id": oid, "name": "Cutscene_" + name, "components": [c]})


def relay(level, oid, name, entries, real=False):
    level.add({"id": oid, "name": name, "components": [{"type": "RelayTrigger", "ignoreTimeScale": real,
               "mTriggers": [{"target": ref(t), "delay": d} for (t, d) in entries]}]})


def quit_object(level, oid="quit"):
    level.add({"id": oid, "name": "QuitChallenge", "components": [{"type": "QuitChallenge"}]})


def line_object(name, pts, width, colour, loop=False, position=(0, 0), z=0.0, rotation=0.0, extra=None, oid=None, active=True):
    o = {"name": name, "position": [r2(position[0]), r2(position[1]), r2(z)], "rotation": rotation,
         "components": [{"type": "LineRenderer", "useWorldSpace": False, "loop": loop, "startWidth": width, "endWidth": width,
                         "startColor": colour, "endColor": colour, "points": [[r2(p[0]), r2(p[1]), 0] for p in pts]}]}
    if extra:
        o["components"] += extra
    if oid:
        o["id"] = oid
    if not active:
        o["active"] = False
    return o


def fill_object(name, pts, colour, position=(0, 0), z=0.0, oid=None, children=None):
    o = {"name": name, "position": [r2(position[0]), r2(position[1]), r2(z)],
         "components": [{"type": "PolygonRenderer", "color": colour, "points": [pt(p) for p in pts]}]}
    if oid:
        o["id"] = oid
    if children:
        o["children"] = children
    return o


def star_field(level, seed, centre, radius, count, colour="#8FB4FF", depth=(6, 40)):
    """Distant motes behind the race plane, so open space shows how fast the craft moves."""
    rnd = random.Random(seed)
    motes = []
    for i in range(count):
        a = rnd.uniform(0, math.tau)
        d = radius * math.sqrt(rnd.random())
        s = rnd.uniform(0.12, 0.32)
        z = rnd.uniform(*depth)
        alpha = int(rnd.uniform(90, 200))
        motes.append(fill_object("Mote" + str(i), [(0, s), (s * 0.6, 0), (0, -s), (-s * 0.6, 0)], colour + format(alpha, "02X"),
                                 position=(centre[0] + d * math.cos(a), centre[1] + d * math.sin(a)), z=z))
    level.add({"name": "StarField", "children": motes})


# ---------------------------------------------------------------- the tutorial (challenge 0)

def tutorial():
    lv = Level("Tutorial", """Tutorial: the first flight, challenge 0. Open space: the craft materialises, learns to turn each way and
to brake (TutorialLogic), then an exit appears out of sight and sends rings that close in on it; it keeps
within reach of the craft wherever it flies. Flying into it plays Tutorial_Complete and ends the challenge.
Generated by tools/story_levels.py.""")
    start_marker(lv, (0, 0), 0)
    # The way to where the exit first stands (it moves to stay in reach, so the craft follows its rings instead).
    racing_line(lv, [(0, 0), (0, 75), (0, 150)])
    star_field(lv, 1, (0, 0), 320, 260)
    quit_object(lv)
    cutscene(lv, "hints", "Tutorial_FindExit")
    ring = circle((0, 0), 2.2, 32)
    lv.add(line_object("MaterialiseFX", ring, 0.25, "#87E5FFFF", loop=False, oid="materialise"))
    sparks = []
    for k in range(12):
        a = math.tau * k / 12
        sparks.append(line_object("Spark" + str(k), [(math.cos(a) * 1.2, math.sin(a) * 1.2), (math.cos(a) * 3.4, math.sin(a) * 3.4)],
                                  0.12, "#FFFFFFB0"))
    lv.add({"id": "sparks", "name": "SpawnSparks", "children": sparks})
    lv.add({"id": "exit", "name": "TutorialExit", "position": [0, 150],
            "components": [{"type": "TutorialExit", "navShockwave": "NavShockwave"}],
            "children": [
                {"name": "Spinner", "components": [
                    {"type": "Rigidbody2D", "bodyType": "Kinematic"},
                    {"type": "LineRenderer", "useWorldSpace": False, "loop": True, "startWidth": 0.3, "endWidth": 0.3,
                     "startColor": "#FFE14DFF", "endColor": "#FFE14DFF", "points": [[-2.2, -2.2, 0], [2.2, -2.2, 0], [2.2, 2.2, 0], [-2.2, 2.2, 0]]}]},
                line_object("Ring", circle((0, 0), 3.6, 40), 0.35, "#FFF3A0FF"),
                fill_object("Core", circle((0, 0), 1.1, 16)[:-1], "#FFFFFFFF"),
                {"name": "Goal", "layer": "LevelObject", "components": [
                    {"type": "CircleCollider2D", "isTrigger": True, "radius": 3.6},
                    {"type": "CutsceneTrigger", "cutscene": "Tutorial_Complete", "triggerAfter": ref("quit")}]},
            ]})
    lv.add({"name": "TutorialLogic", "components": [{
        "type": "TutorialLogic", "exit": ref("exit"), "FXMaterialise": ref("materialise"), "ps": ref("sparks"),
        "ct": ref("hints"), "materialiseSound": "TutorialMaterialise", "materialise2Sound": "TutorialMaterialise2",
        "tutorialPressSound": "TutorialPress", "tutorialProgressSound": "TutorialProgress", "tutorialCompleteSound": "TutorialComplete"}]})
    lv.write()


# ---------------------------------------------------------------- the security check (challenge 16)

def security():
    lv = Level("StorySecurity", """StorySecurity: the security check, challenge 16. A corridor runs north to an exit beacon that turns out to
be painted on the end wall; a stretch of the east wall then gives way into unmanaged space, where a wormhole
throws the craft into a far pocket of space. There Rogue speaks for the first time and the challenge ends.
Generated by tools/story_levels.py.""")
    hw = 8.0
    start_marker(lv, (0, 4), 0)
    centre = resample([(0, -6), (0, 128)], 4)
    gap = (min(range(len(centre)), key=lambda i: abs(centre[i][1] - 94)), min(range(len(centre)), key=lambda i: abs(centre[i][1] - 124)))
    corridor(lv, "Corridor", centre, hw, skip_right=[gap])
    cap(lv, "StartCap", (-hw - 3, -6), (hw + 3, -6), direction=(0, -1))
    cap(lv, "EndWall", (-hw - 3, 128), (hw + 3, 128), direction=(0, 1))
    gy0, gy1 = centre[gap[0]][1], centre[gap[1]][1]
    # The painted exit: a beacon drawn on the end wall, and the stretch of wall that gives way.
    lv.add(line_object("PaintedExit", circle((0, 0), 3.2, 36), 0.35, "#FFE14DFF", position=(0, 125.5)))
    lv.add(fill_object("PaintedExitCore", circle((0, 0), 1.0, 16)[:-1], "#FFE14DC0", position=(0, 125.5)))
    lv.add({"id": "crack", "name": "CrackedWall", "tag": "SurfaceStandard", "layer": "TrackGeometry", "position": [hw, 0],
            "components": [{"type": "EdgeCollider2D", "points": [[0, r2(gy0)], [0, r2(gy1)]]},
                           {"type": "LineRenderer", "useWorldSpace": False, "startWidth": 0.4, "endWidth": 0.4,
                            "points": [[0, r2(gy0), 0], [0, r2(gy1), 0]]},
                           {"type": "ToggleWall", "startActive": True, "col1": "#5FD9FFFF", "col2": "#FF4F8A30"}]})
    # Unmanaged space: a ragged room to the east, its walls drawn as broken, glitching lines.
    room = [(hw, gy1), (hw + 10, 140), (40, 154), (78, 160), (112, 142), (126, 104), (110, 62), (72, 52), (34, 64), (hw + 9, 80), (hw, gy0)]
    inner = resample(room, 6)
    outer = offset(inner, 3.0)
    wall_pieces(lv, "Unmanaged", inner, outer, chunk=12)
    rnd = random.Random(16)
    glitches = []
    for k in range(40):
        x, y = rnd.uniform(24, 110), rnd.uniform(64, 148)
        w = rnd.uniform(1.5, 6)
        glitches.append(line_object("Glitch" + str(k), [(0, 0), (w, 0)], rnd.uniform(0.08, 0.3),
                                    "#FF4F8A" + format(int(rnd.uniform(40, 140)), "02X"), position=(x, y), z=rnd.uniform(0.5, 6)))
    lv.add({"name": "Static", "children": glitches})

    quit_object(lv)
    cutscene(lv, "csObjective", "Security_Objective")
    cutscene(lv, "csFakeExit", "Security_FakeExit", after="crack")
    cutscene(lv, "csUnmanaged", "Security_UnmanagedSpace")
    cutscene(lv, "csWormhole", "Security_Wormhole")
    cutscene(lv, "csStop", "Security_StopEscaping", stop_time=False)
    cutscene(lv, "csRogue", "Security_RogueIntro", after="quit")
    relay(lv, "stopLater", "StopEscapingLater", [("csStop", 0.8)], real=True)
    area(lv, "tObjective", "ObjectiveArea", (0, 16), (2 * hw, 4), [send(["csObjective"])])
    area(lv, "tFakeExit", "FakeExitArea", (0, 100), (2 * hw, 10), [send(["csFakeExit"])])
    area(lv, "tUnmanaged", "UnmanagedArea", (hw + 10, (gy0 + gy1) / 2), (6, gy1 - gy0), [send(["csUnmanaged"])])
    area(lv, "tWormhole", "WormholeWarning", (62, 100), (14, 40), [send(["csWormhole"])])

    wormhole = (86, 100)
    target = (600, 0)
    lv.add({"id": "wormhole", "name": "Wormhole", "layer": "LevelObject", "position": pt(wormhole),
            "components": [{"type": "CircleCollider2D", "isTrigger": True, "radius": 4.5},
                           {"type": "WormHole", "teleportTarget": ref("target"), "navShockwave": "NavShockwaveShort", "PS": ref("swirl")},
                           send(["stopLater"])],
            "children": [line_object("Rim", circle((0, 0), 4.5, 48), 0.4, "#C77DFFFF"),
                         line_object("Rim2", circle((0, 0), 2.6, 32), 0.25, "#FF4F8AFF"),
                         fill_object("Eye", circle((0, 0), 1.4, 20)[:-1], "#0B0716FF")]})
    lv.add({"id": "swirl", "name": "WormholeSwirl", "active": False,
            "components": [{"type": "FollowRacer"}],
            "children": [line_object("Swirl" + str(k), circle((0, 0), 1.5 + k * 0.9, 24, k * 40, k * 40 + 250), 0.15, "#C77DFFA0") for k in range(5)]})
    lv.add({"id": "target", "name": "TeleportTarget", "position": pt(target), "rotation": 0})

    # The pocket: a short corridor opening into a round chamber, where Rogue is waiting.
    pocket = resample([(600, -10), (600, 70)], 4)
    corridor(lv, "Pocket", pocket, 9)
    cap(lv, "PocketCap", (588, -10), (612, -10), direction=(0, -1))
    chamber = circle((600, 100), 30, 40, -78, 258)
    wall_pieces(lv, "Chamber", chamber, [add((600, 100), mul(unit(sub(p, (600, 100))), 33)) for p in chamber], chunk=14)
    area(lv, "tRogue", "RogueArea", (600, 62), (18, 6), [send(["csRogue"])])
    star_field(lv, 61, (600, 60), 90, 90, colour="#FF9FC8")

    line = [(0, 4), (0, 80), (0, 98)] + rounded([(0, 98), (0, 110), (24, 110), (86, 100)], 10, step=2.0)[1:]
    line += [(600, 6), (600, 40), (600, 70), (600, 90), (600, 110)]
    racing_line(lv, line)
    lv.write()


# ---------------------------------------------------------------- the prism (challenge 86)

def prism():
    lv = Level("StoryPrism", """StoryPrism: the Prism, challenge 86. A corridor leads into a ring round the Prism, the crystal that holds the
galaxy's rules; its hull opens to the north. Flying in plays Prism_Entrance and starts the prism sequence
(PrismLogic): the crystal breaks, time slows, a counter appears, four cutscenes and the alarm, and the
challenge ends by itself. Generated by tools/story_levels.py.""")
    start_marker(lv, (0, -104), 0)
    inlet = resample([(0, -112), (0, -50)], 4)
    corridor(lv, "Inlet", inlet, 8)
    cap(lv, "InletCap", (-11, -112), (11, -112), direction=(0, -1))
    # The outer wall of the ring, open where the inlet joins it.
    outer_r = 50.0
    gap_deg = math.degrees(math.asin(8 / outer_r)) + 1
    outer = circle((0, 0), outer_r, 60, -90 + gap_deg, 270 - gap_deg)
    wall_pieces(lv, "RingWall", outer, [mul(unit(p), outer_r + 3) for p in outer], chunk=15)
    # The hull round the crystal, open to the north; breaking the prism takes it away.
    hull_r = 26.0
    hull = circle((0, 0), hull_r, 48, 90 + 14, 450 - 14)
    hull_outer = [mul(unit(p), hull_r + 3) for p in hull]
    hull_objects = []
    i = 0
    part = 0
    while i < len(hull) - 1:
        j = min(i + 12, len(hull) - 1)
        poly = [pt(p) for p in hull_outer[i:j + 1]] + [pt(p) for p in reversed(hull[i:j + 1])]
        hull_objects.append({"name": "Hull" + str(part), "tag": "SurfaceStandard", "layer": "TrackGeometry",
                             "components": [{"type": "LevelPolygon", "rimPoints": j - i + 1, "points": poly}]})
        part += 1
        i = j
    lv.add({"id": "hull", "name": "Hull", "children": hull_objects})
    crystal = [(0, 16), (12, 6), (9, -12), (0, -18), (-9, -12), (-12, 6)]
    lv.add({"id": "prism", "name": "Prism", "children": [
        fill_object("Crystal", crystal, "#9FE8FF60"),
        fill_object("Facet", [(0, 16), (12, 6), (0, -2)], "#FFFFFF50"),
        fill_object("Facet2", [(0, -2), (9, -12), (0, -18)], "#6FC8FF40"),
    ]})
    wire = []
    for k in range(len(crystal)):
        wire.append(line_object("Edge" + str(k), [crystal[k], crystal[(k + 1) % len(crystal)]], 0.25, "#CFF6FFFF"))
        wire.append(line_object("Spoke" + str(k), [crystal[k], (0, -2)], 0.12, "#CFF6FFA0"))
    lv.add({"id": "wire", "name": "PrismWireframeFront", "children": wire})
    lv.add({"id": "counter", "name": "PrismCounter", "active": False, "position": [0, 36, -1], "children": [
        {"id": "counterText", "name": "Counter", "components": [{"type": "TextRenderer", "text": "00:00:07.041", "fontSize": 3.2, "color": "#FF6F6FFF"}]}]})
    star_field(lv, 86, (0, 0), 180, 160, colour="#A8F0FF")

    cutscene(lv, "csObjective", "Prism_Objective")
    cutscene(lv, "csEntrance", "Prism_Entrance", after="prismLogic")
    area(lv, "tObjective", "ObjectiveArea", (0, -90), (16, 4), [send(["csObjective"])])
    area(lv, "tEntrance", "EntranceArea", (0, 10), (22, 22), [send(["csEntrance"])])
    lv.add({"id": "prismLogic", "name": "PrismLogic", "components": [
        {"type": "PrismLogic", "prism": ref("prism"), "disableList": [ref("hull")],
         "cutscene1": "Prism_Inside1", "cutscene2": "Prism_Inside2", "cutscene3": "Prism_Inside3", "cutscene4": "Prism_Inside4",
         "prismCounter": ref("counter"), "prismCounterAnimated": ref("counterText"), "prismWireframeFront": ref("wire"),
         "counterAppear": "PrismCounterAppear", "alarmSound": "PrismAlarm"},
        {"type": "HackRacerValues", "forceMulti": 0.6, "forceWallThrustMulti": 1.5}]})

    # Round the ring anticlockwise from the inlet, in through the north gap, then circling inside.
    ring = [(math.cos(math.radians(a)) * 38, math.sin(math.radians(a)) * 38) for a in range(-90, 91, 10)]
    line = [(0, -104), (0, -60), (0, -44)] + ring[1:] + [(0, 30), (0, 18)]
    inside = [(math.cos(math.radians(a)) * 13, math.sin(math.radians(a)) * 13) for a in range(90, 90 + 360 * 8, 20)]
    racing_line(lv, line + inside)
    lv.write()


# ---------------------------------------------------------------- the escape (challenge 87)

def escape():
    lv = Level("StoryEscape", """StoryEscape: the quarantine, challenge 87. North of the start a barrier with a padlock closes the way; the
key waits down a side passage to the west that comes back in just below the barrier. Past it, the final
lock holds every bit at 1: the hack stops time and asks for zero, and the gate gives way. Crossing the
finish line at the top ends the challenge. Generated by tools/story_levels.py.""")
    hw = 8.0
    start_marker(lv, (0, 4), 0)
    main = resample([(0, -6), (0, 240)], 4)

    def idx(y):
        return min(range(len(main)), key=lambda i: abs(main[i][1] - y))

    corridor(lv, "Main", main, hw, skip_left=[(idx(34) - 1, idx(50) + 1), (idx(94) - 1, idx(110) + 1)])
    cap(lv, "StartCap", (-hw - 3, -6), (hw + 3, -6), direction=(0, -1))
    cap(lv, "EndCap", (-hw - 3, 240), (hw + 3, 240), direction=(0, 1))
    # The side passage: west from y = 42, north, and east again into the main corridor at y = 102.
    side = rounded([(-hw, 42), (-60, 42), (-60, 102), (-hw, 102)], 16, step=2.0)
    corridor(lv, "Side", side, hw)

    quit_object(lv)
    cutscene(lv, "csObjective", "Escape_Objective")
    cutscene(lv, "csLock", "Escape_Lock")
    cutscene(lv, "csKey", "Escape_Key")
    cutscene(lv, "csNaughty", "Escape_Naughty")
    area(lv, "tObjective", "ObjectiveArea", (0, 16), (2 * hw, 4), [send(["csObjective"])])
    area(lv, "tLock", "LockWarning", (0, 76), (2 * hw, 12), [send(["csLock"])])

    # The barrier: its line is 2 * hw long (its x scale); the sensor is deeper than the solid line, so a craft with
    # the key opens it before it touches it.
    barrier_y = 114
    lv.add({"id": "lock", "name": "Lock", "position": [0, barrier_y],
            "components": [
                {"type": "ParticleSystem", "startSpeed": 7, "startSize": 0.3, "startLifetime": 0.8, "startColor": "#FF8AB0",
                 "lengthScale": 2.5, "emissionEnabled": False},
                {"type": "Lock", "col": {"ref": "lockLine", "component": "EdgeCollider2D"}, "lockLine": ref("lockLine"),
                 "lockIcon": ref("lockIcon"), "lockLineFragment": "LockLineFragment", "unlock": "LockUnlock"}],
            "children": [
                {"id": "lockLine", "name": "LockLine", "tag": "SurfaceStandard", "layer": "TrackGeometry", "scale": [2 * hw, 1, 1],
                 "components": [{"type": "EdgeCollider2D"}],
                 "children": [
                     {"name": "Line", "components": [
                         {"type": "LineRenderer", "useWorldSpace": False, "points": [[-0.5, 0], [0.5, 0]], "startWidth": 0.35,
                          "endWidth": 0.35, "startColor": "#FF4F8A", "endColor": "#FF4F8A"},
                         {"type": "LockLineFlicker"}]},
                     {"name": "Glow", "components": [
                         {"type": "LineRenderer", "useWorldSpace": False, "points": [[-0.5, 0], [0.5, 0]], "startWidth": 1.2,
                          "endWidth": 1.2, "startColor": "#FF4F8A40", "endColor": "#FF4F8A40"}]},
                     {"name": "Sensor", "tag": "Lock", "layer": "Zone",
                      "components": [{"type": "BoxCollider2D", "isTrigger": True, "size": [1, 5]}]},
                 ]},
                {"template": "LockIcon", "id": "lockIcon", "name": "LockIcon", "position": [0, 0, -0.1]},
            ]})
    key_pos = (-60, 72)
    # A little wider than the kit's key: the racing line sweeps out of a bend just before it.
    lv.add({"template": "Key", "name": "Key", "position": pt(key_pos), "components": [{"type": "CircleCollider2D", "radius": 4.0}]})
    area(lv, "tKey", "KeyArea", key_pos, (12, 6), [send(["csKey"])])

    # The final lock, the hack, and the gate that gives way once time runs again.
    area(lv, "tHack", "HackArea", (0, 150), (2 * hw, 6), [send(["hack", "afterHack"])])
    lv.add({"id": "hack", "name": "RunRogueHack", "components": [{"type": "RunRogueHack"}]})
    relay(lv, "afterHack", "AfterHack", [("gate", 0.1), ("csNaughty", 0.6)])
    lv.add({"id": "gate", "name": "FinalGate", "tag": "SurfaceStandard", "layer": "TrackGeometry", "position": [0, 170],
            "components": [{"type": "EdgeCollider2D", "points": [[-hw, 0], [hw, 0]]},
                           {"type": "LineRenderer", "useWorldSpace": False, "startWidth": 0.5, "endWidth": 0.5, "points": [[-hw, 0, 0], [hw, 0, 0]]},
                           {"type": "ToggleWall", "startActive": True, "invisibleWhenInactive": True, "col1": "#FF4F4FFF"}]})
    bits = []
    for k in range(8):
        bits.append(fill_object("Bit" + str(k), [(-0.6, -0.6), (0.6, -0.6), (0.6, 0.6), (-0.6, 0.6)], "#FF6F6FFF",
                                position=(-hw + 1 + k * (2 * hw - 2) / 7, 172.5)))
    lv.add({"name": "GateBits", "children": bits})

    lv.add({"name": "FinishLine", "layer": "TrackLines", "components": [
        {"type": "EdgeCollider2D", "points": [[-hw, 225], [hw, 225]]},
        {"type": "LineRenderer", "startWidth": 0.4, "endWidth": 0.4},
        {"type": "TrackLine", "trackLineType": "FinishLine", "startPos": [-hw, 225], "endPos": [hw, 225]}]})
    star_field(lv, 87, (-20, 110), 160, 150)

    line = [(0, 4), (0, 30)] + rounded([(0, 30), (0, 42), (-60, 42), (-60, 102), (0, 102), (0, 140)], 14, step=2.0)[1:]
    line += [(0, 180), (0, 236)]
    racing_line(lv, line)
    lv.write()


# ---------------------------------------------------------------- the message (challenge 88)

def message():
    lv = Level("StoryMessage", """StoryMessage: the signal, challenge 88. A long way north towards the edge of the map, with the Makers'
signal hanging between its place and the craft. The backdrop slides away as the craft passes the first
gate; Rogue says goodbye, the screen fades from white to black while Mother lets go, and the story ends.
Generated by tools/story_levels.py.""")
    hw = 10.0
    start_marker(lv, (0, 4), 0)
    path = rounded([(0, -6), (0, 90), (24, 170), (0, 250), (0, 330)], 40, step=2.0)
    corridor(lv, "Way", path, hw)
    cap(lv, "StartCap", (-hw - 3, -6), (hw + 3, -6), direction=(0, -1))
    lv.add({"id": "signal", "name": "Signal", "position": [0, 70], "components": [
        {"type": "MessageSignal", "navShockwave": "NavShockwaveShort", "delta": 0.5}],
        "children": [line_object("Ring", circle((0, 0), 2.2, 36), 0.3, "#FFFFFFFF"),
                     line_object("Ring2", circle((0, 0), 3.4, 36), 0.12, "#87E5FFC0"),
                     fill_object("Core", circle((0, 0), 0.9, 16)[:-1], "#FFFFFFFF")]})
    lv.add({"id": "backdrop", "name": "Backdrop", "position": [0, 150, 30], "components": [{
        "type": "ResetBackground", "back": ref("back"), "front": ref("front"),
        "transGradientBack": {"colorKeys": [{"color": "#0B2A4A", "time": 0}, {"color": "#3A1A5A", "time": 0.5}, {"color": "#FFFFFF", "time": 1}]},
        "transGradientFront": {"colorKeys": [{"color": "#87E5FF", "time": 0}, {"color": "#FF9FC8", "time": 1}]}}],
        "children": [
            {"id": "back", "name": "Back", "components": [{"type": "PolygonRenderer", "color": "#0B1E3A50",
                                                          "points": [[-260, -260], [260, -260], [260, 260], [-260, 260]],
                                                          "sharedMaterial": {"shader": "Unlit/Color"}}]},
            {"id": "front", "name": "Front", "position": [0, 0, -6], "components": [{"type": "PolygonRenderer", "color": "#87E5FF18",
                                                          "points": [[-200, -200], [200, -200], [200, 200], [-200, 200]],
                                                          "sharedMaterial": {"shader": "Unlit/Color"}}]}]})
    star_field(lv, 88, (0, 160), 240, 220, colour="#DDF4FF")
    quit_object(lv)
    cutscene(lv, "csRogue", "Goodbye_Rogue", after="goodbyes")
    cutscene(lv, "csMother", "Goodbye_Mother", after="quit", stop_time=False)
    lv.add({"id": "drift", "name": "LetGo", "components": [{"type": "DisablePlayer", "disableOnLevelLoad": False, "disableThrusters": False}]})
    relay(lv, "goodbyes", "Goodbyes", [("drift", 0.2), ("backdrop", 0.4), ("csMother", 1.6)], real=True)
    area(lv, "tBackdrop", "BackdropArea", (path[len(path) // 3][0], path[len(path) // 3][1]), (2 * hw, 4), [send(["backdrop"])])
    area(lv, "tRogue", "GoodbyeArea", (0, 290), (2 * hw, 6), [send(["csRogue"])])
    racing_line(lv, path[1:] + [(0, 360)])
    lv.write()


if __name__ == "__main__":
    tutorial()
    security()
    prism()
    escape()
    message()
