"""The level designer's kit: lays a track out from a centre line and writes the level's scene file.

A track is a centre line (a polyline whose corners are rounded off by arcs), a width, and walls along both sides.
Everything else (track lines, zones, keys, locks, obstacles, triggers) is placed by arc length along that line
and by an offset across it, so a level reads as a list of what stands where along the way.
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
WALL = 3.0          # wall thickness
PIECE = 22          # segments of wall face per wall piece
TIME_EXTENSION_SPARKS = {"type": "ParticleSystem", "startSpeed": 6, "startSize": 0.3, "startLifetime": 0.9, "startColor": "#FFD23F",
                         "lengthScale": 2.5, "emissionEnabled": False}

TIME_EXTENSION_ANIM = {
    "colorKeys": [{"color": "#FFD23F", "time": 0}, {"color": "#FF7A3F", "time": 0.5}, {"color": "#FFD23F", "time": 1}],
    "alphaKeys": [{"alpha": 1, "time": 0}, {"alpha": 1, "time": 1}],
}


def r2(v):
    return round(v + 0.0, 2)


def pt(p):
    return [r2(p[0]), r2(p[1])]


def add(a, b):
    return (a[0] + b[0], a[1] + b[1])


def sub(a, b):
    return (a[0] - b[0], a[1] - b[1])


def mul(a, k):
    return (a[0] * k, a[1] * k)


def norm(a):
    l = math.hypot(a[0], a[1])
    return (a[0] / l, a[1] / l) if l > 1e-9 else (0.0, 0.0)


def left_of(d):
    return (-d[1], d[0])


def heading_deg(d):
    """The craft's rotation for flying along d: 0 faces +y, -90 faces +x."""
    return r2(math.degrees(math.atan2(d[1], d[0])) - 90.0)


TIGHT = []


def rounded(points, radius, closed, step=1.5):
    """A dense polyline through the corners, each corner replaced by an arc of the given radius (or its own). The
    radius of every arc as laid is noted in TIGHT, so a track can tell when its inner wall would fold over."""
    pts = [p if len(p) == 3 else (p[0], p[1], radius) for p in points]
    n = len(pts)
    out = []
    rng = range(n) if closed else range(1, n - 1)
    if not closed:
        out.append((pts[0][0], pts[0][1]))
    for i in rng:
        prev, cur, nxt = pts[(i - 1) % n], pts[i], pts[(i + 1) % n]
        a, c, b = (prev[0], prev[1]), (cur[0], cur[1]), (nxt[0], nxt[1])
        r = cur[2]
        d1 = norm(sub(c, a))
        d2 = norm(sub(b, c))
        cross = d1[0] * d2[1] - d1[1] * d2[0]
        dot = max(-1.0, min(1.0, d1[0] * d2[0] + d1[1] * d2[1]))
        turn = math.acos(dot)
        if r <= 0 or turn < 1e-3:
            out.append(c)
            continue
        t = r * math.tan(turn / 2)
        t = min(t, 0.49 * math.dist(a, c), 0.49 * math.dist(c, b))
        r_eff = t / math.tan(turn / 2)
        TIGHT.append((c, r_eff))
        p1 = sub(c, mul(d1, t))
        side = 1 if cross > 0 else -1
        centre = add(p1, mul(left_of(d1), side * r_eff))
        a0 = math.atan2(p1[1] - centre[1], p1[0] - centre[0])
        k = max(2, int(math.ceil(turn * r_eff / step)))
        for j in range(k + 1):
            ang = a0 + side * turn * j / k
            out.append((centre[0] + r_eff * math.cos(ang), centre[1] + r_eff * math.sin(ang)))
    if not closed:
        out.append((pts[-1][0], pts[-1][1]))
    return resample(out, closed, step)


def resample(points, closed, step):
    """The polyline again with points about `step` apart."""
    seq = list(points) + ([points[0]] if closed else [])
    out = [seq[0]]
    carry = 0.0
    for a, b in zip(seq, seq[1:]):
        seg = math.dist(a, b)
        if seg < 1e-9:
            continue
        d = (b[0] - a[0]) / seg, (b[1] - a[1]) / seg
        s = step - carry
        while s <= seg:
            out.append((a[0] + d[0] * s, a[1] + d[1] * s))
            s += step
        carry = seg - (s - step)
    if closed:
        if math.dist(out[-1], out[0]) < step * 0.5:
            out.pop()
    elif math.dist(out[-1], seq[-1]) > 1e-6:
        out.append(seq[-1])
    return out


class Track:
    """A centre line with a width, and the frame (position, direction, left) at every arc length along it."""

    def __init__(self, corners, width, radius=10.0, closed=True, step=1.5):
        self.closed = closed
        TIGHT.clear()
        self.points = rounded(corners, radius, closed, step)
        self.width = width
        self.tight = list(TIGHT)
        n = len(self.points)
        self.s = [0.0]
        seq = self.points + ([self.points[0]] if closed else [])
        for a, b in zip(seq, seq[1:]):
            self.s.append(self.s[-1] + math.dist(a, b))
        self.length = self.s[-1]
        self.n = n

    def _seg(self, s):
        if self.closed:
            s %= self.length
        else:
            s = max(0.0, min(self.length, s))
        lo, hi = 0, len(self.s) - 1
        while hi - lo > 1:
            mid = (lo + hi) // 2
            if self.s[mid] <= s:
                lo = mid
            else:
                hi = mid
        return lo, s

    def at(self, s, offset=0.0):
        """The point at arc length s, moved `offset` to the left of the direction of travel."""
        i, s = self._seg(s)
        seq = self.points + ([self.points[0]] if self.closed else [])
        a, b = seq[i], seq[min(i + 1, len(seq) - 1)]
        seg = self.s[i + 1] - self.s[i] if i + 1 < len(self.s) else 1.0
        u = (s - self.s[i]) / seg if seg > 0 else 0.0
        p = (a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u)
        return add(p, mul(left_of(self.dir(s)), offset))

    def dir(self, s):
        h = 1.5
        if not self.closed:
            s = max(h, min(self.length - h, s))
        return norm(sub(self.at_raw(s + h), self.at_raw(s - h)))

    def at_raw(self, s):
        i, s = self._seg(s)
        seq = self.points + ([self.points[0]] if self.closed else [])
        a, b = seq[i], seq[min(i + 1, len(seq) - 1)]
        seg = self.s[i + 1] - self.s[i] if i + 1 < len(self.s) else 1.0
        u = (s - self.s[i]) / seg if seg > 0 else 0.0
        return (a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u)

    def nearest(self, p):
        """The arc length of the centre line's point nearest p."""
        best, at = 1e9, 0.0
        s = 0.0
        while s < self.length:
            q = self.at(s)
            d = (q[0] - p[0]) ** 2 + (q[1] - p[1]) ** 2
            if d < best:
                best, at = d, s
            s += 0.5
        return at

    def first_at_x(self, x):
        """The arc length where the centre line first reaches the given x."""
        s = 0.0
        while s < self.length and self.at(s)[0] < x:
            s += 0.5
        return s

    def half(self, s):
        w = self.width
        return (w(s) if callable(w) else w) / 2.0

    def offset_line(self, offset_fn, s0=0.0, s1=None, step=1.5):
        s1 = self.length if s1 is None else s1
        out = []
        k = max(1, int(math.ceil((s1 - s0) / step)))
        for j in range(k + 1):
            s = s0 + (s1 - s0) * j / k
            out.append(self.at(s, offset_fn(s)))
        return out

    def across(self, s, inset=0.0, extend=0.1):
        """The two ends of a line across the track at s, from its right wall to its left."""
        h = self.half(s) + extend - inset
        return self.at(s, -h), self.at(s, h)

    def band(self, s0, s1, lo, hi, step=1.5):
        """An area between two offsets across the track (negative is right), from s0 to s1 along it."""
        lo_fn = lo if callable(lo) else (lambda s: lo)
        hi_fn = hi if callable(hi) else (lambda s: hi)
        right = self.offset_line(lo_fn, s0, s1, step)
        left = self.offset_line(hi_fn, s0, s1, step)
        return right + left[::-1]


class Level:
    def __init__(self, name, comment):
        self.name = name
        self.comment = comment
        self.objects = []
        self.counts = {}

    def unique(self, base):
        n = self.counts.get(base, 0) + 1
        self.counts[base] = n
        return base + str(n)

    def add(self, o):
        self.objects.append(o)
        return o

    # ------------------------------------------------------------------ walls

    def walls(self, track, sides=("left", "right"), tag="SurfaceStandard", s0=0.0, s1=None, island=None):
        """The track's walls as bands along both sides, laid in pieces; a closed track may fill its inner side as one island."""
        s1 = track.length if s1 is None else s1
        for c, r in track.tight:
            near = min(range(0, int(track.length)), key=lambda k: math.dist(track.at(k), (c[0], c[1])))
            w = 2 * track.half(near)
            if r < w / 2 + WALL + 0.5:
                print("warning: the corner at", c, "is laid with a radius of", round(r, 2), "and the track is", round(w, 1),
                      "wide there: its inner wall folds")
        for side in sides:
            sign = 1 if side == "left" else -1
            if island == side and track.closed:
                face = track.offset_line(lambda s: sign * track.half(s), 0, track.length)[:-1]
                self.polygon("Island", face, tag)
                continue
            face = track.offset_line(lambda s: sign * track.half(s), s0, s1)
            back = track.offset_line(lambda s: sign * (track.half(s) + WALL), s0, s1)
            i = 0
            while i < len(face) - 1:
                j = min(len(face) - 1, i + PIECE)
                f = face[i:j + 1]
                b = back[i:j + 1]
                surface = {"SurfaceStandard": "Standard", "SurfaceNoThrust": "NoThrust", "SurfaceKill": "Kill", "SurfaceBouncy": "Bouncy"}[tag]
                self.polygon(self.unique(side.capitalize()), f + b[::-1], tag, rim=len(f),
                             extra=[{"type": "TrackSegment", "surfaceType": surface}])
                i = j

    def polygon(self, name, points, tag="SurfaceStandard", rim=0, layer="TrackGeometry", extra=None, **kw):
        comp = {"type": "LevelPolygon"}
        if rim:
            comp["rimPoints"] = rim
        comp["points"] = [pt(p) for p in points]
        o = {"name": name, "tag": tag, "layer": layer, "components": [comp] + (extra or [])}
        o.update(kw)
        return self.add(o)

    def block(self, name, centre, size, tag="SurfaceStandard", rotation=0.0):
        hx, hy = size[0] / 2, size[1] / 2
        a = math.radians(rotation)
        c, s = math.cos(a), math.sin(a)
        pts = [(centre[0] + x * c - y * s, centre[1] + x * s + y * c) for x, y in [(-hx, -hy), (hx, -hy), (hx, hy), (-hx, hy)]]
        return self.polygon(name, pts, tag)

    def cap(self, track, s, name):
        """Closes an open track's end with a wall straight across it."""
        d = track.dir(s)
        out = 1 if s > track.length / 2 else -1
        h = track.half(s) + WALL
        a = track.at(s, -h)
        b = track.at(s, h)
        a2 = add(a, mul(d, out * WALL))
        b2 = add(b, mul(d, out * WALL))
        return self.polygon(name, [a, b, b2, a2], rim=2)

    # ------------------------------------------------------------------ race

    def start(self, track, s, offset=0.0):
        p = track.at(s, offset)
        return self.add({"name": "RacerStartMarker", "position": pt(p), "rotation": heading_deg(track.dir(s)),
                         "components": [{"type": "RacerStartMarker"}]})

    def track_line(self, track, s, kind, name=None, drawn=None, inset=0.0):
        a, b = track.across(s, inset)
        if kind == "TimeExtension":
            return self.time_extension(a, b, name)
        comps = [{"type": "EdgeCollider2D", "points": [pt(a), pt(b)]}]
        if drawn or (drawn is None and kind == "FinishLine"):
            comps.append({"type": "LineRenderer", "startWidth": 0.4, "endWidth": 0.4})
        comps.append({"type": "TrackLine", "trackLineType": kind, "startPos": pt(a), "endPos": pt(b)})
        return self.add({"name": name or (kind if kind == "FinishLine" else self.unique("Checkpoint")),
                         "layer": "TrackLines", "components": comps})

    def time_extension(self, a, b, name=None):
        """A flashing gate from a to b. It stands at its middle, where its "+5" rises from (its drawn ends stay
        in the world), and bursts into sparks of its own when it is collected."""
        mid = ((a[0] + b[0]) / 2, (a[1] + b[1]) / 2)
        return self.add({"name": name or self.unique("TimeExtension"), "layer": "TrackLines", "position": pt(mid),
                         "components": [dict(TIME_EXTENSION_SPARKS),
                                        {"type": "EdgeCollider2D", "points": [pt(sub(a, mid)), pt(sub(b, mid))]},
                                        {"type": "LineRenderer", "startWidth": 0.4, "endWidth": 0.4},
                                        {"type": "TrackLine", "trackLineType": "TimeExtension", "startPos": pt(a), "endPos": pt(b),
                                         "FXTimeExtensionIndicatorRef": "FXTimeExtensionIndicator",
                                         "timeExtensionAnim": TIME_EXTENSION_ANIM}]})

    def checkpoints(self, track, fractions):
        kinds = ["First", "Second", "Third", "Fourth", "Fifth", "Sixth", "Seventh", "Eigth"]
        for k, f in zip(kinds, fractions):
            self.track_line(track, f * track.length, k)

    def racing_line(self, points, loop, cruise=0):
        comp = {"type": "RacingLine", "loop": loop}
        if cruise:
            comp["cruiseSpeed"] = cruise
        comp["points"] = [pt(p) for p in points]
        return self.add({"name": "RacingLine", "components": [comp]})

    def racing_line_on(self, track, offset_fn=lambda s: 0.0, s0=0.0, s1=None, step=3.0, cruise=0):
        pts = track.offset_line(offset_fn, s0, track.length if s1 is None else s1, step)
        if track.closed:
            pts = pts[:-1]
        return self.racing_line(pts, track.closed, cruise)

    # ------------------------------------------------------------------ zones

    def zone(self, kind, points, name=None, **fields):
        tags = {"BoostZone": "ZoneBoost", "NoThrustZone": "ZoneNoThrust", "PushZone": "ZonePush"}
        name = name or self.unique(kind.replace("Zone", "") + "Zone")
        area_comps = []
        if kind == "PushZone":
            area_comps.append({"type": "PolygonCollider2D", "isTrigger": True, "usedByEffector": True, "points": [pt(p) for p in points]})
        lp = {"type": "LevelPolygon", "isTrigger": True, "outlineWidth": 0.25, "points": [pt(p) for p in points]}
        if kind == "NoThrustZone":
            lp["rimPoints"] = len(points)
        area_comps.append(lp)
        comp = {"type": kind}
        comp.update(fields)
        area = {"name": "Area", "tag": tags[kind], "layer": "Zone", "components": area_comps}
        o = {"name": name, "components": [comp], "children": [area]}
        if kind == "PushZone":
            area["id"] = name + "_area"
            d = fields.get("dir", "Right")
            dirs = ["Right", "RightDown", "Down", "LeftDown", "Left", "LeftUp", "Up", "RightUp"]
            angle = -45 * dirs.index(d)
            strengths = {"Light": 15, "Medium": 30, "Strong": 50}
            force = fields.get("strengthOverride", 0) or strengths[fields.get("strength", "Light")]
            area_comps.append({"type": "AreaEffector2D", "forceAngle": angle, "forceMagnitude": force})
            area_comps.append({"type": "PolyMesh", "keyPoints": [[r2(p[0]), r2(p[1]), 0] for p in points],
                               "isCurve": [False] * len(points), "curvePoints": [[0, 0, 0]] * len(points),
                               "uvRotation": 45 * dirs.index(d), "uvScale": 4})
            comp["affector"] = {"ref": name + "_area", "component": "AreaEffector2D"}
            comp["polyMesh"] = {"ref": name + "_area", "component": "PolyMesh"}
        return self.add(o)

    def zone_on(self, kind, track, s0, s1, lo=None, hi=None, **fields):
        lo = -track.half(s0) + 0.35 if lo is None else lo
        hi = track.half(s0) - 0.35 if hi is None else hi
        return self.zone(kind, track.band(s0, s1, lo, hi), **fields)

    # ------------------------------------------------------------------ kit objects

    def template(self, template, position, name=None, rotation=None, scale=None, components=None, **kw):
        o = {"template": template, "name": name or self.unique(template), "position": pt(position)}
        if rotation is not None:
            o["rotation"] = r2(rotation)
        if scale is not None:
            o["scale"] = scale
        if components:
            o["components"] = components
        o.update(kw)
        return self.add(o)

    def key(self, position, on_collect=None):
        comps = [{"type": "Key", "onCollectTrigger": {"ref": on_collect}}] if on_collect else None
        return self.template("Key", position, components=comps)

    def file(self, position, index, hide_delay=0.0):
        comp = {"type": "FilePickup", "index": index}
        if hide_delay:
            comp["hideDelay"] = hide_delay
        return self.template("FilePickup", position, name="StoryFile" + str(index), components=[comp])

    def lock(self, track, s, name=None):
        """A barrier straight across the track at s, its padlock in the middle."""
        name = name or self.unique("Lock")
        a, b = track.across(s, extend=0.6)
        mid = mul(add(a, b), 0.5)
        length = math.dist(a, b)
        rot = math.degrees(math.atan2(b[1] - a[1], b[0] - a[0]))
        line_id = name + "_line"
        o = {"name": name, "position": pt(mid),
             "components": [
                 {"type": "ParticleSystem", "startSpeed": 7, "startSize": 0.3, "startLifetime": 0.8, "startColor": "#FFD870", "lengthScale": 2.5, "emissionEnabled": False},
                 {"type": "Lock", "col": {"ref": line_id, "component": "EdgeCollider2D"}, "lockLine": {"ref": line_id},
                  "lockIcon": {"ref": name + "_icon"}, "lockLineFragment": "LockLineFragment", "unlock": "LockUnlock"}],
             "children": [
                 {"id": line_id, "name": "LockLine", "tag": "SurfaceStandard", "layer": "TrackGeometry", "rotation": r2(rot), "scale": [r2(length), 1, 1],
                  "components": [{"type": "EdgeCollider2D"}],
                  "children": [
                      {"name": "Line", "components": [{"type": "LineRenderer", "useWorldSpace": False, "points": [[-0.5, 0], [0.5, 0]], "startWidth": 0.35, "endWidth": 0.35, "startColor": "#FFD870", "endColor": "#FFD870"},
                                                      {"type": "LockLineFlicker"}]},
                      {"name": "Glow", "components": [{"type": "LineRenderer", "useWorldSpace": False, "points": [[-0.5, 0], [0.5, 0]], "startWidth": 1.2, "endWidth": 1.2, "startColor": "#FFB02040", "endColor": "#FFB02040"}]},
                      {"name": "Sensor", "tag": "Lock", "layer": "Zone", "components": [{"type": "BoxCollider2D", "isTrigger": True, "size": [1, 4]}]},
                  ]},
                 {"template": "LockIcon", "id": name + "_icon", "name": "LockIcon", "position": [0, 0, -0.1]},
             ]}
        return self.add(o)

    def edge_wall(self, name, a, b, kind, width=0.5, **fields):
        """A wall drawn as a line with a solid edge: kind is ToggleWall or OneWayWall; for a one-way wall the craft
        may cross from the right of a->b to its left."""
        mid = mul(add(a, b), 0.5)
        half = sub(b, mid)
        comp = {"type": kind}
        comp.update(fields)
        # Local +y is the side the craft may cross to: the left of a->b.
        d = norm(sub(b, a))
        rot = math.degrees(math.atan2(d[1], d[0]))
        length = math.dist(a, b)
        colour = "#FFFFFF"
        return self.add({"name": name, "tag": "SurfaceStandard", "layer": "TrackGeometry", "position": pt(mid), "rotation": r2(rot),
                         "components": [{"type": "EdgeCollider2D", "points": [[r2(-length / 2), 0], [r2(length / 2), 0]]},
                                        {"type": "LineRenderer", "useWorldSpace": False, "points": [[r2(-length / 2), 0], [r2(length / 2), 0]],
                                         "startWidth": width, "endWidth": width, "startColor": colour, "endColor": colour},
                                        {"type": "AutoStatic"},
                                        comp]})

    def speed_trap(self, track, s0, s1, target_speed, name=None):
        """A trap from s0 to s1 along a straight stretch of track."""
        name = name or self.unique("SpeedTrap")
        a = track.at(s0)
        b = track.at(s1)
        mid = mul(add(a, b), 0.5)
        d = norm(sub(b, a))
        length = math.dist(a, b)
        width = 2 * track.half(s0) - 0.4
        rot = math.degrees(math.atan2(d[1], d[0])) - 90.0
        line = lambda y, colour: {"type": "LineRenderer", "useWorldSpace": False, "points": [[-0.5, 0], [0.5, 0]], "startWidth": 0.35, "endWidth": 0.35,
                                  "startColor": colour, "endColor": colour}
        return self.add({"name": name, "layer": "Zone", "position": pt(mid), "rotation": r2(rot), "scale": [r2(width), r2(length), 1],
                         "components": [{"type": "BoxCollider2D", "isTrigger": True}, {"type": "SpeedTrap", "targetSpeed": target_speed}],
                         "children": [
                             {"name": "Backing", "position": [0, 0, 0.05], "components": [{"type": "PolygonRenderer", "points": [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5]], "color": "#FFFFFF", "sortingOrder": -1}]},
                             {"name": "Start", "position": [0, -0.5], "components": [line(-0.5, "#FFFF00")]},
                             {"name": "End", "position": [0, 0.5], "components": [line(0.5, "#FFFF004D")]},
                             {"name": "Delta", "position": [0, -0.5], "components": [{"type": "Rigidbody2D", "bodyType": "Kinematic"}, line(0, "#FFFFFF")]},
                         ]})

    def send_trigger(self, name, points, trigger=(), true=(), false=(), once=True, **kw):
        comp = {"type": "SendTrigger", "triggerOnce": once}
        if trigger:
            comp["mTrigger"] = [{"ref": t} for t in trigger]
        if true:
            comp["mTriggerTrue"] = [{"ref": t} for t in true]
        if false:
            comp["mTriggerFalse"] = [{"ref": t} for t in false]
        o = {"id": name, "name": name, "layer": "Zone",
             "components": [{"type": "PolygonCollider2D", "isTrigger": True, "points": [pt(p) for p in points]}, comp]}
        o.update(kw)
        return self.add(o)

    def object(self, name, components, position=None, ident=None, **kw):
        o = {"name": name, "components": components}
        if ident:
            o["id"] = ident
        if position is not None:
            o["position"] = pt(position)
        o.update(kw)
        return self.add(o)

    # ------------------------------------------------------------------ output

    def save(self):
        path = os.path.join(ROOT, "content", "scenes", self.name + ".json")
        with open(path, "w") as f:
            for line in self.comment.strip().splitlines():
                f.write("// " + line.strip() + "\n")
            f.write("// Laid out by tools/levels/" + self.name.lower() + ".py; change it there and run it again.\n")
            f.write("{\n  \"objects\": [\n")
            for i, o in enumerate(self.objects):
                f.write("    " + json.dumps(o, separators=(", ", ": ")) + ("," if i < len(self.objects) - 1 else "") + "\n")
            f.write("  ]\n}\n")
        return path


def widen(base, sections, ramp=12.0):
    """A width along the track: `base`, widened to w over each (s0, s1, w) section, easing in and out over `ramp`."""
    def width(s):
        w = base
        for s0, s1, wide in sections:
            if s0 - ramp < s < s1 + ramp:
                k = 1.0 if s0 <= s <= s1 else (s - (s0 - ramp)) / ramp if s < s0 else ((s1 + ramp) - s) / ramp
                k = k * k * (3 - 2 * k)
                w = max(w, base + (wide - base) * k)
        return w
    return width


def island_outline(track, s0, s1, half_width, taper=8.0, step=1.5):
    """An island in the middle of a widened track from s0 to s1, its ends drawn to points."""
    def half(s):
        if s < s0 + taper:
            k = (s - s0) / taper
        elif s > s1 - taper:
            k = (s1 - s) / taper
        else:
            k = 1.0
        k = max(0.0, min(1.0, k))
        return half_width * math.sqrt(k)
    right = track.offset_line(lambda s: -half(s), s0, s1, step)
    left = track.offset_line(lambda s: half(s), s0, s1, step)
    return right + left[::-1][1:-1]


def knots(*pairs):
    """An offset along the track through (s, offset) knots, eased between them and held beyond the ends."""
    pairs = sorted(pairs)

    def f(s):
        if s <= pairs[0][0]:
            return pairs[0][1]
        for (s0, v0), (s1, v1) in zip(pairs, pairs[1:]):
            if s <= s1:
                k = (s - s0) / (s1 - s0)
                k = (1 - math.cos(k * math.pi)) / 2
                return v0 + (v1 - v0) * k
        return pairs[-1][1]
    return f


def circle_points(r, n=16):
    return [(r * math.cos(2 * math.pi * i / n), r * math.sin(2 * math.pi * i / n)) for i in range(n)]


def rect_points(w, h):
    return [(-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2)]


def _obstacle(lv, name, centre, shape, tag, controller, rotation=0.0, path_colour="#FFFFFF40"):
    comps = [{"type": "Rigidbody2D", "bodyType": "Kinematic", "interpolation": "Interpolate"},
             {"type": "LevelPolygon", "points": [pt(p) for p in shape], "outlineWidth": 0.3},
             {"type": "LineRenderer", "useWorldSpace": False, "startColor": path_colour, "endColor": path_colour},
             controller]
    o = {"name": name, "tag": tag, "layer": "TrackGeometry", "position": pt(centre), "components": comps}
    if rotation:
        o["rotation"] = r2(rotation)
    return lv.add(o)


def moving(lv, name, centre, shape, tag="SurfaceStandard", direction="UpAndDown", speed="Medium", radius=5.0, step=0,
           period=0.0, show_path=True, rotation=0.0):
    c = {"type": "MovingObstacleController", "movementDirection": direction, "movementSpeed": speed,
         "movementRadius": radius, "movementOffsetStep": step, "pathSettings": {"showPath": show_path, "pathWidth": 0.25}}
    if period:
        c["movementSpeedOverride"] = period
    return _obstacle(lv, name, centre, shape, tag, c, rotation)


def rotating(lv, name, centre, shape, tag="SurfaceStandard", direction="Clockwise", speed="Medium", step=0, period=0.0):
    c = {"type": "RotatingObstacleController", "movementDirection": direction, "movementSpeed": speed, "movementOffsetStep": step}
    if period:
        c["movementSpeedOverride"] = period
    return _obstacle(lv, name, centre, shape, tag, c)


def apex_line(track, margin=2.5, gain=60.0, window=18.0):
    """An offset that takes each bend on its inside, easing across between bends: curvature (the turn per unit of
    arc), scaled, smoothed over a window either way, held `margin` clear of the walls."""
    step = 1.5
    samples = []
    s = 0.0
    while s <= track.length:
        a = track.dir(s - 2.0)
        b = track.dir(s + 2.0)
        cross = a[0] * b[1] - a[1] * b[0]
        samples.append((s, cross / 4.0))
        s += step
    n = len(samples)
    half_window = int(window / step)

    def raw(i):
        if track.closed:
            return samples[i % n][1]
        return samples[max(0, min(n - 1, i))][1]

    smooth = []
    for i in range(n):
        total = 0.0
        weight = 0.0
        for j in range(-half_window, half_window + 1):
            w = 1.0 - abs(j) / (half_window + 1)
            total += raw(i + j) * w
            weight += w
        smooth.append(total / weight)

    def f(s):
        i = int(round(s / step))
        i = i % n if track.closed else max(0, min(n - 1, i))
        limit = track.half(s) - margin
        return max(-limit, min(limit, smooth[i] * gain))
    return f


def pursuit_line(track, margin=2.0, extra=None, window=10.0):
    """The line to give the test autopilot so that it flies the middle of the track: it aims at a point some way
    ahead on its line and so cuts every bend by about (look-ahead)² / (2 × radius); the line is laid that far to
    the outside of each bend. `extra` adds an offset of the level's own (a lane to keep to)."""
    step = 1.5
    n = int(track.length / step) + 1
    curv = []
    for i in range(n):
        s = i * step
        a = track.dir(s - 2.0)
        b = track.dir(s + 2.0)
        curv.append((a[0] * b[1] - a[1] * b[0]) / 4.0)
    hw = int(window / step)

    def at(i):
        return curv[i % n] if track.closed else curv[max(0, min(n - 1, i))]

    smooth = [sum(at(i + j) for j in range(-hw, hw + 1)) / (2 * hw + 1) for i in range(n)]

    def f(s):
        i = int(round(s / step))
        i = i % n if track.closed else max(0, min(n - 1, i))
        k = smooth[i]
        radius = 1.0 / abs(k) if abs(k) > 1e-6 else 1e9
        speed = min(24.0, math.sqrt(14.0 * radius))
        ahead = 4.0 + 0.45 * speed
        cut = ahead * ahead * abs(k) / 2.0
        off = -math.copysign(cut, k) + (extra(s) if extra else 0.0)
        limit = track.half(s) - margin
        return max(-limit, min(limit, off))
    return f


def toggle_group(lv, name, blocks, delay=1.0, offset=0.0, start_enabled=True):
    """Blocks (name, centre, points, tag) that the lap clock switches on and off together."""
    children = []
    for bname, centre, pts, tag in blocks:
        children.append({"name": bname, "tag": tag, "layer": "TrackGeometry", "position": pt(centre),
                         "components": [{"type": "LevelPolygon", "points": [pt(p) for p in pts], "outlineWidth": 0.3}]})
    return lv.add({"name": name, "components": [{"type": "ToggleObstacleController", "toggleDelay": delay, "toggleOffset": offset,
                                                 "startEnabled": start_enabled}], "children": children})


def one_way(lv, track, s, name=None):
    """A one-way wall straight across the track at s that lets the craft through going forward only."""
    a, b = track.across(s, extend=0.2)
    return lv.edge_wall(name or lv.unique("OneWayWall"), b, a, "OneWayWall", width=0.45)


def decal(lv, name, points, colour, outline=None, order=-1):
    """A flat mark drawn on the track (a switch plate, a painted lane): seen, never touched."""
    comp = {"type": "PolygonRenderer", "points": [pt(p) for p in points], "color": colour, "sortingOrder": order}
    if outline:
        comp["outlineColor"] = outline
        comp["outlineWidth"] = 0.2
    return lv.add({"name": name, "components": [comp]})
