using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The one random generator the whole game shares. Reseeding it is visible to every user, which is
/// what lets a seeded sequence (a challenge's backdrop) come out the same every time.
/// </summary>
public static class GameRandom
{
    /// <summary>The generator's four words; a copy taken and set back replays the same draws.</summary>
    public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

    public static RandomGenerator Shared { get; } = new(Random.Shared.Next());

    public static void InitState(int seed) => Shared.InitState(seed);

    public static RandomState State
    {
        get => Shared.State;
        set => Shared.State = value;
    }

    /// <inheritdoc cref="RandomGenerator.Value"/>
    public static float Value => Shared.Value;

    /// <inheritdoc cref="RandomGenerator.Range(float, float)"/>
    public static float Range(float min, float max) => Shared.Range(min, max);

    /// <inheritdoc cref="RandomGenerator.Range(int, int)"/>
    public static int Range(int min, int max) => Shared.Range(min, max);

    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => Shared.InsideUnitSphere;
    public static Vector3 OnUnitSphere => Shared.OnUnitSphere;

    /// <inheritdoc cref="RandomGenerator.ColorHSV"/>
    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f) =>
        Shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);
}
