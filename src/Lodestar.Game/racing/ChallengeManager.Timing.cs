/*
 * Turns line crossings into laps, stars and the next run. Lines and craft must register before
 * BuildLapTemplate copies the line order into each craft's checklist; from then on
 * NotifyRacerProgression ticks off one expected node at a time and, at the finish, has the
 * RacerInfo store the lap. For the player it goes on through UpdateSuccessState and DecideStars to
 * SetSuccessState, which saves the result and chooses between the success sequence, a death and
 * another run. Deaths, reported by a caller or found by the time limit check in Update, lead the
 * player to a delayed restart.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

// Race timing: the registered lines and craft, the lap template, crossings, laps, attempts, stars, deaths and
// restarts. Times are the scaled game clock read in the physics step where the event happens.
public sealed partial class ChallengeManager
{
    public const float deathAutoRestartDelay = 1.5f;

    // Sets of formats, one bit per format number.
    internal const int ResetEachRunFormats = 1 << 1 | 1 << 4 | 1 << 5 | 1 << 8 | 1 << 9;
    /// <summary>
    /// Must share no format with ResetEachRunFormats: such a craft would be reset at the very
    /// crossing that should start its clock and would wait in RollingStart again.
    /// </summary>
    internal const int RollingStartFormats = 1 << 0 | 1 << 2 | 1 << 6 | 1 << 7;
    internal const int MultiLapDodgewallFormats = 1 << 2 | 1 << 6 | 1 << 7;
    internal const int LapClockTimerFormats = 1 << 0 | 1 << 1 | 1 << 2 | 1 << 5 | 1 << 7 | 1 << 8;
    internal const int LapListFormats = 1 << 0 | 1 << 1 | 1 << 2 | 1 << 6 | 1 << 7 | 1 << 8;
    internal const int AttemptListFormats = 1 << 1 | 1 << 6 | 1 << 8;
    internal const int NextRunBeforeCardFormats = 1 << 0 | 1 << 2 | 1 << 7;

    /// <summary>
    /// A shift by 32 or more wraps in C#, so 32 would read as bit 0; the unsigned comparison turns
    /// such values away, and negative ones with them. Endurance, number 6, tests the bit worth 64.
    /// </summary>
    internal static bool InSet(RaceFormat format, int set) => (uint)format < 32 && (set & (1 << (int)format)) != 0;

    public readonly List<RacerInfo> racers = new();
    public RacerInfo? player;
    public readonly List<TrackLine> trackLineScripts = new();
    public float timeExtension = 5f;

    /// <summary>Counts the deaths of the player's craft, so that an automatic restart answers only its own.</summary>
    private int playerDeathCount;

    private static float Now => Time.ScaledTime;

    private static NotImplementedException UnknownFormat() => new("ChallengeManager: unknown game mode?");

    // ------------------------------------------------------------------ registration

    /// <summary>Adds a line, keeping the list in type order (lines of one type in the order they came).</summary>
    public void RegisterTrackLine(TrackLine line)
    {
        // With types 1, 3, 3 held, type 2 goes in at index 1 and another 3 at index 3.
        var i = trackLineScripts.Count;
        while (i > 0 && trackLineScripts[i - 1].trackLineType > line.trackLineType) i--;
        trackLineScripts.Insert(i, line);
    }

    public void RegisterRacer(Racer racer)
    {
        // The constructor already resets the craft. Its checklist stays empty until
        // BuildLapTemplate, so a craft that registers after that can complete no lap.
        var info = new RacerInfo(this, racer);
        racers.Add(info);
    }

    public RacerInfo? GetRacerInfo(SceneObject? racer)
    {
        if (racer == null) return null;
        for (var i = 0; i < racers.Count; i++)
            if (racers[i].racer.Object == racer) return racers[i];
        return null;
    }

    private void BuildLapTemplate()
    {
        var template = new List<LapProgressNode>();
        for (var i = 0; i < trackLineScripts.Count; i++) template.Add(new LapProgressNode { type = trackLineScripts[i].trackLineType });
        if (raceFormat == RaceFormat.UnlimitedLaps && template.Count == 1 && template[0].type == TrackLine.TrackLineType.FinishLine)
            Log.Warning("WARNING: UnlimitedLap events need more than just a Finish Line to function correctly!");
        // The finish goes last whatever its type order, because NotifyRacerProgression takes a
        // reached finish as a full lap: FinishLine, A, B becomes A, B, FinishLine.
        var finish = template.FindIndex(static n => n.type == TrackLine.TrackLineType.FinishLine);
        if (finish >= 0)
        {
            var node = template[finish];
            template.RemoveAt(finish);
            template.Add(node);
        }
        else if (raceFormat is not (RaceFormat.Tutorial or RaceFormat.Cinematic))
        {
            // A tutorial or a story level may end by its own script rather than at a line.
            Log.Warning("WARNING: There's no FinishLine!");
        }
        // Each craft gets nodes of its own, since reached is kept per craft. They are appended, so
        // a second call would double the list.
        foreach (var info in racers)
            foreach (var node in template)
                info.lapProgress.Add(new LapProgressNode { type = node.type });
    }

    // ------------------------------------------------------------------ crossings

    /// <summary>A craft crossed a line; the offset (-1..0, in physics steps) is how long ago in the last step.</summary>
    public void NotifyRacerProgression(SceneObject racer, TrackLine line, float timeOffset)
    {
        var info = GetRacerInfo(racer);
        if (info == null)
        {
            Log.Warning("WARNING: Can't find racer!");
            return;
        }

        // The first finish crossing only starts the clock and counts as no lap; other lines are
        // ignored until then.
        if (InSet(raceFormat, RollingStartFormats) && info.racingState == RacerInfo.RacingState.RollingStart)
        {
            if (line.trackLineType != TrackLine.TrackLineType.FinishLine) return;
            info.ConfigureNextRun(false);
            info.ClearProgressNodes();
            // An endurance event is timed from the reset, not from the first crossing.
            if (raceFormat == RaceFormat.Endurance) info.currentLapStartTime = info.eventStartTime;
            return;
        }

        LapProgressNode? next = null;
        for (var i = 0; i < info.lapProgress.Count; i++)
        {
            if (info.lapProgress[i].reached) continue;
            next = info.lapProgress[i];
            break;
        }
        // The list is empty, or full because a finished lap has not been cleared yet; either way
        // the crossing counts for nothing.
        if (next == null) return;

        if (next.type != line.trackLineType)
        {
            // A finish crossed before the checkpoints voids the lap; a checkpoint out of order is ignored.
            if (line.trackLineType == TrackLine.TrackLineType.FinishLine) info.ClearProgressNodes();
            return;
        }
        next.reached = true;
        if (line.trackLineType != TrackLine.TrackLineType.FinishLine) return;

        info.AddLapTime(timeOffset);
        if (info != player) return;
        // Stats come first: UpdateSuccessState may start the next run, which can reset the craft
        // and move currentAttempt past the attempt just stored.
        SendPlayerDataEvents();
        UpdateSuccessState();
    }

    public void NotifyTimeExtension(SceneObject racer, TrackLine line)
    {
        line.OnTimeExtension();
        var info = GetRacerInfo(racer);
        if (info == null) return;
        // In TimeLimit this lasts until ConfigureNextRun restores the row's limit: 60 becomes 65
        // with the default extension.
        info.timeLimit += timeExtension;
        if (info == player) Event_ChallengeManager_PlayerTimeExtended?.Invoke();
    }

    // ------------------------------------------------------------------ results

    private void SendPlayerDataEvents()
    {
        if (PlayerData.instance is not { } data || player == null) return;
        data.IncrementRunsStat(1);
        // A lap counts as a run even when it completes no attempt, as in XLaps before the required
        // laps are in; the stats below need an attempt.
        if (player.GetCurrentAttempt() == null) return;
        data.SetNoLeftTurnAttemptStat(player.racer.neverTurnedLeft);
        if (InSet(raceFormat, MultiLapDodgewallFormats)) data.SetMultiLapDodgewallStat(player.racer.noCollisions);
    }

    private void UpdateSuccessState()
    {
        if (player == null || challenge == null) return;
        SetSuccessState(DecideStars(raceFormat, challenge, player.GetFastestLapTime(), player.GetBestAttempt(), player.GetCurrentAttempt()));
    }

    /// <summary>
    /// The stars a lap is worth: f the fastest lap, b the best attempt, c the current attempt. Every comparison
    /// with a pass time is strict; a pass time of 0 means that tier does not exist.
    /// </summary>
    public int DecideStars(RaceFormat format, ChallengesRow row, float? f, float? b, float? c)
    {
        switch (format)
        {
            case RaceFormat.UnlimitedLaps:
            case RaceFormat.TimeTrial:
            case RaceFormat.GhostRace:
                // A missing lap time fails every comparison and drops through. With pass times of
                // 18, 20 and 25 for three, two and one stars, 19.5 earns 2 and exactly 20 earns 1.
                if (row._PassTime3 != 0f && f < row._PassTime3) return 3;
                if (row._PassTime2 != 0f && f < row._PassTime2) return 2;
                return row._PassTime == 0f || f < row._PassTime ? 1 : 0;
            case RaceFormat.XLapsUnderY:
            case RaceFormat.XLaps:
                if (row._LapsRequired == 0)
                {
                    Log.Warning("Warning! Laps required can't be 0.");
                    return 0;
                }
                // AddLapTime records an attempt only once the lap count is met, so having one is
                // the whole test.
                return c.HasValue ? 1 : 0;
            case RaceFormat.Tutorial:
                // A side effect in a method that otherwise only decides: asking for a tutorial's
                // stars also starts the exit.
                StartExitRoutine();
                return 1;
            case RaceFormat.TimeLimit:
            case RaceFormat.ReachTheFinish:
            case RaceFormat.Cinematic:
                return 1;
            case RaceFormat.Endurance:
                // No current attempt means the required laps are not done. The tiers then go by
                // the best attempt, so an earlier, faster one still counts.
                if (!c.HasValue) return 0;
                if (row._PassTime3 != 0f && b < row._PassTime3) return 3;
                if (row._PassTime2 != 0f && b < row._PassTime2) return 2;
                if (row._PassTime != 0f) return b < row._PassTime ? 1 : 0;
                return 1;
            default:
                throw UnknownFormat();
        }
    }

    public void SetSuccessState(int newState)
    {
        if (newState >= 1)
        {
            if (isLeaderboard && player != null)
            {
                var current = player.GetCurrentAttempt();
                var best = player.GetBestAttempt();
                if (current.HasValue && best.HasValue && current.Value == best.Value) SubmitScore(current.Value);
            }
            PlayerData.instance?.SetChallengeCompletion(challengeIndex, newState, GetPlayerBestAttempt() ?? 0f, true);
        }

        // Only more stars than this visit has reached so far play the success sequence; a second
        // lap worth 2 stars falls through to the choice below.
        if (newState > (int)successState)
        {
            successState = (SuccessState)newState;
            Event_ChallengeManager_ChallengePassed?.Invoke();
            StartRoutine(SuccessSequence());
            return;
        }

        // TimeTrial and GhostRace end the craft here on any result; Endurance does so only when
        // its laps earned something, since with 0 it goes on to another lap.
        if ((newState != 0 && raceFormat == RaceFormat.Endurance) || raceFormat is RaceFormat.GhostRace or RaceFormat.TimeTrial)
        {
            player?.racer.NotifyDeath();
            Event_ChallengeManager_PlayerFailed?.Invoke();
        }
        else
        {
            player?.NextRun();
        }
    }

    public void DEBUG_SetSuccessState(SuccessState newState) => SetSuccessState((int)newState);

    public void SaveChallengeCompletion(SuccessState state) =>
        PlayerData.instance?.SetChallengeCompletion(challengeIndex, (int)state, GetPlayerBestAttempt() ?? 0f, true);

    public void ForceChallengeCompletion() => SaveChallengeCompletion(SuccessState.Passed);

    public float? GetPlayerBestAttempt() => player?.GetBestAttempt();

    public void SubmitScore(float score)
    {
        if (GameServicesManager.instance is { } services && challenge != null) services.SubmitPlayerScore(challenge._Leaderboard, score);
    }

    // ------------------------------------------------------------------ death and restart

    /// <summary>A craft must die; none means the player's.</summary>
    public void NotifyDeath(SceneObject? racer)
    {
        racer ??= GameManager.instance?.player;
        var info = GetRacerInfo(racer);
        if (info == null) return;
        // Read before the kill below, which may change it.
        var wasAlive = info.racer.isAlive;
        info.NotifyDeath();
        if (info != player) return;
        // A repeated report on a dead craft adds nothing to the count. If death 4 follows while
        // the wait for death 3 runs, that wait finds 4 and ends.
        if (wasAlive) playerDeathCount++;
        StartRoutine(AutoRestart(playerDeathCount));
    }

    private System.Collections.IEnumerator AutoRestart(int death)
    {
        yield return Wait.Seconds(deathAutoRestartDelay);
        // A restart by hand and a later death start their own wait; this one answers only its own death.
        if (player == null || death != playerDeathCount || player.racer.isAlive) yield break;
        player.ConfigureNextRun(true);
    }

    /// <summary>Restarts a craft's run; none means the player's.</summary>
    public void NotifyRestart(SceneObject? racer)
    {
        racer ??= GameManager.instance?.player;
        if (racer == null) return;
        // The event is for restarts of a live craft; a dead one is restarted without it.
        if (racer.GetComponent<Racer>() is { isAlive: true }) Event_ChallengeManager_UserRestarted?.Invoke();
        GetRacerInfo(racer)?.ConfigureNextRun(true);
    }

    protected override void Update()
    {
        if (challengeState != ChallengeState.Active || raceFormat != RaceFormat.TimeLimit) return;
        var now = Now;
        for (var i = 0; i < racers.Count; i++)
        {
            var info = racers[i];
            // The isAlive test keeps an expired craft from being killed again every frame until
            // its restart.
            if (info.racer.isAlive && now - info.currentLapStartTime > info.timeLimit) NotifyDeath(info.racer.Object);
        }
    }

    // ------------------------------------------------------------------ clocks

    /// <summary>Scaled seconds since the player's lap began; 0 unless the challenge is active and the player racing.</summary>
    public float GetCurrentLapTime()
    {
        if (player == null || challengeState != ChallengeState.Active || player.racingState != RacerInfo.RacingState.Racing) return 0f;
        return Now - player.currentLapStartTime;
    }

    public float GetTimerDisplayValue()
    {
        if (player == null) return 0f;
        var value = GetCurrentLapTime();
        var afterActive = challengeState is ChallengeState.ObjectiveUI or ChallengeState.Outro or ChallengeState.Exiting;
        var laps = player.lapTimes;
        if (InSet(raceFormat, LapClockTimerFormats))
        {
            if (challengeState == ChallengeState.ObjectiveUI && laps.Count > 0) value = laps[laps.Count - 1];
        }
        else if (raceFormat == RaceFormat.TimeLimit)
        {
            // Counts down: 12.5 s into a limit of 60 shows 47.5.
            if (challengeState == ChallengeState.Active) value = player.timeLimit - (Now - player.currentLapStartTime);
            else if (afterActive && laps.Count > 0) value = player.timeLimit - laps[laps.Count - 1];
        }
        else if (raceFormat == RaceFormat.Endurance)
        {
            if (challengeState == ChallengeState.Active) value = Now - player.eventStartTime;
            else if (afterActive)
            {
                var sum = 0f;
                for (var i = 0; i < laps.Count; i++) sum += laps[i];
                value = sum;
            }
        }
        // The countdown can pass zero before Update ends the run, and then shows 0 rather than a
        // negative time.
        return MathF.Max(0f, value);
    }
}
