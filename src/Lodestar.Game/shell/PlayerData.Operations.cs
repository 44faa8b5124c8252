/*
 * Changes and queries the player state held in memory, from challenge results and story progress
 * to statistics and settings. A typical setter assigns through a property of the part, then tests
 * that part's dirty mark and raises events. The test is on the mark and not on what this call
 * changed, so a mark still standing from earlier lets the event through as well. Statistics and
 * story changes raise their events without a mark. Only ForgetLanguage calls a save method here;
 * the other operations leave storing to code that reacts to the events or marks.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

// Change operations and queries. Each operation raises its part's event only when the part is marked.
public sealed partial class PlayerData
{
    /// <summary>True when any challenge record is marked; assigning marks or clears every record.</summary>
    public bool challengeDataDirty
    {
        get
        {
            for (var i = 0; i < challengeData.Length; i++)
                if (challengeData[i].dirty) return true;
            return false;
        }
        set
        {
            for (var i = 0; i < challengeData.Length; i++) challengeData[i].dirty = value;
        }
    }

    // ------------------------------------------------------------------ challenges

    public void SetChallengeCompletion(int id, int starsAwarded, float time, bool playerInitiated)
    {
        // An unknown id is dropped without a log entry, unlike in GetChallengeDataRecord.
        if (id < 0 || id >= challengeData.Length) return;
        // Built only when verbose logging is on: every winning lap of a race comes here.
        if (VerboseEnabled) Verbose(string.Format(CultureInfo.InvariantCulture, "SetChallengeCompletion - id: {0} starsAwarded: {1} time: {2} playerInit: {3}",
            id, starsAwarded, time, playerInitiated));

        // The stars gained are the difference of two totals, so they count what the record really
        // holds afterwards. A record going from 1 star to 3 gives 2; a repeat with 3 gives 0.
        var totalBefore = GetTotalStarsAwarded();
        // The ref points at the array element, so the assignments below change the stored record
        // and not a copy.
        ref var record = ref challengeData[id];
        if (record.starsAwarded < starsAwarded) record.starsAwarded = starsAwarded;
        else Verbose("star count is equal or worse. ignoring.");

        var order = ChallengeManager.GetRaceFormatScoreOrder((ChallengeManager.RaceFormat)Challenges.Instance.Rows[id]._RaceFormat);
        var best = record.bestTime;
        // A best of 0 means no score yet, so the first result is taken whatever the ordering.
        // After that, with SmallerIsBetter and a best of 40, a 38 replaces it while 40 or 42 does
        // not. Stars and best score are judged apart: one run may improve either alone.
        if (best == 0
            || (order == ChallengeManager.ScoreOrdering.LargerIsBetter && time > best)
            || (order == ChallengeManager.ScoreOrdering.SmallerIsBetter && time < best))
            record.bestTime = time;
        else
            Verbose("score is worse than recorded best. ignoring.");

        var gained = GetTotalStarsAwarded() - totalBefore;
        // A result that the player did not bring about still updates the record and can reach the
        // data-changed event below, but announces no completion or stars. Completion is raised
        // once, then both star events once for each star gained.
        if (gained > 0 && playerInitiated)
        {
            Event_PlayerData_PlayerCompletedChallenge?.Invoke(id);
            for (var i = 0; i < gained; i++)
            {
                Event_PlayerData_PlayerStarAwarded?.Invoke();
                Event_PlayerData_PlayerStarAwardedForChallenge?.Invoke(id);
            }
        }
        if (challengeData[id].dirty) Event_PlayerData_ChallengeDataChanged?.Invoke();
    }

    public ChallengeDataRecord GetChallengeDataRecord(int id)
    {
        if (id >= 0 && id < challengeData.Length) return challengeData[id];
        // Callers get a default record and a log entry here, not an exception.
        Log.Error("GetChallengeDataRecord: no challenge " + Num(id));
        return default;
    }

    public int GetTotalStarsAwarded()
    {
        var sum = 0;
        // Summed afresh on each call, so there is no cached total to keep in step with the
        // records.
        for (var i = 0; i < challengeData.Length; i++) sum += challengeData[i].starsAwarded;
        return sum;
    }

    public int GetTotalStarsAvailable()
    {
        var sum = 0;
        for (var i = 0; i < challengeData.Length; i++) sum += challengeData[i].starsAvailable;
        return sum;
    }

    /// <summary>
    /// Judged by stars, not by the preferences: a stored document without a single star still gives
    /// false.
    /// </summary>
    public bool SaveDataExists() => GetTotalStarsAwarded() > 0;

    /// <summary>
    /// Challenge 0 stands for the tutorial; the length test covers an empty challenge table.
    /// </summary>
    public bool TutorialCompleted() => challengeData.Length > 0 && challengeData[0].isComplete;

    // ------------------------------------------------------------------ unlock line

    public void SetUnlockLineOffset(float offset)
    {
        unlockLineInfo.offset = offset;
        if (VerboseEnabled) Verbose("SetUnlockLinePos - New offset: " + Num(unlockLineInfo.offset));
        if (unlockLineInfo.dirty) Event_PlayerData_UnlockLineChanged?.Invoke();
    }

    public void SetUnlockLineProgress(float total, float chapter)
    {
        // Progress raises no event and is not written by BuildPlayerDataDocument, which stores
        // only the offset and the pending stars of this part.
        unlockLineInfo.progressTotal = total;
        unlockLineInfo.progressChapter = chapter;
        if (VerboseEnabled) Verbose("SetUnlockLinePos - New progress total: " + Num(total) + " chapter: " + Num(chapter));
    }

    public void AddUnlockLineUnhandledAwardedStar(int id)
    {
        var pending = unlockLineInfo.Pending;
        // One entry stands for one star, so an id may appear several times;
        // AssumeCoinsPaidOfOlderDocument counts these entries. Pass only valid challenge ids: on
        // loading, one id out of range makes UpdatePlayerData reject the whole list.
        pending.Add(id);
        // The list is changed in place, which goes through no property setter, so the mark is set
        // by hand.
        unlockLineInfo.dirty = true;
        if (VerboseEnabled) Verbose("AddUnlockLineUnhandledAwardedStar - list count: " + Num(pending.Count));
        Event_PlayerData_UnlockLineChanged?.Invoke();
    }

    public void ClearUnlockLineUnhandledAwardedStars()
    {
        var pending = unlockLineInfo.Pending;
        // Clearing an empty list is no change and sets no mark, though an earlier mark still
        // raises the event below.
        if (pending.Count > 0)
        {
            pending.Clear();
            unlockLineInfo.dirty = true;
        }
        Verbose("ClearUnlockLineUnhandledAwardedStars - list cleared");
        if (unlockLineInfo.dirty) Event_PlayerData_UnlockLineChanged?.Invoke();
    }

    public UnlockLineInfo GetUnlockLineInfo() => unlockLineInfo;

    // ------------------------------------------------------------------ story and cutscenes

    public void SetStoryData(StoryManager.StoryInfo s)
    {
        storyData.storyInfo = s;
        Verbose("SetStoryData called");
        // Raised on every call, even when the new story info equals the old.
        Event_PlayerData_StoryDataChanged?.Invoke();
    }

    public StoryManager.StoryInfo GetStoryData() => storyData.storyInfo;

    public void SetCutsceneReplayInfo(BitArray? data)
    {
        // Null is allowed: BuildPlayerDataDocument then leaves the "replay" member out.
        cutsceneReplayInfo.data = data;
        Verbose("SetCutscenePlayedData - called");
        if (cutsceneReplayInfo.dirty) Event_PlayerData_CutsceneReplayDataChanged?.Invoke();
    }

    public BitArray? GetCutsceneReplayInfo() => cutsceneReplayInfo.data;

    // ------------------------------------------------------------------ files and talks

    public void SetFileCollected(int index)
    {
        if (VerboseEnabled) Verbose("SetFileAsCollected - called " + Num(index));
        // An index out of range ends here, before any change or event.
        if (!WithBit(fileAndTalkInfo.filesCollected, index, out var bits)) return;
        fileAndTalkInfo.filesCollected = bits;
        if (!fileAndTalkInfo.dirty) return;
        Event_PlayerData_FileCollected?.Invoke(index);
        Event_PlayerData_FileAndTalkDataChanged?.Invoke();
    }

    public void SetFileUsed(int index)
    {
        if (VerboseEnabled) Verbose("SetFileSeen - called " + Num(index));
        if (!WithBit(fileAndTalkInfo.filesUsed, index, out var bits)) return;
        fileAndTalkInfo.filesUsed = bits;
        if (!fileAndTalkInfo.dirty) return;
        // Raised before the content id is assigned below. GetFileContentID can raise the
        // file-and-talk event itself, so its listeners may be called twice for one opened file.
        Event_PlayerData_FileUsed?.Invoke(index);
        // Opening a file assigns its content even when nobody listens for it.
        var content = GetFileContentID(index);
        // The id is fetched beforehand because a null-conditional call does not evaluate its
        // arguments when there is no listener.
        Event_PlayerData_FileContentUsed?.Invoke(content);
        Event_PlayerData_FileAndTalkDataChanged?.Invoke();
    }

    public void SetTalkUsed(int index)
    {
        if (VerboseEnabled) Verbose("SetTalkUsed - called " + Num(index));
        if (!WithBit(fileAndTalkInfo.talksUsed, index, out var bits)) return;
        fileAndTalkInfo.talksUsed = bits;
        if (!fileAndTalkInfo.dirty) return;
        Event_PlayerData_TalkUsed?.Invoke(index);
        Event_PlayerData_FileAndTalkDataChanged?.Invoke();
    }

    // A copy with the bit set goes through the record's setter, which decides whether that is a change.
    private static bool WithBit(BitArray held, int index, out BitArray bits)
    {
        if (index < 0 || index >= held.Length)
        {
            if (VerboseEnabled) Verbose("index out of bounds: " + Num(index));
            bits = held;
            return false;
        }
        // The index is set on the new array, so the held one keeps its old bits until the setter
        // has run.
        bits = new BitArray(held) { [index] = true };
        return true;
    }

    public bool GetFileCollected(int index) => Bit(fileAndTalkInfo.filesCollected, index);
    public bool GetFileUsed(int index) => Bit(fileAndTalkInfo.filesUsed, index);
    public bool GetTalkUsed(int index) => Bit(fileAndTalkInfo.talksUsed, index);
    public bool GetAnyFileCollected() => AnyBit(fileAndTalkInfo.filesCollected);
    public bool GetAnyFileUsed() => AnyBit(fileAndTalkInfo.filesUsed);

    /// <summary>Collected files among 0 to 14: the final file, 15, is not counted.</summary>
    public int GetTotalFilesCollected() => CountBits(fileAndTalkInfo.filesCollected, maxFiles - 1);

    /// <summary>
    /// Unlike the file count, this one leaves out no last entry.
    /// </summary>
    public int GetTotalTalkUsed() => CountBits(fileAndTalkInfo.talksUsed, maxTalks);

    /// <summary>
    /// The content shown for a collectible file. A file shows one of its own bank's contents, handed out in the
    /// order in which the bank's files are first opened.
    /// </summary>
    public int GetFileContentID(int collectibleIndex)
    {
        // This query can change state: the first lookup of a file assigns its content in the
        // remap, where -1 means not assigned yet.
        var remap = fileAndTalkInfo.fileRemap;
        if (collectibleIndex < 0 || collectibleIndex >= remap.Length)
        {
            Log.Error("GetFileContentID: no collectible file " + Num(collectibleIndex));
            return -1;
        }
        if (remap[collectibleIndex] == -1)
        {
            var (first, size) = FileBankOf(collectibleIndex);
            var largest = -1;
            for (var i = first; i < first + size && i < remap.Length; i++) largest = Math.Max(largest, remap[i]);
            // The next id is one above the largest in the bank. In a bank starting at 5, opening
            // file 8 first gives it content 5, and opening file 6 next gives it 6. This keeps ids
            // free of gaps and repeats, which CheckFileRemap demands when the document is loaded.
            remap[collectibleIndex] = largest == -1 ? first : largest + 1;
            // Writing into the array goes through no setter, so the mark is set by hand.
            fileAndTalkInfo.dirty = true;
        }
        // Raised while the mark stands, even if the id was handed out long ago, so a plain lookup
        // can notify listeners.
        if (fileAndTalkInfo.dirty) Event_PlayerData_FileAndTalkDataChanged?.Invoke();
        return remap[collectibleIndex];
    }

    /// <summary>The first index and the size of the bank that holds a collectible file.</summary>
    internal (int first, int size) FileBankOf(int collectibleIndex)
    {
        var banks = fileAndTalkInfo.fileBanks;
        var first = 0;
        foreach (var size in banks)
        {
            // Banks lie end to end. With sizes 3 and 4, index 4 is not below 3, so first becomes
            // 3; 4 is below 7, which gives (3, 4). A negative index would match the first bank, so
            // callers check the range before.
            if (collectibleIndex < first + size) return (first, size);
            first += size;
        }
        // An index past the last bank gets the sum of all sizes and a size of 0.
        return (first, 0);
    }

    /// <summary>
    /// Null bits and an index out of range read as not set, so the queries built on this need no
    /// checks of their own.
    /// </summary>
    private static bool Bit(BitArray? bits, int index) => bits != null && index >= 0 && index < bits.Length && bits[index];

    private static bool AnyBit(BitArray? bits)
    {
        if (bits == null) return false;
        for (var i = 0; i < bits.Length; i++)
            if (bits[i]) return true;
        return false;
    }

    private static int CountBits(BitArray? bits, int upTo)
    {
        if (bits == null) return 0;
        var n = 0;
        // Stops at the shorter of the array and the limit.
        for (var i = 0; i < bits.Length && i < upTo; i++)
            if (bits[i]) n++;
        return n;
    }

    // ------------------------------------------------------------------ statistics

    public PlayerStats GetPlayerStats() => playerStats;

    public void RefreshPlayerStats()
    {
        var thisRun = Math.Round(Time.RealtimeSinceStartupPrecise, MidpointRounding.ToEven);
        // Worked out from the value at load and not from the last result, so repeated calls do not
        // count the run twice: 100 at load gives 120 after 20 seconds and 125 after 25. The cap
        // comes before the cast, which could not hold a larger number.
        playerStats.upTime = (int)Math.Min(int.MaxValue, playerStats.upTimeAtLastLoad + thisRun);
        Event_PlayerData_StatsChanged?.Invoke();
    }

    public void IncrementThrustTimeStat(float time)
    {
        if (VerboseEnabled) Verbose("IncrementThrustTimeStat: " + Num(time));
        // Written as a negated comparison so that NaN is refused too; once added, it would turn
        // the whole sum into NaN.
        if (!(time > 0)) return;
        playerStats.thrustTime += time;
        Event_PlayerData_StatsChanged?.Invoke();
    }

    public void IncrementRunsStat(int runs)
    {
        if (VerboseEnabled) Verbose("IncrementRunsStat: " + Num(runs));
        if (runs <= 0) return;
        // Added as long, so a sum beyond the int range is capped instead of wrapping to a negative
        // count.
        playerStats.totalRuns = (int)Math.Min(int.MaxValue, (long)playerStats.totalRuns + runs);
        Event_PlayerData_StatsChanged?.Invoke();
    }

    public void SetMultiLapDodgewallStat(bool val)
    {
        if (VerboseEnabled) Verbose("SetMultiLapDodgewallStat: " + Flag(val));
        // The flag only goes from false to true: passing false does nothing, and the event comes
        // only with the change itself.
        if (!val || playerStats.multiLapDodgewall) return;
        playerStats.multiLapDodgewall = true;
        Event_PlayerData_StatsChanged?.Invoke();
    }

    public void SetNoLeftTurnAttemptStat(bool val)
    {
        if (VerboseEnabled) Verbose("SetNoLeftTurnAttemptStat: " + Flag(val));
        // A one-way flag, like the one above.
        if (!val || playerStats.noLeftTurnAttempt) return;
        playerStats.noLeftTurnAttempt = true;
        Event_PlayerData_StatsChanged?.Invoke();
    }

    // ------------------------------------------------------------------ settings

    public Settings GetSettings() => settings;
    public string? GetLanguage() => settings.language;
    public float GetSfxVolume() => settings.sfxVolume;
    public float GetMusicVolume() => settings.musicVolume;

    public void SetLanguage(string? newLanguage)
    {
        settings.language = newLanguage;
        if (VerboseEnabled) Verbose("SetLanguage: " + settings.language);
        if (!settings.dirty) return;
        // Language listeners run before the general settings listeners.
        Event_PlayerData_LanguageChanged?.Invoke();
        Event_PlayerData_SettingsChanged?.Invoke();
    }

    /// <summary>Drops a language that the player never confirmed, writing the settings at once and telling nobody: the game is ending.</summary>
    internal void ForgetLanguage()
    {
        if (settings.language == null) return;
        settings.language = null;
        // BuildSettingsDocument omits a null language, so the stored document no longer names one.
        // SaveSettings checks only whether the settings failed to load, so disableSaving has to be
        // tested here.
        if (!disableSaving) SaveSettings();
    }

    public void SetSfxVolume(float v)
    {
        settings.sfxVolume = v;
        // The log reads the property back, so it shows the volume after clamping and not the
        // argument.
        if (VerboseEnabled) Verbose("SetSFXVolume: " + Num(settings.sfxVolume));
        RaiseSettingsChangedIfMarked();
    }

    public void SetMusicVolume(float v)
    {
        settings.musicVolume = v;
        if (VerboseEnabled) Verbose("SetMusicVolume: " + Num(settings.musicVolume));
        RaiseSettingsChangedIfMarked();
    }

    /// <summary>A configuration exists only once both the scale and the quality bits are stored.</summary>
    public RenderSettings.RenderConfig? GetRenderConfig()
    {
        // The negated comparison also treats a NaN scale as not stored.
        if (!(settings.renderScale > 0) || settings.renderQuality is not { } quality) return null;
        return new RenderSettings.RenderConfig(new RenderSettings.ResolutionInfo(settings.renderScale), new RenderSettings.QualityInfo(quality));
    }

    public void SetRenderConfig(RenderSettings.RenderConfig r)
    {
        settings.renderScale = r.resolution.scale;
        var q = r.quality;
        // The order fixes the bit numbers from 0 to 3 and must match the names in DescribeQuality
        // and the stored "rQuality". A stored 5, which is 1 + 4, reads back as chromatic and
        // scanline on; reordering would change the meaning of documents already saved.
        settings.renderQuality = new BitArray(new[] { q.chromatic, q.reflection, q.scanline, q.bloom });
        // The benchmark's result must leave a settings document of this version behind, changed or not.
        if (!IsSettingsVersionUpToDate()) settings.dirty = true;
        if (VerboseEnabled) Verbose("SetRenderConfig: " + Num(settings.renderScale) + " " + DescribeQuality(settings.renderQuality));
        // Only the render event is raised here, without the general settings event that
        // SetDisableRenderFX adds.
        if (settings.dirty) Event_PlayerData_RenderConfigChanged?.Invoke();
    }

    private static string DescribeQuality(BitArray? bits)
    {
        if (bits == null) return "(none)";
        var names = new[] { "chromatic", "reflection", "scanline", "bloom" };
        var sb = new StringBuilder();
        for (var i = 0; i < names.Length; i++)
        {
            if (i > 0) sb.Append(' ');
            // Bits beyond the end of a short array are shown as off.
            sb.Append(names[i]).Append(Bit(bits, i) ? ":on" : ":off");
        }
        return sb.ToString();
    }

    public void SetDisableRenderFX(bool v)
    {
        settings.disableRenderFX = v;
        if (VerboseEnabled) Verbose("SetDisableRenderFX: " + Flag(settings.disableRenderFX));
        if (!settings.dirty) return;
        Event_PlayerData_RenderConfigChanged?.Invoke();
        Event_PlayerData_SettingsChanged?.Invoke();
    }

    public void SetReverseControls(bool v)
    {
        settings.reverseControls = v;
        if (VerboseEnabled) Verbose("SetReverseControls: " + Flag(settings.reverseControls));
        RaiseSettingsChangedIfMarked();
    }

    /// <summary>Choosing either way also counts as the one automatic sign-in attempt.</summary>
    public void SetUseGameServices(bool v)
    {
        settings.useGameServices = v;
        if (VerboseEnabled) Verbose("SetUseGameServices: " + Flag(settings.useGameServices));
        // This call also raises the settings event for the assignment above, since both values
        // share one mark; listeners are called once, with both in place.
        SetGameServicesAutoConnectAttempted(true);
    }

    public void SetGameServicesAutoConnectAttempted(bool v)
    {
        settings.gameServicesAutoConnectAttempted = v;
        if (VerboseEnabled) Verbose("SetGameServicesAutoConnectAttempted: " + Flag(settings.gameServicesAutoConnectAttempted));
        RaiseSettingsChangedIfMarked();
    }

    public void SetAndroidSupressRateUs(bool v)
    {
        settings.androidSupressRateUs = v;
        if (VerboseEnabled) Verbose("SetAndroidSupressRateUs: " + Flag(settings.androidSupressRateUs));
        RaiseSettingsChangedIfMarked();
    }

    public void SetSupressGoodPerformanceRateUs(bool v)
    {
        settings.supressGoodPerformanceRateUs = v;
        if (VerboseEnabled) Verbose("SetSupressGoodPerformanceRateUs: " + Flag(settings.supressGoodPerformanceRateUs));
        RaiseSettingsChangedIfMarked();
    }

    private void RaiseSettingsChangedIfMarked()
    {
        // One mark covers all settings, so a change to another setting that is still marked raises
        // the event even when the caller's own value stayed the same. The mark is not cleared
        // here.
        if (settings.dirty) Event_PlayerData_SettingsChanged?.Invoke();
    }
}
