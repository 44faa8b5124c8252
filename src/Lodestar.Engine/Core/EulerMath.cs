using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Euler angles in degrees, applied z first, then x, then y (the transform's convention).</summary>
internal static class EulerMath
{
    public static Quaternion Euler(float x, float y, float z) => GameMath.Euler(x, y, z);

    public static Vector3 ToEuler(Quaternion q) => GameMath.ToEuler(q);
}
