"""Laps8: the technical circuit."""
from kit import Level, Track, pursuit_line, circle_points

COMMENT = """
Laps8: lap as often as you like; the fastest lap counts, the clock starting at the first crossing of the finish
line. A tight, technical circuit with three stars to earn: two red posts stand in the start straight, one off each
side in turn, and a third guards the inside of the hairpin at the top, which asks for a brake. The third star needs
the posts passed close and the hairpin taken tight against its post.
"""


def build():
    lv = Level("Laps8", COMMENT)
    t = Track([(0, 0), (57, 0, 16), (73, 15, 14), (59, 30, 13), (29, 29, 12), (15, 42, 12), (-8, 36, 12), (-13, 13, 14)],
              width=15, radius=14)
    L = t.length
    lv.walls(t, island="left")
    lv.start(t, L - 12)
    lv.track_line(t, 0, "FinishLine")
    lv.checkpoints(t, [0.3, 0.65])
    hairpin = t.nearest((15, 42))
    posts = [(0.08 * L, 4.6), (0.17 * L, -4.6)]
    for i, (s, off) in enumerate(posts):
        c = t.at(s, off)
        lv.polygon("Post" + str(i + 1), [(c[0] + x, c[1] + y) for x, y in circle_points(1.3, 12)], tag="SurfaceKill")
    # A red post on the inside of the hairpin: the tightest line clips it.
    c = t.at(hairpin, -t.half(hairpin) + 1.0)
    lv.polygon("HairpinPost", [(c[0] + x, c[1] + y) for x, y in circle_points(1.4, 12)], tag="SurfaceKill")
    base = pursuit_line(t)
    lv.racing_line_on(t, lambda s: -0.25 * next((off for p, off in posts if abs(s - p) < 8), 0.0) if any(abs(s - p) < 8 for p, _ in posts) else base(s))
    return lv



if __name__ == "__main__":
    print(build().save())
