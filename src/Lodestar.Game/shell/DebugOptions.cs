/*
 * Passes the debug panel's input on to whichever managers exist at that moment. The switches read
 * and write shell fields through Get and Set, which look the shell up again on each access. The
 * actions call a manager directly or send a message to a cached screen, and most of them also
 * close the panel. When the target is missing, its step is skipped without an error.
 */
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// What the debug options panel lists: cheats, the shell's development switches and the actions that delete
/// the saved documents. It keeps no state of its own; every switch is a field of the shell.
/// </summary>
public sealed class DebugOptions
{
    private static GameManager? G => GameManager.instance.IsAlive() ? GameManager.instance : null;

    /// <summary>
    /// Without a live shell a switch reads false and Set drops the write, so turning it on then has
    /// no effect.
    /// </summary>
    private static bool Get(Func<GameManager, bool> read) => G is { } g && read(g);

    private static void Set(Action<GameManager> write)
    {
        if (G is { } g) write(g);
    }

    public bool SkipTutorial { get => Get(g => g.skipTutorial); set => Set(g => g.skipTutorial = value); }
    /// <summary>
    /// Option names and field names differ: this one drives debugUI, while Saving, Cutscenes,
    /// Analytics, Log and GameServices drive the verboseLog fields.
    /// </summary>
    public bool AutoCompleteChallenges { get => Get(g => g.debugUI); set => Set(g => g.debugUI = value); }
    public bool AutoThreeStarChallenges { get => Get(g => g.debugUI3StarChallenges); set => Set(g => g.debugUI3StarChallenges = value); }
    public bool DisableCutscenes { get => Get(g => g.disableAllDialogue); set => Set(g => g.disableAllDialogue = value); }
    public bool ObfuscateSaveData { get => Get(g => g.obfuscatePlayerDataOnSave); set => Set(g => g.obfuscatePlayerDataOnSave = value); }
    public bool Saving { get => Get(g => g.verboseLogPlayerData); set => Set(g => g.verboseLogPlayerData = value); }
    public bool Cutscenes { get => Get(g => g.verboseLogCutscenes); set => Set(g => g.verboseLogCutscenes = value); }
    public bool Analytics { get => Get(g => g.verboseLogAnalytics); set => Set(g => g.verboseLogAnalytics = value); }
    /// <summary>
    /// Inside this class the name Log means this bool, so a call such as Log.Error would not
    /// compile here unless the type is qualified.
    /// </summary>
    public bool Log { get => Get(g => g.verboseLogBenchmarking); set => Set(g => g.verboseLogBenchmarking = value); }
    public bool HideUI { get => Get(g => g.hideBenchmarkingUI); set => Set(g => g.hideBenchmarkingUI = value); }

    public bool ForceHalfResolution
    {
        get => Get(g => g.forceHalfResolution);
        set
        {
            // The write comes first, so the rig is called with the new value already in the shell;
            // it is called even when no shell took the write.
            Set(g => g.forceHalfResolution = value);
            RenderRigManager.instance?.ApplySavedRenderConfig();
        }
    }

    public bool GameServices { get => Get(g => g.verboseLogGameServices); set => Set(g => g.verboseLogGameServices = value); }

    private static void HidePanel()
    {
        if (DebugPanel.Current is { IsVisible: true } panel) panel.Hide();
    }

    private static void SkipLevel(ChallengeManager.SuccessState state)
    {
        ChallengeManager.instance?.DEBUG_SetSuccessState(state);
        HidePanel();
    }

    [DebugOption("Cheats", Order = 1)]
    public void SkipLevel_1Star() => SkipLevel(ChallengeManager.SuccessState.Passed);

    [DebugOption("Cheats", Order = 2)]
    public void SkipLevel_2Stars() => SkipLevel(ChallengeManager.SuccessState.Passed2);

    [DebugOption("Cheats", Order = 3)]
    public void SkipLevel_3Stars() => SkipLevel(ChallengeManager.SuccessState.Passed3);

    /// <summary>The quiz screen leaves its quiz as solved (it answers the message once it is built).</summary>
    [DebugOption("Cheats", Order = 4)]
    public void SkipBinaryQuiz()
    {
        // The receiver is found by its name as text, so renaming DEBUG_Skip on the screen would
        // give no compile error here.
        CachedView("BinaryUI")?.Object.SendMessage("DEBUG_Skip");
        HidePanel();
    }

    [DebugOption("GameManager", Confirm = true)]
    public void DeleteSave_And_Settings()
    {
        // The panel closes first because the shell's delete call ends by asking the application to
        // quit.
        HidePanel();
        G?.DEBUG_DeletePlayerDataAndSettings();
    }

    [DebugOption("GameManager", Confirm = true)]
    public void DeleteSettings()
    {
        HidePanel();
        G?.DEBUG_DeletePlayerSettings();
    }

    [DebugOption("GameManager", Confirm = true)]
    public void DeleteSave()
    {
        HidePanel();
        // The shell turns saving off before it deletes the progress key, so a delayed save cannot
        // bring the progress back; the settings key stays.
        G?.DEBUG_DeletePlayerData();
    }

    [DebugOption("GameManager", Confirm = true)]
    public void DeleteUnlockLineProgress() => G?.DEBUG_DeleteUnlockLineProgress();

    [DebugOption("GameServicesManager")]
    public void ResetAchievements()
    {
        GameServicesManager.instance?.DEBUG_ResetAchievements();
        HidePanel();
    }

    [DebugOption("GalaxyUI")]
    public void UnlockAllLevels()
    {
        CachedView(GameManager.GalaxyViewName)?.Object.SendMessage("DEBUG_UnlockAllLevels");
        HidePanel();
    }

    /// <summary>
    /// Finds a screen only when it is already cached and still alive, and never opens one; on null
    /// the callers send no message but still close the panel.
    /// </summary>
    private static UIView? CachedView(string name) =>
        UINavigationController.Instance is { } nav && nav.CachedUIViews.TryGetValue(name, out var view) && view.IsAlive() ? view : null;
}
