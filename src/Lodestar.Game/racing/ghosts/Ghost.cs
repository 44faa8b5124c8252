/*
 * Replays a recording by counting physics steps and turning each step number into a sample index.
 * Start picks the behaviour and loads a named recording, while OnPlayerBest supplies one in the
 * mirroring case. When the player's run starts, OnRunStarted clears any earlier playback and calls
 * Begin, at once or after a delay. FixedUpdate then advances fixedFrameCounter and
 * ApplyCurrentSample moves the body, until the recording ends or the player restarts and
 * StopPlayback hides the ghost's craft again.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A ghost craft: it replays a recorded flight beside the player, either the player's own best of this visit or
/// a shipped recording named by the challenge. It is never timed, crosses no track line and is pushed by nothing:
/// its body is put on each sample and given the speed that carries it to the next. A shipped recording starts half
/// a second ahead of the player; a mirrored best follows 0.15 s after the run starts.
/// </summary>
public sealed class Ghost : Component
{
    public enum GhostBehaviour
    {
        Disabled = 0,
        MirrorPlayersBest = 1,
        PlayFromGhostData = 2,
    }

    public const float GhostPlaybackDelay = 0.15f;
    public const float GhostHeadstart = 0.5f;

    public Racer? script;
    public Rigidbody2D? rbody;
    public GhostBehaviour behaviour;
    public bool playing;
    public int fixedFrameCounter;
    public GhostData? ghostData;
    public string replayName = "";
    public bool drawRecordedData;

    /// <summary>
    /// The manager subscribed to, kept so that OnDisable detaches from that same one.
    /// </summary>
    private ChallengeManager? controller;
    private Routine? delayed;

    protected override void Awake()
    {
        script = GetComponent<Racer>();
        rbody = GetComponent<Rigidbody2D>();
        script?.SetGhostDisabled(true);
    }

    protected override void OnEnable()
    {
        if (ChallengeManager.instance is not { } cm) return;
        controller = cm;
        cm.Event_ChallengeManager_PlayerRunStarted += OnRunStarted;
        cm.Event_ChallengeManager_PlayerSetBestLap += OnPlayerBest;
        cm.Event_ChallengeManager_PlayerSetBestAttempt += OnPlayerBest;
        cm.Event_ChallengeManager_PlayerRestarted += StopPlayback;
    }

    protected override void OnDisable()
    {
        if (controller == null) return;
        controller.Event_ChallengeManager_PlayerRunStarted -= OnRunStarted;
        controller.Event_ChallengeManager_PlayerSetBestLap -= OnPlayerBest;
        controller.Event_ChallengeManager_PlayerSetBestAttempt -= OnPlayerBest;
        controller.Event_ChallengeManager_PlayerRestarted -= StopPlayback;
        controller = null;
    }

    protected override void Start()
    {
        // A named recording takes precedence over the race format. If it fails to load, ghostData
        // stays null and OnRunStarted starts nothing.
        if (!string.IsNullOrEmpty(replayName))
        {
            behaviour = GhostBehaviour.PlayFromGhostData;
            ghostData = GhostData.Load(replayName);
            if (ghostData == null) Log.Error("Ghost Load Replay failed: filename - " + replayName);
            return;
        }
        // Without a challenge manager the format counts as Cinematic, which disables the ghost.
        behaviour = BehaviourFor(ChallengeManager.instance?.raceFormat ?? ChallengeManager.RaceFormat.Cinematic);
    }

    /// <summary>What a ghost without a recording of its own does in a race format.</summary>
    public static GhostBehaviour BehaviourFor(ChallengeManager.RaceFormat format) => format switch
    {
        ChallengeManager.RaceFormat.UnlimitedLaps or ChallengeManager.RaceFormat.TimeTrial or ChallengeManager.RaceFormat.XLapsUnderY
            or ChallengeManager.RaceFormat.TimeLimit or ChallengeManager.RaceFormat.Endurance or ChallengeManager.RaceFormat.XLaps
            or ChallengeManager.RaceFormat.GhostRace => GhostBehaviour.MirrorPlayersBest,
        ChallengeManager.RaceFormat.Tutorial or ChallengeManager.RaceFormat.ReachTheFinish or ChallengeManager.RaceFormat.Cinematic => GhostBehaviour.Disabled,
        _ => throw new NotImplementedException("Ghost: unknown game mode?"),
    };

    private void OnPlayerBest()
    {
        // A shipped recording is not replaced by the player's own best.
        if (behaviour != GhostBehaviour.MirrorPlayersBest) return;
        if (GameManager.instance?.player?.GetComponent<GhostDataRecorder>() is { } recorder) ghostData = recorder.GetGhostData();
    }

    private void OnRunStarted()
    {
        if (behaviour == GhostBehaviour.Disabled) return;
        // Also cancels a delayed start still waiting from the previous run, which would otherwise
        // restart the playback midway.
        StopPlayback();
        if (ghostData == null) return;
        if (behaviour == GhostBehaviour.PlayFromGhostData)
        {
            // The head start is a later first step: with physics steps of 0.02 s it is step 25,
            // and at a sample rate of 6 the next sample placed is number 5, at step 30.
            Begin((int)(GhostHeadstart / Time.FixedDeltaTime));
            return;
        }
        delayed = StartRoutine(BeginAfterDelay());
    }

    private IEnumerator BeginAfterDelay()
    {
        yield return Wait.Seconds(GhostPlaybackDelay);
        delayed = null;
        Begin(2);
    }

    private void Begin(int startStep)
    {
        playing = true;
        script?.SetGhostDisabled(false);
        // ResetGhost sets the counter to 0 to place the first sample, so the starting step has to
        // be assigned after it.
        ResetGhost();
        fixedFrameCounter = startStep;
    }

    public void StopPlayback()
    {
        StopRoutine(delayed);
        delayed = null;
        script?.ResetRacer();
        script?.SetGhostDisabled(true);
        playing = false;
    }

    private void ResetGhost()
    {
        script?.ResetRacer();
        fixedFrameCounter = 0;
        ApplyCurrentSample();
    }

    protected override void FixedUpdate()
    {
        if (!playing) return;
        // The step count decides the end, not the number of samples.
        if (ghostData == null || fixedFrameCounter >= ghostData.playbackLength)
        {
            StopPlayback();
            return;
        }
        ApplyCurrentSample();
        fixedFrameCounter++;
    }

    private void ApplyCurrentSample()
    {
        var data = ghostData;
        // Only steps divisible by the sample rate place the body; in between, the velocities set
        // at the last sample carry it. At a rate of 6, step 12 is sample 2 and steps 13 to 17
        // return here.
        if (data == null || rbody == null || script == null || fixedFrameCounter % data.sampleRate != 0) return;
        var i = fixedFrameCounter / data.sampleRate;
        // The array can be longer than the recording, so writeIndex bounds the samples that were
        // really written.
        if (i >= Math.Min(data.writeIndex, data.dataPoints.Length)) return;
        var p = data.dataPoints[i];
        // Carried by its velocity alone: no gravity, no drag.
        if (rbody.bodyType != RigidbodyType2D.Kinematic) rbody.bodyType = RigidbodyType2D.Kinematic;
        rbody.SetPose(p.pos, p.angle);
        script.controls.Accelerate = p.accel;
        // The last sample has no successor to head for: the pose is set, but the velocities stay
        // as they were.
        if (fixedFrameCounter + data.sampleRate > data.playbackLength || i + 1 >= Math.Min(data.writeIndex, data.dataPoints.Length)) return;
        var next = data.dataPoints[i + 1];
        // One over the time between samples: steps of 0.02 s at a rate of 6 span 0.12 s, so a move
        // of 0.6 units becomes a speed of 5.
        var k = 1f / (Time.FixedDeltaTime * data.sampleRate);
        rbody.velocity = (next.pos - p.pos) * k;
        rbody.angularVelocity = GetAngleBetween(p.angle, next.angle) * k;
    }

    /// <summary>The turn from one angle to another, brought into −180..180.</summary>
    public static float GetAngleBetween(float from, float to)
    {
        // Takes the short way round, so a ghost crossing the ±180 seam does not spin back: from
        // 170 to -170 is -340, which becomes 20. The single correction is enough for differences
        // of up to 540 degrees.
        var d = to - from;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
