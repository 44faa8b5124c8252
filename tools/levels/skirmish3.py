"""Skirmish3: the gravity grand prix."""
from kit import Level, Track, moving, rect_points

COMMENT = """
Skirmish3: race five ghosts from a standing start to the finish, under heavy gravity. The long cave rolls through
dips, climbs a shaft on an updraught that carries the craft up faster than its engine could, runs along the
heights past pistons that pump up and down from the roof, and drops back to the floor for the final sprint. The
best ghost never touches a piston.
"""


def build():
    lv = Level("Skirmish3", COMMENT)
    t = Track([(0, 0), (60, 0, 20), (90, -12, 20), (130, -12, 22), (160, 0, 20), (172, 40, 20), (200, 64, 22), (290, 64, 22),
               (320, 50, 22), (360, 50, 24), (390, 20, 24), (420, 4, 22), (500, 4)], width=16, radius=20, closed=False)
    L = t.length
    lv.walls(t)
    lv.cap(t, 0, "StartCap")
    lv.cap(t, L, "EndCap")
    lv.start(t, 6, offset=-3.5)
    # The updraught up the shaft.
    shaft0, shaft1 = t.nearest((146, -7)), t.nearest((178, 50))
    lv.zone_on("PushZone", t, shaft0, shaft1, dir="Up", strength="Strong", name="Updraught")
    # Pistons pumping from the roof of the high run.
    for i, x in enumerate((222, 250, 278)):
        s = t.nearest((x, 64))
        top = t.at(s, t.half(s) - 2.6)
        moving(lv, "Piston" + str(i + 1), top, rect_points(4.0, 5.0), direction="UpAndDown", speed="Fast", radius=2.2,
               step=8 * i, show_path=False)
    lv.checkpoints(t, [0.3, 0.55, 0.8])
    lv.track_line(t, L - 8, "FinishLine")
    lv.racing_line_on(t, lambda s: -3.5 if not (shaft0 - 6 < s < shaft1 + 4) else 0.0, 4, L - 2)
    return lv



if __name__ == "__main__":
    print(build().save())
