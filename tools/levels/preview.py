"""Draws a level file from above, as a map for its designer: walls by surface, zones, track lines, the racing line,
the start and the kit's objects. Usage: python3 preview.py SCENE.json OUT.png [width]"""
import json
import math
import re
import sys

from png import Canvas

SURFACE = {
    "SurfaceStandard": (57, 213, 255), "SurfaceNoThrust": (154, 154, 180), "SurfaceKill": (255, 59, 92),
    "SurfaceBouncy": (92, 255, 154), "ZoneBoost": (255, 200, 80), "ZoneNoThrust": (200, 80, 140),
    "ZonePush": (120, 200, 255), "ZoneShocker": (160, 160, 255), "Lock": (255, 220, 90), "Key": (255, 210, 60),
}


def load(path):
    text = open(path).read()
    text = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    return json.loads(text)


def rot(p, deg):
    a = math.radians(deg)
    return (p[0] * math.cos(a) - p[1] * math.sin(a), p[0] * math.sin(a) + p[1] * math.cos(a))


def rotation_of(o):
    r = o.get("rotation", 0)
    return r[2] if isinstance(r, list) else r


def scale_of(o):
    s = o.get("scale", 1)
    if isinstance(s, (int, float)):
        return (s, s)
    return (s[0], s[1])


def walk(objects, parent=((0, 0), 0, (1, 1)), out=None):
    out = [] if out is None else out
    for o in objects:
        pos = o.get("position", [0, 0])
        ppos, prot, pscale = parent
        local = rot((pos[0] * pscale[0], pos[1] * pscale[1]), prot)
        world = ((ppos[0] + local[0], ppos[1] + local[1]), prot + rotation_of(o), (pscale[0] * scale_of(o)[0], pscale[1] * scale_of(o)[1]))
        out.append((o, world))
        walk(o.get("children", []), world, out)
    return out


def main():
    scene = load(sys.argv[1])
    width = int(sys.argv[3]) if len(sys.argv) > 3 else 1400
    items = walk(scene["objects"])

    def to_world(world, p):
        (x, y), r, (sx, sy) = world
        q = rot((p[0] * sx, p[1] * sy), r)
        return (x + q[0], y + q[1])

    xs, ys = [], []
    for o, world in items:
        for c in o.get("components", []):
            for key in ("points",):
                if key in c and isinstance(c[key], list):
                    for p in c[key]:
                        if isinstance(p, list) and len(p) >= 2:
                            w = to_world(world, p)
                            xs.append(w[0])
                            ys.append(w[1])
        xs.append(world[0][0])
        ys.append(world[0][1])
    pad = 6
    minx, maxx, miny, maxy = min(xs) - pad, max(xs) + pad, min(ys) - pad, max(ys) + pad
    k = width / (maxx - minx)
    height = int((maxy - miny) * k) + 1
    cv = Canvas(width, height)

    def px(p):
        return ((p[0] - minx) * k, (maxy - p[1]) * k)

    for o, world in items:
        tag = o.get("tag", "")
        for c in o.get("components", []):
            t = c.get("type")
            if t == "LevelPolygon":
                pts = [px(to_world(world, p)) for p in c["points"]]
                col = SURFACE.get(tag, (57, 213, 255))
                cv.polygon(pts, col, 0.35 if c.get("isTrigger") else 0.8)
            elif t == "EdgeCollider2D":
                pts = [px(to_world(world, p)) for p in c.get("points", [[-0.5, 0], [0.5, 0]])]
                layer = o.get("layer")
                col = (255, 255, 0) if layer == "TrackLines" else SURFACE.get(tag, (255, 255, 255))
                for a, b in zip(pts, pts[1:]):
                    cv.line(a, b, col, max(1.5, 0.4 * k))
            elif t == "RacingLine":
                pts = [px(to_world(world, p)) for p in c["points"]]
                if c.get("loop", True):
                    pts.append(pts[0])
                for a, b in zip(pts, pts[1:]):
                    cv.line(a, b, (255, 255, 255), 1.0, 0.6)
            elif t == "RacerStartMarker":
                cv.disc(px(world[0]), max(4, k), (255, 0, 255))
                tip = to_world(world, (0, 3))
                cv.line(px(world[0]), px(tip), (255, 0, 255), 2)
        template = o.get("template")
        if template:
            col = {"Key": (255, 210, 60), "FilePickup": (120, 220, 255), "BlackHole": (170, 120, 255), "Scourge": (200, 90, 255),
                   "Shocker": (160, 160, 255), "CollapseWall": (57, 213, 255)}.get(template, (255, 255, 255))
            r = 1.2
            if template == "BlackHole":
                for c in o.get("components", []):
                    if c.get("type") == "BlackHole":
                        r = c.get("maxDist", 20)
                cv.disc(px(world[0]), r * k, col, 0.2)
                r = 1
            cv.disc(px(world[0]), max(3, r * k), col)
    cv.save(sys.argv[2])
    print(sys.argv[2], width, height, "units", round(maxx - minx), "x", round(maxy - miny))


if __name__ == "__main__":
    main()
