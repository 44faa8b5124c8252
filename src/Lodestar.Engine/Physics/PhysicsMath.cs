using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Lodestar.Engine;

/// <summary>Conversions between the game's view (System.Numerics, degrees) and the solver's (its own vectors, radians).</summary>
internal static class PhysicsMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The pose of a transform on the race plane: its x, y and its turn about z.</summary>
    public static void PoseOf(Transform t, out Vector2 position, out float angle)
    {
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        var r = t.Right;
        angle = MathF.Atan2(r.Y, r.X);
    }

    public static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    /// <summary>An angle difference brought into -pi..pi.</summary>
    public static float WrapPi(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
