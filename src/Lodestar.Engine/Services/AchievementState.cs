namespace Lodestar.Engine;

/// <summary>Where the player stands with one achievement.</summary>
public sealed class AchievementState
{
    public string id = "";
    public bool isUnlocked;
    public bool isIncremental;
    public int currentSteps;
    public int totalSteps;
}
