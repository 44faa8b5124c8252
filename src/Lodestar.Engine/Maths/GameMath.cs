using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Float, vector and rotation helpers in the game's conventions: angles in degrees, 2D angles counter-clockwise
/// positive, euler rotations applied Z first, then X, then Y.
/// </summary>
public static class GameMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    // -------- floats --------

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies from a (0) to b (1), clamped; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>current moved towards target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>From from to to with a smooth start and end (3t² − 2t³, t clamped).</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Follows target like a critically damped spring that arrives in about smoothTime seconds, keeping its
    /// speed in velocity between calls and never overshooting. Pass float.PositiveInfinity for no speed limit.
    /// A deltaTime of zero or less changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v = new Vector3(velocity, 0f, 0f);
        var r = SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        velocity = v.X;
        return r.X;
    }

    /// <summary>t wrapped into 0..length.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>t bouncing between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest turn from current to target, in −180..180 degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Like <see cref="Lerp(float, float, float)"/> for degrees, along the shortest turn.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Like <see cref="MoveTowards(float, float, float)"/> for degrees, along the shortest turn.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Equal up to float rounding: within a millionth of the larger magnitude.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>
    /// Rounds to the given decimals, halves to even, entirely in 32-bit floats: scale, round, unscale, each
    /// rounded to float. So 12.0615f gives 12.062f, because 12.0615f × 1000 is exactly 12061.5 in floats.
    /// </summary>
    public static float RoundHalfEven(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, 10);
        var scale = 1f;
        for (var i = 0; i < decimals; i++) scale *= 10f;
        var scaled = (float)(value * scale);
        var rounded = MathF.Round(scaled, MidpointRounding.ToEven);
        return (float)(rounded / scale);
    }

    // -------- vectors --------

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDistance || length == 0f ? target : current + d / length * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDistance || length == 0f ? target : current + d / length * maxDistance;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>The unsigned angle between two directions, 0..180 degrees; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    /// <summary>The turn from one direction to another, −180..180 degrees, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return cross == 0f && dot == 0f ? 0f : MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>The unsigned angle between two directions, 0..180 degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var cross = Vector3.Cross(from, to).Length();
        var dot = Vector3.Dot(from, to);
        return cross == 0f && dot == 0f ? 0f : MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for a point, limiting its speed as a whole.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v = new Vector3(velocity, 0f);
        var r = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(r.X, r.Y);
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for a point, limiting its speed as a whole.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var goal = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = goal + (change + temp) * decay;

        // Past the target: stop on it rather than swing back.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // -------- rotations --------

    /// <summary>
    /// The rotation of euler angles in degrees: about Z first, then X, then Y (q = qY · qX · qZ), so
    /// Euler(0, 0, a) is the 2D turn by a counter-clockwise.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AxisAngle(Vector3.UnitY, y) * AxisAngle(Vector3.UnitX, x) * AxisAngle(Vector3.UnitZ, z);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The euler angles of a rotation, each in 0..360, with <see cref="Euler(float, float, float)"/> giving the
    /// rotation back. X is read within ±90 (as 0..90 and 270..360). Facing straight up or down (X at ±90)
    /// only Y + Z or Y − Z is defined, and all of it is put on Y with Z = 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        var norm = qx * qx + qy * qy + qz * qz + qw * qw;
        if (norm == 0) return Vector3.Zero;
        var s = 2.0 / norm;

        // The needed entries of the rotation matrix R = Ry · Rx · Rz acting on column vectors.
        var m00 = 1 - s * (qy * qy + qz * qz);
        var m02 = s * (qx * qz + qw * qy);
        var m10 = s * (qx * qy + qw * qz);
        var m11 = 1 - s * (qx * qx + qz * qz);
        var m12 = s * (qy * qz - qw * qx);
        var m20 = s * (qx * qz - qw * qy);
        var m22 = 1 - s * (qx * qx + qy * qy);

        var sinX = Math.Clamp(-m12, -1.0, 1.0);
        double ex, ey, ez;
        if (Math.Abs(sinX) < 0.9999995)
        {
            ex = Math.Asin(sinX);
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        else
        {
            ex = sinX > 0 ? Math.PI / 2 : -Math.PI / 2;
            ey = Math.Atan2(-m20, m00);
            ez = 0;
        }
        return new Vector3(Degrees0To360(ex), Degrees0To360(ey), Degrees0To360(ez));
    }

    /// <summary>A turn of the given degrees about an axis (any length); no turn for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared == 0f) return Quaternion.Identity;
        return AxisAngle(axis / MathF.Sqrt(lengthSquared), degrees);
    }

    /// <summary>The angle between two rotations, 0..180 degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>from turned towards to by at most maxDegrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f || angle <= maxDegrees) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static Quaternion AxisAngle(Vector3 unitAxis, float degrees) => Quaternion.CreateFromAxisAngle(unitAxis, degrees * Deg2Rad);

    private static float Degrees0To360(double radians)
    {
        var d = radians * (180.0 / Math.PI) % 360.0;
        if (d < 0) d += 360.0;
        var f = (float)d;
        // Rounding can land exactly on 360; a negative zero would print as "-0".
        return f >= 360f || f == 0f ? 0f : f;
    }
}
