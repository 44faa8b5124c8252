/*
 * Shows the attempt timer and the lists of laps and attempts that the race format calls for. For
 * each level OnNewLevel waits through the ready hook, and OnChallengeManagerReady then subscribes,
 * fetches the racer's info and picks the lists. From there Update writes the two running timers,
 * while the challenge events lead to UpdateLapTimes, which rewrites the lists. Both write to the
 * first lap row, so lapShownMs has to be cleared whenever the lists are rewritten.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The attempt timer with the running lap timer and, by race format, the lap rows, the previous attempts and
/// the previous laps. It arms itself for each level once the challenge controller has finished its set-up.
/// </summary>
public sealed class Timings : LevelArmedWidget
{
    public Label? AttemptTime;
    public FeedbackPulse? AttemptTimePulse;
    public SceneObject? LapTimesCont;
    /// <summary>
    /// Parallel to LapTimeLabels: the same index means the same row, and loops over both stop at
    /// the shorter one.
    /// </summary>
    public SceneObject[] LapTimes = [];
    public Label[] LapTimeLabels = [];
    /// <summary>
    /// The laps the challenge requires. It limits the visible rows and also tells UpdateLapTimes
    /// whether the race is complete.
    /// </summary>
    public int LapTimesShowCount;
    public SceneObject? PrevAttemptTimesCont;
    public SceneObject[] PrevAttemptTimes = [];
    public Label[] PrevAttemptTimeLabels = [];
    /// <summary>
    /// Multiplies a row's alpha according to its place in the list; this flat default means no
    /// fading.
    /// </summary>
    public AnimationCurve PrevAttemptTimeAlpha = AnimationCurve.Linear(0, 1, 1, 1);
    public SceneObject? PrevLapTimesCont;
    public SceneObject[] PrevLapTimes = [];
    public Label[] PrevLapTimeLabels = [];
    public AnimationCurve PrevLapTimeAlpha = AnimationCurve.Linear(0, 1, 1, 1);
    public Color colBestValid = new(1f, 1f, 1f, 1f);
    public Color colBestInvalid = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color colValid = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color colInvalid = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color colLapTimeCounter = Color.White;
    public Color colLapTimeBest = Color.White;
    public Color colLapTimeValid = Color.White;
    public Color colUntouched = Color.White;
    public ChallengeManager? challengeManager;
    /// <summary>
    /// Null until the challenge is ready, and until then Update and UpdateLapTimes write nothing.
    /// </summary>
    public ChallengeManager.RacerInfo? racerInfo;
    /// <summary>
    /// Lets Update write the running lap into the first row. A restart turns it on and the
    /// objective screen turns it off.
    /// </summary>
    public bool allowLapTimerUpdate;

    private ChallengeReadyHook? ready;
    private ChallengeManager? subscribed;

    // The timers are rewritten only when the shown millisecond changes.
    private int attemptShownMs = -1;
    private int lapShownMs = -1;

    protected override void Awake()
    {
        // Created before base.Awake, because OnNewLevel quietly does nothing while ready is null.
        ready = new ChallengeReadyHook(OnChallengeManagerReady);
        Reset();
        base.Awake();
    }

    protected override void OnUnloadingLevel() => Reset();

    protected override void Unhook()
    {
        base.Unhook();
        // Stopped before unsubscribing, since its callback is what attaches the handlers.
        ready?.Stop();
        Unsubscribe();
    }

    public void Reset()
    {
        SetTime(AttemptTime, 0f, colValid);
        // SetTime wrote zero without going through the cache. If the cache still held 1234, a
        // timer that came back to 1234 ms would be taken as already shown and stay at zero.
        attemptShownMs = -1;
        lapShownMs = -1;
        for (var i = 0; i < LapTimeLabels.Length; i++) SetTime(LapTimeLabels[i], 0f, colUntouched);
        for (var i = 0; i < PrevAttemptTimeLabels.Length; i++) SetTime(PrevAttemptTimeLabels[i], 0f, colValid);
        for (var i = 0; i < PrevLapTimeLabels.Length; i++) SetTime(PrevLapTimeLabels[i], 0f, colValid);
        SetActive(LapTimesCont, true);
        SetActive(PrevAttemptTimesCont, true);
        SetActive(PrevLapTimesCont, true);
        SetAll(LapTimes, 0, true);
        SetAll(PrevAttemptTimes, 0, true);
        SetAll(PrevLapTimes, 0, true);
    }

    protected override void OnNewLevel() => ready?.Await();

    private void OnChallengeManagerReady(ChallengeManager cm)
    {
        Unsubscribe();
        subscribed = cm;
        cm.Event_ChallengeManager_PlayerLapDataUpdated += DelayedRefresh;
        cm.Event_ChallengeManager_ChallengeObjectiveUI += OnObjectiveUI;
        cm.Event_ChallengeManager_PlayerRestarted += OnPlayerRestarted;
        cm.Event_ChallengeManager_PlayerTimeExtended += OnTimeExtended;
        challengeManager = cm;
        racerInfo = cm.GetRacerInfo(GameManager.instance?.player);
        ConfigureRaceFormat();
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.Event_ChallengeManager_PlayerLapDataUpdated -= DelayedRefresh;
        subscribed.Event_ChallengeManager_ChallengeObjectiveUI -= OnObjectiveUI;
        subscribed.Event_ChallengeManager_PlayerRestarted -= OnPlayerRestarted;
        subscribed.Event_ChallengeManager_PlayerTimeExtended -= OnTimeExtended;
        subscribed = null;
    }

    /// <summary>
    /// Endurance shows laps and attempts, XLaps only laps, and the four formats named below only
    /// previous laps. Previous rows start hidden and are revealed by UpdateLapTimes as they get a
    /// time.
    /// </summary>
    public void ConfigureRaceFormat()
    {
        var cm = challengeManager;
        if (cm == null) return;
        var format = cm.raceFormat;
        var laps = format is ChallengeManager.RaceFormat.Endurance or ChallengeManager.RaceFormat.XLaps;
        SetActive(LapTimesCont, laps);
        if (laps)
        {
            LapTimesShowCount = cm.challenge?._LapsRequired ?? 0;
            // Turns all rows on before hiding the surplus, as an earlier call may have hidden
            // more. With 3 laps required, rows 0 to 2 stay and 3 to 5 go; with 8, all six stay.
            SetAll(LapTimes, 0, true);
            SetAll(LapTimes, LapTimesShowCount, false);
        }
        var attempts = format == ChallengeManager.RaceFormat.Endurance;
        SetActive(PrevAttemptTimesCont, attempts);
        if (attempts) SetAll(PrevAttemptTimes, 0, false);
        var prevLaps = format is ChallengeManager.RaceFormat.UnlimitedLaps or ChallengeManager.RaceFormat.TimeTrial
            or ChallengeManager.RaceFormat.XLapsUnderY or ChallengeManager.RaceFormat.GhostRace;
        SetActive(PrevLapTimesCont, prevLaps);
        if (prevLaps) SetAll(PrevLapTimes, 0, false);
    }

    private void OnPlayerRestarted()
    {
        allowLapTimerUpdate = true;
        DelayedRefresh();
    }

    private void OnObjectiveUI()
    {
        // Cleared before the refresh, which may now put a finished lap in the first row where the
        // counter was.
        allowLapTimerUpdate = false;
        UpdateLapTimes();
    }

    private void OnTimeExtended() => AttemptTimePulse?.Pulse();

    // The lap lists are read after every handler of the lap event has run.
    private void DelayedRefresh()
    {
        // An inactive object gets its lists rewritten at once instead of through a routine.
        if (Object.ActiveInHierarchy) StartRoutine(RefreshAtEndOfFrame());
        else UpdateLapTimes();
    }

    private IEnumerator RefreshAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        UpdateLapTimes();
    }

    protected override void Update()
    {
        var cm = challengeManager;
        if (!cm.IsAlive()) return;
        var info = racerInfo;
        var alive = info != null && info.racer.IsAlive() && info.racer.isAlive;
        if (!alive) return;
        ShowTime(AttemptTime, cm.GetTimerDisplayValue(), ref attemptShownMs);
        if (!IsActive(LapTimesCont) || !allowLapTimerUpdate || cm.challengeState != ChallengeManager.ChallengeState.Active) return;
        if (LapTimeLabels.Length == 0) return;
        // Outside the Racing state the row repeats the attempt timer instead of a lap time.
        var lap = info!.racingState == ChallengeManager.RacerInfo.RacingState.Racing ? cm.GetCurrentLapTime() : cm.GetTimerDisplayValue();
        var row0 = LapTimeLabels[0];
        if (row0.IsAlive()) row0.color = colLapTimeCounter;
        ShowTime(row0, lap, ref lapShownMs);
    }

    public void UpdateLapTimes()
    {
        var cm = challengeManager;
        var info = racerInfo;
        if (!cm.IsAlive() || info == null) return;
        var laps = info.GetDisplayLapTimes();
        var attempts = info.GetDisplayAttemptTimes();
        var fastest = info.fastestLap;
        var lapCount = laps?.Count ?? 0;

        if (IsActive(LapTimesCont))
        {
            // The loop below overwrites the counter's row, so the next Update has to write it
            // again even for the same millisecond.
            lapShownMs = -1;
            for (var i = 0; i < LapTimeLabels.Length; i++) SetTime(LapTimeLabels[i], 0f, colUntouched);
            var alive = info.racer.IsAlive() && info.racer.isAlive;
            // Row 0 is kept for the running lap unless the objective screen is up or the racer is
            // gone with all laps done. With 2 of 3 laps driven, rows 1 and 2 show laps 2 and 1;
            // after the finish, rows 0 to 2 show laps 3, 2 and 1.
            var row = cm.challengeState != ChallengeManager.ChallengeState.ObjectiveUI && (alive || lapCount != LapTimesShowCount) ? 1 : 0;
            for (var lap = lapCount - 1; lap >= 0 && row < LapTimes.Length && row < LapTimeLabels.Length; lap--, row++)
                SetTime(LapTimeLabels[row], laps![lap], lap == fastest ? colLapTimeBest : colLapTimeValid);
        }

        if (IsActive(PrevAttemptTimesCont) && attempts != null)
        {
            var rows = Math.Min(PrevAttemptTimes.Length, PrevAttemptTimeLabels.Length);
            var row = 0;
            // Newest first, leaving out the current attempt: when currentAttempt is 3, the rows
            // show entries 2, 1 and 0. An index past the end of the list shows nothing.
            for (var a = info.currentAttempt - 1; a >= 0 && a < attempts.Count && row < rows; a--, row++)
            {
                SetActive(PrevAttemptTimes[row], true);
                SetTime(PrevAttemptTimeLabels[row], attempts[a], Faded(colValid, PrevAttemptTimeAlpha, row, rows));
            }
        }

        if (IsActive(PrevLapTimesCont) && laps != null)
        {
            var rows = Math.Min(PrevLapTimes.Length, PrevLapTimeLabels.Length);
            var passTime = cm.challenge?._PassTime ?? 0f;
            var underY = cm.raceFormat == ChallengeManager.RaceFormat.XLapsUnderY;
            var fastestShown = false;
            var row = 0;
            // With 7 laps, 5 rows and the fastest at index 0, the rows show 6, 5, 4, 3 and then 0
            // in place of 2.
            for (var lap = lapCount - 1; lap >= 0 && row < rows; lap--, row++)
            {
                // The last row keeps a place for the fastest lap when the rows above did not show it.
                var index = row == rows - 1 && !fastestShown && fastest >= 0 && fastest < lapCount ? fastest : lap;
                if (index == fastest) fastestShown = true;
                var time = laps[index];
                var best = index == fastest;
                // Only XLapsUnderY judges laps against the pass time, and a lap that equals it
                // still counts as valid.
                var colour = underY && time > passTime ? (best ? colBestInvalid : colInvalid) : (best ? colBestValid : colValid);
                SetActive(PrevLapTimes[row], true);
                SetTime(PrevLapTimeLabels[row], time, Faded(colour, PrevLapTimeAlpha, row, rows));
            }
        }
    }

    /// <summary>
    /// Color is changed as a local copy. The curve is read at row / rows, so it never reaches its
    /// end: the last of 5 rows reads 0.8, which on a curve from 1 to 0.35 gives 0.48.
    /// </summary>
    private static Color Faded(Color c, AnimationCurve curve, int row, int rows)
    {
        c.a *= curve.Evaluate(rows > 0 ? (float)row / rows : 0f);
        return c;
    }

    private static void SetTime(Label? label, float time, Color colour)
    {
        if (!label.IsAlive()) return;
        ShowTime(label, time);
        label.color = colour;
    }

    /// <summary>
    /// Compares whole milliseconds, so 12.3456 and 12.3458 both count as 12346 and are written
    /// once. A dead label leaves shownMs alone, so the time is still written once there is a live
    /// one.
    /// </summary>
    private static void ShowTime(Label? label, float time, ref int shownMs)
    {
        if (!label.IsAlive()) return;
        var ms = (int)MathF.Round(time * 1000f, MidpointRounding.ToEven);
        if (ms == shownMs) return;
        shownMs = ms;
        ShowTime(label, time);
    }

    /// <summary>
    /// Formats into a stack buffer to avoid making a string on each change. It does not check the
    /// label, so callers must do that first.
    /// </summary>
    private static void ShowTime(Label label, float time)
    {
        Span<char> chars = stackalloc char[GameManager.FormattedTimeLength];
        GameManager.FormatTime(time, chars);
        label.SetText(chars);
    }

    /// <summary>
    /// Looks at the object's own flag and not its parents', so a list chosen for the format is kept
    /// up to date even while the screen is hidden.
    /// </summary>
    private static bool IsActive(SceneObject? o) => o.IsAlive() && o.ActiveSelf;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.IsAlive() && o.ActiveSelf != active) o.SetActive(active);
    }

    /// <summary>
    /// Switches the rows from the given index to the end; a negative start counts as 0, and one
    /// past the end changes nothing.
    /// </summary>
    private static void SetAll(SceneObject[] rows, int from, bool active)
    {
        for (var i = Math.Max(0, from); i < rows.Length; i++) SetActive(rows[i], active);
    }
}
