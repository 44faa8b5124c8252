/*
 * Keeps the laps and attempts of one craft and derives each attempt from the laps behind it.
 * ConfigureNextRun either starts the clock or leaves the craft in RollingStart until the manager
 * sees it cross the finish line; the manager then ticks off lapProgress and calls AddLapTime when
 * the lap is complete. AddLapTime stores the lap, picks the fastest and, depending on the race
 * format, appends to attemptTimes, which the getters read. The bookkeeping is the same for every
 * craft, but events are raised only when this record is the manager's player.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

public sealed partial class ChallengeManager
{
    /// <summary>One crossing a lap expects.</summary>
    public sealed class LapProgressNode
    {
        public TrackLine.TrackLineType type = TrackLine.TrackLineType.NONE;
        /// <summary>
        /// Set as the craft passes the lines in list order and cleared by ClearProgressNodes; the
        /// first node still false is the crossing expected next.
        /// </summary>
        public bool reached;
    }

    /// <summary>The timing record of one registered craft over one visit to the level.</summary>
    public sealed class RacerInfo
    {
        public enum RacingState
        {
            RollingStart = 0,
            Racing = 1,
        }

        public readonly ChallengeManager challengeManager;
        public readonly Racer racer;
        public readonly List<float> attemptTimes = new();
        /// <summary>
        /// Index into attemptTimes. A reset sets it to the count, one past the end, so
        /// GetCurrentAttempt gives null until the run adds its attempt: with two stored it is 2,
        /// and becomes valid once a third arrives.
        /// </summary>
        public int currentAttempt;
        public readonly List<LapProgressNode> lapProgress = new();
        public readonly List<float> lapTimes = new();
        public int currentLap;
        public int fastestLap = -1;
        public float currentLapStartTime;
        public float eventStartTime;
        public int validLaps;
        private float _timeLimit;
        private RacingState _racingState = RacingState.RollingStart;

        public RacerInfo(ChallengeManager challengeManager, Racer racer)
        {
            this.challengeManager = challengeManager;
            this.racer = racer;
            // The manager's player cannot be this record yet, so this first reset raises no player
            // events. It reads the manager's raceFormat, which has to be set before a craft
            // registers.
            ConfigureNextRun(true);
        }

        public float timeLimit
        {
            get => _timeLimit;
            set => _timeLimit = value;
        }

        public RacingState racingState
        {
            get => _racingState;
            set => _racingState = value;
        }

        private ChallengeManager cm => challengeManager;
        private bool IsPlayer => cm.player == this;

        /// <summary>Starts the next run, resetting the craft to its start when the format or the caller asks for it.</summary>
        public void ConfigureNextRun(bool forceReset)
        {
            var format = cm.raceFormat;
            var reset = forceReset || InSet(format, ResetEachRunFormats);
            if (reset)
            {
                Reset();
                if (IsPlayer) cm.Event_ChallengeManager_PlayerRestarted?.Invoke();
                // These formats are not in ResetEachRunFormats, so the unforced call made at the
                // finish line skips this block and starts the clock.
                if (InSet(format, RollingStartFormats))
                {
                    // The clock waits for the finish line.
                    currentAttempt = attemptTimes.Count;
                    racingState = RacingState.RollingStart;
                    return;
                }
            }
            currentLapStartTime = Now;
            // Restored at each run, since time extensions raise the limit of the run in progress.
            if (format == RaceFormat.TimeLimit && cm.challenge != null) timeLimit = cm.challenge._PassTime;
            if (IsPlayer)
            {
                cm.Event_ChallengeManager_PlayerRunStarted?.Invoke();
                if (InSet(format, RollingStartFormats)) cm.Event_ChallengeManager_PlayerNewLap?.Invoke();
            }
            if (cm.challengeState == ChallengeState.Active && format != RaceFormat.Tutorial) racer.CreateFXPSpawnBurstSmall();
            if (reset || format == RaceFormat.UnlimitedLaps) currentAttempt = attemptTimes.Count;
            racingState = RacingState.Racing;
        }

        public void NotifyRestartRun() => ConfigureNextRun(true);

        public void Reset()
        {
            ClearProgressNodes();
            // ClearLapTimes zeroes eventStartTime, so it has to run before the line that sets it
            // to Now. Outside Endurance the laps outlast a reset.
            if (cm.raceFormat == RaceFormat.Endurance) ClearLapTimes();
            racer.ResetRacer();
            eventStartTime = Now;
        }

        /// <summary>
        /// Unlike NextLap, this goes through ConfigureNextRun, which may reset the craft, raises
        /// the player's run events and, depending on the format, moves currentAttempt on.
        /// </summary>
        public void NextRun()
        {
            ClearProgressNodes();
            currentLap++;
            currentLapStartTime = Now;
            ConfigureNextRun(false);
        }

        public void NextLap()
        {
            ClearProgressNodes();
            currentLap++;
            UpdateCurrentLapStartTime();
        }

        public void UpdateCurrentLapStartTime() => currentLapStartTime = Now;

        public void NotifyDeath()
        {
            racer.KillRacer();
            if (IsPlayer) cm.Event_ChallengeManager_PlayerDied?.Invoke();
        }

        public void ClearProgressNodes()
        {
            for (var i = 0; i < lapProgress.Count; i++) lapProgress[i].reached = false;
        }

        public void ClearLapTimes()
        {
            lapTimes.Clear();
            eventStartTime = 0f;
        }

        /// <summary>Times the lap just finished, the given share of a physics step ago, and derives the attempt from it.</summary>
        public void AddLapTime(float timeOffset)
        {
            if (timeOffset > 0f || timeOffset < -1f) Log.Warning("WARNING: unexpected timeOffset value: " + timeOffset.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The offset is zero or negative and moves the end of the lap back to the crossing
            // inside the step: 20.02 s on the clock, an offset of -0.5 and a step of 0.02 s give
            // 20.01.
            var lap = RoundTime(Now - currentLapStartTime + timeOffset * Time.FixedDeltaTime);
            lapTimes.Add(lap);
            CalculateFastestLap();

            var row = cm.challenge;
            var passTime = row?._PassTime ?? 0f;
            var required = row?._LapsRequired ?? 0;
            // Recounted from the whole list. A lap equal to the pass time counts: with 20 s, laps
            // of 19.5, 20 and 20.001 give 2.
            validLaps = 0;
            for (var i = 0; i < lapTimes.Count; i++)
                if (lapTimes[i] <= passTime) validLaps++;

            switch (cm.raceFormat)
            {
                case RaceFormat.UnlimitedLaps:
                case RaceFormat.TimeTrial:
                case RaceFormat.ReachTheFinish:
                case RaceFormat.GhostRace:
                    AddAttemptTime(lap);
                    break;
                case RaceFormat.XLapsUnderY:
                    // The sum takes in the slow laps too: with two laps required under 20 s, laps
                    // of 19, 25 and 18 give one attempt of 62.
                    if (validLaps >= required) AddAttemptTime(SumOfLaps());
                    break;
                case RaceFormat.Endurance:
                case RaceFormat.XLaps:
                    if (lapTimes.Count >= required) AddAttemptTime(SumOfLaps());
                    break;
                case RaceFormat.TimeLimit:
                    // The attempt is the time left, extensions included: a limit of 60 and a lap
                    // of 42.5 give 17.5, so larger is better.
                    AddAttemptTime(timeLimit - lap);
                    break;
                case RaceFormat.Tutorial:
                case RaceFormat.Cinematic:
                    break;
                default:
                    throw UnknownFormat();
            }

            if (!IsPlayer) return;
            cm.Event_ChallengeManager_PlayerLapDataUpdated?.Invoke();
            if (InSet(cm.raceFormat, RollingStartFormats))
            {
                if (currentLap == fastestLap) cm.Event_ChallengeManager_PlayerSetBestLap?.Invoke();
            }
            else if (GetCurrentAttempt() == GetBestAttempt())
            {
                cm.Event_ChallengeManager_PlayerSetBestAttempt?.Invoke();
            }
        }

        private float SumOfLaps()
        {
            var sum = 0f;
            for (var i = 0; i < lapTimes.Count; i++) sum += lapTimes[i];
            return sum;
        }

        public void AddAttemptTime(float attemptTime) => attemptTimes.Add(RoundTime(attemptTime));

        /// <summary>Whole milliseconds, an exact half to the even one, in single precision.</summary>
        public static float RoundTime(float time) => GameMath.RoundHalfEven(time, 3);

        /// <summary>Of equal laps the later one is the fastest.</summary>
        public void CalculateFastestLap()
        {
            var min = float.PositiveInfinity;
            for (var i = 0; i < lapTimes.Count; i++)
            {
                // Skipping only longer laps lets a tie move the index on: 20.1, 19.8, 19.8 gives
                // 2.
                if (lapTimes[i] > min) continue;
                min = lapTimes[i];
                fastestLap = i;
            }
        }

        public float? GetCurrentAttempt() => currentAttempt >= 0 && currentAttempt < attemptTimes.Count ? attemptTimes[currentAttempt] : null;

        public float? GetBestAttempt()
        {
            if (attemptTimes.Count == 0) return null;
            var best = attemptTimes[0];
            var larger = cm.raceFormat == RaceFormat.TimeLimit;
            for (var i = 1; i < attemptTimes.Count; i++)
                if (larger ? attemptTimes[i] > best : attemptTimes[i] < best) best = attemptTimes[i];
            return best;
        }

        public float? GetFastestLapTime() => fastestLap >= 0 && fastestLap < lapTimes.Count ? lapTimes[fastestLap] : null;

        public List<float>? GetDisplayLapTimes() => InSet(cm.raceFormat, LapListFormats) ? lapTimes : null;

        public List<float>? GetDisplayAttemptTimes() => InSet(cm.raceFormat, AttemptListFormats) ? attemptTimes : null;
    }
}
