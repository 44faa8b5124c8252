using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
internal static class EulerMath
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of R = Ry * Rx * Rz (column-vector convention).
        var m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        var sx = Math.Clamp(-m12, -1f, 1f);
        x = MathF.Asin(sx);
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9999f) a = 0f;
        return a;
    }
}
