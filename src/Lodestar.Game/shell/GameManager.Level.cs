using Lodestar.Engine;

namespace Lodestar.Game;

// The templates a level is built from and what the shell remembers of the level being played.
public sealed partial class GameManager
{
    /// <summary>The player's craft in the current level; set when the level reports ready.</summary>
    public SceneObject? player;

    /// <summary>The loader of the current level, or none.</summary>
    public LevelManager? levelManager;

    /// <summary>The name of a level scene opened on its own during development.</summary>
    public static string? debugLevelLoadOverride;

    /// <summary>The current level came through the development path (the intro then skips its objective card).</summary>
    public static bool debugLevelLoadOverrideActive;

    public Template levelManagerRef = new(RacingTemplates.LevelManagerName);
    public Template challengeManagerRef = new(RacingTemplates.ChallengeManagerName);
    public Template backgroundManagerRef = new(RacingTemplates.BackgroundManagerName);
    public Template racerTemplateRef = new(RacingTemplates.RacerName);
    public Template racerGhostTemplateRef = new(RacingTemplates.RacerGhostName);

    public Template FXWallHitTemplateRef = new(RacingTemplates.FXWallHitName);
    public Template FXShockedTemplateRef = new(RacingTemplates.FXShockedName);
    public Template FXPSpawnBurst = new(RacingTemplates.FXPSpawnBurstName);
    public Template FXPSpawnBurstSmall = new(RacingTemplates.FXPSpawnBurstSmallName);
    public Template FXPFinishBurst = new(RacingTemplates.FXPFinishBurstName);
    public Template FXPThrustPop = new(RacingTemplates.FXPThrustPopName);
    public Template FXDeath = new(RacingTemplates.FXDeathName);
}
