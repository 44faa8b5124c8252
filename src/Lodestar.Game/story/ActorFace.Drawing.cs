/*
 * Draws the two faces as line segments in the face's own coordinates, with y pointing up.
 * DrawMother and DrawRogue turn the fields of a Pose into shapes and hand them to a Pen, whose
 * helpers all end in Seg; there the placement matrix is applied and the two end points go into the
 * main or the accent list. Curve samples a height function for Mother's lids and lips, while age
 * drives the movement that does not depend on the pose. Nothing here empties the lists, so each
 * draw adds to what they already hold.
 */
using System.Numerics;

namespace Lodestar.Game;

// The two faces, line by line: Mother round and calm inside her halo, Rogue angular behind a visor.
public sealed partial class ActorFace
{
    /// <summary>Lays segments into the two colour layers, through the face's tilt, bob and jitter.</summary>
    private readonly struct Pen
    {
        private readonly List<Vector3> main;
        private readonly List<Vector3> accent;
        private readonly Matrix3x2 place;

        public Pen(List<Vector3> main, List<Vector3> accent, Matrix3x2 place)
        {
            this.main = main;
            this.accent = accent;
            this.place = place;
        }

        public void Seg(Vector2 a, Vector2 b, bool inAccent = false)
        {
            var list = inAccent ? accent : main;
            // Each segment adds exactly two points, so the lists are read in pairs and joined
            // strokes repeat their shared point.
            list.Add(new Vector3(Vector2.Transform(a, place), 0f));
            list.Add(new Vector3(Vector2.Transform(b, place), 0f));
        }

        public void Path(ReadOnlySpan<Vector2> points, bool closed, bool inAccent = false)
        {
            for (var i = 0; i + 1 < points.Length; i++) Seg(points[i], points[i + 1], inAccent);
            // Two points are not closed, since that would draw the same segment twice.
            if (closed && points.Length > 2) Seg(points[^1], points[0], inAccent);
        }

        /// <summary>
        /// Draws steps straight chords; 0 degrees lies along +x and angles grow towards +y. Zero
        /// steps draw nothing.
        /// </summary>
        public void Arc(Vector2 centre, float rx, float ry, float fromDegrees, float toDegrees, int steps, bool inAccent = false)
        {
            var prev = Point(centre, rx, ry, fromDegrees);
            for (var i = 1; i <= steps; i++)
            {
                var next = Point(centre, rx, ry, fromDegrees + (toDegrees - fromDegrees) * i / steps);
                Seg(prev, next, inAccent);
                prev = next;
            }
        }

        public void Ellipse(Vector2 centre, float rx, float ry, int steps, bool inAccent = false) => Arc(centre, rx, ry, 0f, 360f, steps, inAccent);

        public void Heart(Vector2 centre, float size, bool inAccent = false)
        {
            const int steps = 20;
            var k = size / 16f;
            // Before scaling, t = 0 gives the notch at y = 5 and t = pi the tip at y = -17. x
            // reaches 16 either way, so dividing by 16 makes size the half width.
            Vector2 At(float t) => centre + new Vector2(16f * MathF.Pow(MathF.Sin(t), 3),
                13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t)) * k;
            var prev = At(0f);
            for (var i = 1; i <= steps; i++)
            {
                var next = At(MathF.Tau * i / steps);
                Seg(prev, next, inAccent);
                prev = next;
            }
        }

        private static Vector2 Point(Vector2 c, float rx, float ry, float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            return c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
    }

    /// <summary>A lid or lip drawn as a curve across the eye or mouth: x from -w to w, height from the shape function.</summary>
    private static void Curve(ref Pen pen, Vector2 centre, float w, Func<float, float> height, bool inAccent = false)
    {
        const int steps = 10;
        Span<Vector2> pts = stackalloc Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // u runs from -1 to 1 in 11 points, with the middle one at 0, so the peak of a
            // symmetric shape is sampled.
            var u = -1f + 2f * i / steps;
            pts[i] = centre + new Vector2(u * w, height(u));
        }
        pen.Path(pts, false, inAccent);
    }

    /// <summary>
    /// Half-circle profile: 1 in the middle, 0.8 at u = 0.6, 0 at both ends. The Max keeps the root
    /// from giving NaN when u passes 1.
    /// </summary>
    private static float Dome(float u) => MathF.Sqrt(MathF.Max(0f, 1f - u * u));

    private void DrawMother(ref Pen pen, Pose p)
    {
        // The halo turns slowly; her forehead carries a small gem.
        const int dashes = 28;
        for (var i = 0; i < dashes; i++)
        {
            // Dashes start about 12.9 degrees apart and cover 6.5, leaving gaps of similar length.
            // The ring turns 9 degrees per unit of age.
            var a = i * 360f / dashes + age * 9f;
            pen.Arc(Vector2.Zero, 120f, 120f, a, a + 6.5f, 2);
        }
        pen.Ellipse(new Vector2(0f, 6f), 86f, 96f, 56);
        pen.Path([new(0f, 82f), new(7f, 72f), new(0f, 62f), new(-7f, 72f)], true, true);

        for (var side = -1; side <= 1; side += 2)
        {
            var c = new Vector2(side * 34f + p.lookX * 3f, 22f + p.lookY * 3f);
            // The wink closes only the eye on the +x side. The clamp keeps the height from going
            // negative, which would swap the lids.
            var open = Math.Clamp(p.eyeOpen * (side > 0 ? 1f - p.winkRight : 1f), 0f, 1f);
            // Past 0.5 the heart replaces the eye, appearing at about half size and growing to 14
            // at a value of 1; the brow is still drawn.
            if (p.heart > 0.5f)
            {
                pen.Heart(c, 14f * p.heart, true);
            }
            else
            {
                var h = 13f * open;
                var sq = p.squint;
                // Fully open, the lids peak at 13 and -13. At full squint the upper lid sits at
                // 12.75 and the lower rises to 7.15, leaving a thin upward crescent.
                Curve(ref pen, c, 22f, u => h * Dome(u) * (1f - 0.25f * sq) + 3f * sq);
                Curve(ref pen, c, 22f, u => -h * Dome(u) * (1f - sq) + sq * h * 0.55f * Dome(u));
                // The pupil goes once too little of the eye shows: with the eye fully open, at a
                // squint of about 0.65.
                if (open * (1f - sq) > 0.35f) pen.Ellipse(c + new Vector2(p.lookX * 8f, p.lookY * 4f), 4.5f, 4.5f, 8, true);
            }
            var browY = 52f + p.browRaise * 9f;
            // Points run from the nose outwards. With brow at 1 and no raise the heights are 44,
            // 53 and 56, a frown; negative values lift the inner end instead.
            pen.Path([new(side * 17f, browY - p.brow * 8f), new(side * 37f, browY + 3f - p.brow * 2f), new(side * 56f, browY + p.brow * 4f)], false);
            if (p.blush > 0.05f)
            {
                for (var j = 0; j < 3; j++)
                {
                    var x = side * (44f + j * 7f);
                    pen.Seg(new Vector2(x - 3f, -6f), new Vector2(x + 3f, 2f * p.blush), true);
                }
            }
        }

        var m = p.mouth;
        var mouthAt = new Vector2(0f, -44f);
        // With m at 1 the middle drops 3.6 and the corners rise 5.4, a smile; -1 turns it over and
        // 0 is flat.
        Curve(ref pen, mouthAt, 22f + 4f * MathF.Abs(m), u => m * 9f * (u * u - 0.4f));
        // The lower lip adds a drop that is largest in the middle and 0 at the corners, so both
        // lips meet there.
        if (p.mouthOpen > 0.05f)
            Curve(ref pen, mouthAt, 22f + 4f * MathF.Abs(m), u => m * 9f * (u * u - 0.4f) - p.mouthOpen * 16f * (1f - u * u));

        pen.Seg(new Vector2(-26f, -86f), new Vector2(-30f, -112f));
        pen.Seg(new Vector2(26f, -86f), new Vector2(30f, -112f));
        // Starts where the neck stroke ends; the two must move together to stay joined.
        pen.Path([new(-30f, -112f), new(-88f, -126f), new(-124f, -146f), new(-136f, -160f)], false);
        pen.Path([new(30f, -112f), new(88f, -126f), new(124f, -146f), new(136f, -160f)], false);
        pen.Path([new(-30f, -112f), new(-12f, -122f), new(0f, -125f), new(12f, -122f), new(30f, -112f)], false, true);
    }

    private void DrawRogue(ref Pen pen, Pose p)
    {
        pen.Path([new(-78f, 62f), new(-44f, 100f), new(40f, 98f), new(84f, 58f), new(80f, -30f), new(36f, -92f), new(-30f, -94f), new(-82f, -30f)], true);
        // Begins on a corner of the head outline, as the antenna below does, so changes to the
        // outline have to be carried over.
        pen.Path([new(-82f, -30f), new(-104f, 12f), new(-78f, 40f)], false);
        pen.Seg(new Vector2(40f, 98f), new Vector2(62f, 140f));
        // The antenna's tip blinks.
        if (age % 1.2f < 0.8f) pen.Ellipse(new Vector2(64f, 144f), 5f, 5f, 8, true);

        pen.Path([new(-84f, 38f), new(86f, 48f), new(84f, 4f), new(-82f, -4f)], true, true);

        for (var side = -1; side <= 1; side += 2)
        {
            var c = new Vector2(side * 34f + p.lookX * 4f, 21f + p.lookY * 2f);
            var open = Math.Clamp(p.eyeOpen * (side > 0 ? 1f - p.winkRight : 1f), 0f, 1f);
            if (p.heart > 0.5f)
            {
                pen.Heart(c, 12f * p.heart);
                continue;
            }
            // The brow tilts the slits: angry inner ends down, sad inner ends up.
            var inner = -p.brow * 6f + p.browRaise * 3f;
            var outer = p.brow * 3f + p.browRaise * 3f;
            // The inner end is on the right for the -x eye and on the left for the other. With
            // brow at 1 the offsets are -6 inside and 3 outside, so both slits slope down to the
            // nose.
            var left = side < 0 ? outer : inner;
            var right = side < 0 ? inner : outer;
            if (p.squint > 0.5f)
            {
                // Past 0.5 a single raised chevron replaces the slit at once, without the gradual
                // change Mother's lids have.
                pen.Path([c + new Vector2(-19f, -4f + left), c + new Vector2(0f, 8f), c + new Vector2(19f, -4f + right)], false);
                continue;
            }
            var h = 9f * open;
            pen.Seg(c + new Vector2(-19f, h * 0.5f + left), c + new Vector2(19f, h * 0.5f + right));
            // The lower line takes only 0.6 of the tilt, so the slit is wider at its raised end.
            pen.Seg(c + new Vector2(-17f, -h * 0.5f + left * 0.6f), c + new Vector2(17f, -h * 0.5f + right * 0.6f));
            if (open > 0.3f)
            {
                var x = c.X + p.lookX * 8f;
                pen.Seg(new Vector2(x, c.Y - h * 0.4f), new Vector2(x, c.Y + h * 0.4f));
            }
        }

        // The grin is a row of teeth that curves with the mood and opens with a laugh.
        var m = p.mouth;
        const int teeth = 8;
        Span<Vector2> grin = stackalloc Vector2[teeth + 1];
        Span<Vector2> jaw = stackalloc Vector2[teeth + 1];
        for (var i = 0; i <= teeth; i++)
        {
            var u = -1f + 2f * i / teeth;
            var y = -50f + m * 10f * (u * u - 0.4f);
            // Even points go up and odd ones down, giving the zigzag; with 8 teeth both ends are
            // even, so the grin is symmetric.
            grin[i] = new Vector2(u * 32f, y + (i % 2 == 0 ? 3f : -3f));
            // The jaw follows the same mood curve without the zigzag, 4 below it at the corners
            // and up to 16 more in the middle.
            jaw[i] = new Vector2(u * 30f, y - 4f - p.mouthOpen * 16f * (1f - u * u));
        }
        pen.Path(grin, false);
        if (p.mouthOpen > 0.05f) pen.Path(jaw, false);

        pen.Seg(new Vector2(-62f, -6f), new Vector2(-50f, -28f), true);
        pen.Seg(new Vector2(-53f, -4f), new Vector2(-43f, -22f), true);
        if (p.blush > 0.05f)
        {
            for (var j = 0; j < 3; j++)
            {
                var x = 46f + j * 7f;
                pen.Seg(new Vector2(x - 3f, -14f), new Vector2(x + 3f, -6f + 2f * p.blush), true);
            }
        }

        // Both neck lines start on corners of the head outline, and the collar below joins their
        // second points.
        pen.Path([new(-30f, -94f), new(-40f, -118f), new(-118f, -138f), new(-138f, -160f)], false);
        pen.Path([new(36f, -92f), new(44f, -116f), new(116f, -136f), new(140f, -160f)], false);
        pen.Path([new(-40f, -118f), new(2f, -150f), new(44f, -116f)], false, true);
    }
}
