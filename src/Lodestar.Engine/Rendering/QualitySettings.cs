namespace Lodestar.Engine;

/// <summary>The platform's coarse quality level of the current world (0 the lowest, 5 the highest), as the game found it.</summary>
public static class QualitySettings
{
    public const int Levels = 6;

    public static int GetQualityLevel() => RenderState.Current.QualityLevel;

    /// <summary>Sets the level; the desktop's drawing reads the render configuration itself, so the level is kept for whoever asks.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges) =>
        RenderState.Current.QualityLevel = Math.Clamp(level, 0, Levels - 1);
}
