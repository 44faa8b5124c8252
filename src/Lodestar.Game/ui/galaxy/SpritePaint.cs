using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Shapes for sprites painted by code, as signed distances in pixels (negative inside) and the soft coverage
/// that turns a distance into an anti-aliased edge. The map's art is built from these.
/// </summary>
public static class SpritePaint
{
    /// <summary>Coverage of a shape at signed distance d, with an edge about one pixel wide.</summary>
    public static float Cover(float d, float soft = 0.75f) => GameMath.Clamp01(0.5f - d / (2f * soft));

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A five-pointed star, point up (y down in pixel space), outer radius r and inner radius r × inner.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float inner = 0.45f)
    {
        // Far outside, the distance to the outer circle is near enough and much cheaper.
        var far = Vector2.Distance(p, c) - r;
        if (far > 2f) return far;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : r * inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(p, pts);
    }

    /// <summary>Signed distance to a closed polygon (any winding, simple outline).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * GameMath.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        var h = GameMath.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - width / 2f;
    }

    /// <summary>A soft glow: 1 at the centre, falling off smoothly to 0 at radius r.</summary>
    public static float Glow(Vector2 p, Vector2 c, float r, float power = 2f)
    {
        var t = GameMath.Clamp01(1f - Vector2.Distance(p, c) / r);
        return MathF.Pow(t, power);
    }

    /// <summary>Paints a over b (straight alpha).</summary>
    public static Color Over(Color top, Color bottom)
    {
        var a = top.a + bottom.a * (1f - top.a);
        if (a <= 0f) return Color.Clear;
        var r = (top.r * top.a + bottom.r * bottom.a * (1f - top.a)) / a;
        var g = (top.g * top.a + bottom.g * bottom.a * (1f - top.a)) / a;
        var bl = (top.b * top.a + bottom.b * bottom.a * (1f - top.a)) / a;
        return new Color(r, g, bl, a);
    }

    /// <summary>The colour with its alpha scaled by a coverage.</summary>
    public static Color At(Color c, float cover) => c.OverrideAlpha(c.a * GameMath.Clamp01(cover));

    /// <summary>Noise that repeats every <paramref name="period"/> along x: two samples blended across the seam.</summary>
    public static float TiledNoise(float x, float y, float period)
    {
        var t = x / period;
        return Noise.Perlin(x, y) * (1f - t) + Noise.Perlin(x - period, y) * t;
    }

    /// <summary>Four octaves of <see cref="TiledNoise"/>, about 0 to 1.</summary>
    public static float TiledFbm(float x, float y, float period)
    {
        float sum = 0f, amp = 0.5f, f = 1f;
        for (var i = 0; i < 4; i++)
        {
            sum += amp * TiledNoise(x * f, y * f + i * 17.3f, period * f);
            amp *= 0.5f;
            f *= 2f;
        }
        return sum / 0.9375f;
    }

    /// <summary>A fixed pseudo-random value in 0..1 for a pair of integers (the same on every machine).</summary>
    public static float Hash(int x, int y, int salt = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + salt * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
