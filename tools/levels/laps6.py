"""Laps6: three laps in one go past blinking blocks."""
import math
from kit import Level, Track, pursuit_line, toggle_group, widen, rect_points

COMMENT = """
Laps6: three laps in one go; touching red ends the run and wipes the laps. Blocks blink in and out on the lap
clock: on the long straight two pads take turns to close one half of the way, and a red block closes the inside
of the far corner for a second at a time, every other second. The outside of the corner is always open, and always
slower.
"""


def build():
    lv = Level("Laps6", COMMENT)
    t = Track([(0, 0), (70, 0, 18), (92, 20, 16), (76, 40, 16), (34, 34, 16), (8, 50, 12), (-18, 36, 12), (-16, 10, 14)],
              width=15, radius=16)
    L = t.length
    s_pads, s_pin = 0.12 * L, 0.29 * L
    t.width = widen(15, [(s_pads - 6, s_pads + 6, 20)], ramp=10)
    lv.walls(t, island="left")
    lv.start(t, L - 12)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.33, 0.66])
    d = t.dir(s_pads)
    ang = math.degrees(math.atan2(d[1], d[0]))

    def block(s, off, w, h, tag):
        c = t.at(s, off)
        a = math.radians(ang)
        return [(c[0] + x * math.cos(a) - y * math.sin(a), c[1] + x * math.sin(a) + y * math.cos(a)) for x, y in rect_points(w, h)]

    toggle_group(lv, "PadsLeft", [("Pad", (0, 0), block(s_pads, 6.2, 8, 7, ""), "SurfaceStandard")], delay=1.0)
    toggle_group(lv, "PadsRight", [("Pad", (0, 0), block(s_pads, -6.2, 8, 7, ""), "SurfaceStandard")], delay=1.0, start_enabled=False)
    d2 = t.dir(s_pin)
    inside = t.at(s_pin, 4.2)
    a2 = math.atan2(d2[1], d2[0])
    red = [(inside[0] + x * math.cos(a2) - y * math.sin(a2), inside[1] + x * math.sin(a2) + y * math.cos(a2)) for x, y in rect_points(5, 5.5)]
    toggle_group(lv, "HairpinInside", [("RedBlock", (0, 0), red, "SurfaceKill")], delay=1.0, offset=0.5)
    base = pursuit_line(t)
    lv.racing_line_on(t, lambda s: 0.0 if abs(s - s_pads) < 12 else (-3.2 if abs(s - s_pin) < 10 else base(s)))
    lv.file(t.at(0.55 * L, 4.5), 5)
    return lv


if __name__ == "__main__":
    print(build().save())
