using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

// When the documents are written: a progress change is saved once, a few seconds of real time later, with
// every change made meanwhile; an automatic save comes round every two minutes, never in the middle of a race;
// a settings change is written at once.
public sealed partial class PlayerData
{
    public const float autoSaveFrequency = 120f;

    /// <summary>Real seconds between a postponed automatic save's checks while a level is being played.</summary>
    public const float autoSavePostponeStep = 5f;

    /// <summary>Real seconds from a settings save to the flush that puts it on the disk; changes meanwhile join it.</summary>
    public const float settingsFlushDelay = 0.5f;

    private Routine? delayedSave;
    private Routine? settingsFlush;

    /// <summary>Real seconds from a progress change to its save (shorter in the authoring editor).</summary>
    public float saveDelay => Application.IsEditor ? 0.5f : 5f;

    private static string Now => Num(Time.RealtimeSinceStartupPrecise);

    private bool AnyProgressMarked =>
        challengeDataDirty || unlockLineInfo.dirty || storyData.dirty || cutsceneReplayInfo.dirty || fileAndTalkInfo.dirty;

    public void OnPlayerDataDirty()
    {
        if (!AnyProgressMarked) return;
        var save = StartRoutine(InitDelayedPlayerDataSave());
        if (!save.IsDone) delayedSave = save;
        StartRoutine(ClearDirtyFlags(false));
    }

    public void OnSettingsDirty()
    {
        if (!settings.dirty) return;
        SaveSettings();
        settings.dirty = false;
    }

    // A chosen language or a toggled setting must survive a kill a moment later, not wait for the next progress save.
    private void FlushSettingsSoon()
    {
        if (settingsFlush is { IsDone: false }) return;
        if (!IsActiveAndEnabled)
        {
            Preferences.Save();
            return;
        }
        settingsFlush = StartRoutine(FlushSettings());
    }

    private static IEnumerator FlushSettings()
    {
        yield return Wait.RealSeconds(settingsFlushDelay);
        Preferences.Save();
    }

    public IEnumerator InitDelayedPlayerDataSave()
    {
        if (delayedSaveInProgress)
        {
            if (VerboseEnabled) Verbose("<color=cyan>Delayed Save already initiated: " + Now + ". Yielding.</color>");
            yield break;
        }
        if (VerboseEnabled) Verbose("<color=cyan>Delayed Save initiated at: " + Now + "</color>");
        delayedSaveInProgress = true;
        yield return Wait.RealSeconds(saveDelay);
        if (VerboseEnabled) Verbose("<color=cyan>Executing delayed save at: " + Now + "</color>");
        WriteDelayedSave();
    }

    private void WriteDelayedSave()
    {
        RefreshPlayerStats();
        SavePlayerData();
        ClearProgressMarks();
        delayedSaveInProgress = false;
        delayedSave = null;
    }

    // Progress won in the last seconds before an orderly quit would otherwise be lost with the waiting save.
    private void SavePendingNow()
    {
        if (!delayedSaveInProgress) return;
        delayedSave?.Stop();
        if (VerboseEnabled) Verbose("<color=cyan>Writing the waiting delayed save at quit: " + Now + "</color>");
        WriteDelayedSave();
    }

    public IEnumerator ClearDirtyFlags(bool now)
    {
        if (!now) yield return Wait.EndOfFrame;
        ClearProgressMarks();
    }

    private void ClearProgressMarks()
    {
        challengeDataDirty = false;
        unlockLineInfo.dirty = false;
        storyData.dirty = false;
        cutsceneReplayInfo.dirty = false;
        fileAndTalkInfo.dirty = false;
    }

    public IEnumerator AutoSave()
    {
        // The waits are made once: this runs for the whole game, through every race.
        var interval = Wait.RealSeconds(autoSaveFrequency);
        var postpone = Wait.RealSeconds(autoSavePostponeStep);
        while (true)
        {
            yield return interval;
            while (GameManager.instance is { } gm && gm.IsAlive() && gm.gameState == GameManager.GameState.InGame)
            {
                if (VerboseEnabled) Verbose("<color=cyan>Delaying AUTO SAVE because we're ingame - at: " + Now + "</color>");
                yield return postpone;
            }
            if (VerboseEnabled) Verbose("<color=cyan>Initiating AUTO SAVE at: " + Now + "</color>");
            var save = StartRoutine(InitDelayedPlayerDataSave());
            if (!save.IsDone) delayedSave = save;
            yield return save;
        }
    }
}
