using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Records the player's flight for the ghost: a sample every <see cref="GhostDataSampleRate"/> physics steps
/// from the start of each run (in the rolling-start formats, each lap) until the run ends. With the development
/// switch to write ghost data set, every new best is written out as a replay asset.
/// </summary>
public sealed class GhostDataRecorder : Component
{
    public const int GhostDataSampleRate = 6;

    public Racer? script;
    public Rigidbody2D? rbody;
    public bool recording;
    public int fixedFrameCounter;
    public GhostData ghostData = new();
    public bool drawRecordedData;

    private ChallengeManager? controller;
    private bool writing;

    protected override void Awake()
    {
        script = GetComponent<Racer>();
        rbody = GetComponent<Rigidbody2D>();
        ghostData = new GhostData
        {
            sceneName = ChallengeManager.instance?.sceneName ?? "",
            sampleRate = GhostDataSampleRate,
        };
    }

    protected override void OnEnable()
    {
        if (ChallengeManager.instance is not { } cm) return;
        controller = cm;
        cm.Event_ChallengeManager_PlayerRunStarted += StartRecording;
        cm.Event_ChallengeManager_PlayerRestarted += StopRecording;
        cm.Event_ChallengeManager_PlayerLapDataUpdated += OnLapDataUpdated;
        cm.Event_ChallengeManager_PlayerDied += StopRecording;
        writing = GameManager.instance is { writeGhostDataToDisk: true };
        if (!writing) return;
        cm.Event_ChallengeManager_PlayerSetBestLap += WriteReplayToDisk;
        cm.Event_ChallengeManager_PlayerSetBestAttempt += WriteReplayToDisk;
    }

    protected override void OnDisable()
    {
        if (controller == null) return;
        controller.Event_ChallengeManager_PlayerRunStarted -= StartRecording;
        controller.Event_ChallengeManager_PlayerRestarted -= StopRecording;
        controller.Event_ChallengeManager_PlayerLapDataUpdated -= OnLapDataUpdated;
        controller.Event_ChallengeManager_PlayerDied -= StopRecording;
        if (writing)
        {
            controller.Event_ChallengeManager_PlayerSetBestLap -= WriteReplayToDisk;
            controller.Event_ChallengeManager_PlayerSetBestAttempt -= WriteReplayToDisk;
        }
        controller = null;
    }

    private static void OnLapDataUpdated()
    {
    }

    public void StartRecording()
    {
        ghostData.writeIndex = 0;
        recording = true;
        fixedFrameCounter = 0;
    }

    public void StopRecording() => recording = false;

    protected override void FixedUpdate()
    {
        if (recording && rbody != null && fixedFrameCounter % GhostDataSampleRate == 0)
            ghostData.RecordData(rbody.position, rbody.rotation, script?.controls.Accelerate ?? true);
        fixedFrameCounter++;
    }

    /// <summary>Ends the recording and hands out a copy of it, its length the steps recorded.</summary>
    public GhostData GetGhostData()
    {
        recording = false;
        ghostData.playbackLength = fixedFrameCounter - 1;
        return ghostData.Copy();
    }

    public void FinaliseGhostData() => ghostData.playbackLength = fixedFrameCounter - 1;

    public void WriteReplayToDisk()
    {
        FinaliseGhostData();
        ghostData.SaveToDisk();
    }
}
