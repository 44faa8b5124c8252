using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A story file floating in a level, recorded in the save data when the player's craft flies through it. A file
/// taken in an earlier visit shows faded and can be taken again. With a <see cref="hideDelay"/> it is there only
/// early in each lap: it blinks slowly, then fast, and vanishes when the lap clock reaches the delay. The first
/// file of the whole game starts the cutscene of the file's own cutscene trigger.
/// </summary>
public sealed class FilePickup : Component, ITrigger2DReceiver
{
    public enum State
    {
        Available = 0,
        Collected = 1,
        Hidden = 2,
    }

    public enum BlinkState
    {
        None = 0,
        Slow = 1,
        Fast = 2,
    }

    public State state = State.Available;
    public int index = -1;
    public float hideDelay;
    public bool checkHideDelay;
    public Template? collectFX;
    public Template? hideFX;
    public string? collectSound;
    public string? recollectSound;
    public MeshRenderer? meshr;
    public Vector3 originalScale = Vector3.One;
    public BlinkState blinkState = BlinkState.None;
    public float blinkSlowTime = 4f;
    public int blinkSlowFrames = 26;
    public int blinkSlowInvisibleFrames = 4;
    public float blinkFastTime = 2f;
    public int blinkFastFrames = 11;
    public int blinkFastInvisibleFrames = 4;

    private readonly LevelRestartHook hook;

    public FilePickup() => hook = new LevelRestartHook(Reset);

    protected override void Awake()
    {
        meshr = GetComponent<MeshRenderer>();
        originalScale = Transform.LocalScale;
        checkHideDelay = hideDelay != 0f;
        Reset();
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDisable() => hook.Release();

    public void Reset()
    {
        SetBlinkState(BlinkState.None);
        var saved = index >= 0 && PlayerData.instance is { } data && data.GetFileCollected(index);
        SetState(saved ? State.Collected : State.Available);
    }

    public void SetState(State s)
    {
        if (s == state) return;
        SetBlinkState(BlinkState.None);
        if (s != State.Hidden)
        {
            if (meshr != null) meshr.Enabled = true;
            Tween.Cancel(Object);
            Transform.LocalScale = originalScale;
            if (meshr != null) meshr.material.SetColor(Material.ColorProperty, new Color(1f, 1f, 1f, s == State.Available ? 1f : 0.4f));
        }
        state = s;
    }

    protected override void Update()
    {
        if (!checkHideDelay || state == State.Hidden || ChallengeManager.instance is not { } cm) return;
        var remaining = hideDelay - cm.GetCurrentLapTime();
        if (blinkFastTime < remaining && remaining < blinkFastTime + blinkSlowTime) SetBlinkState(BlinkState.Slow);
        else if (0f < remaining && remaining < blinkFastTime) SetBlinkState(BlinkState.Fast);
        else if (remaining <= 0f) Hide();
    }

    public void SetBlinkState(BlinkState v)
    {
        if (v == blinkState) return;
        Log.Info("setting blink state to : " + v);
        // The running blink goes, and so does a first-file cutscene still waiting to start.
        StopAllRoutines();
        if (meshr != null) meshr.Enabled = true;
        if (v == BlinkState.Slow) StartRoutine(Blink(blinkSlowInvisibleFrames, blinkSlowFrames));
        else if (v == BlinkState.Fast) StartRoutine(Blink(blinkFastInvisibleFrames, blinkFastFrames));
        blinkState = v;
    }

    private IEnumerator Blink(int invisibleFrames, int visibleFrames)
    {
        while (true)
        {
            if (meshr != null) meshr.Enabled = false;
            yield return Wait.Frames(invisibleFrames);
            if (meshr != null) meshr.Enabled = true;
            yield return Wait.Frames(visibleFrames);
        }
    }

    public void Hide()
    {
        SetState(State.Hidden);
        LevelFX.SpawnAt(hideFX, Transform.Position, Transform.Parent);
        Tween.Scale(Object, Vector3.Zero, 0.45f).SetEase(Ease.OutCubic);
    }

    /// <summary>Only the player's own craft takes a file: not a ghost replaying a run, nor a dummy.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (state == State.Hidden || !other.Object.CompareTag(Tags.player)) return;
        if (GameManager.instance?.player is { } player && other.Object != player) return;
        Collect();
    }

    public void Collect()
    {
        var previous = state;
        SetState(State.Hidden);
        LevelFX.SpawnAt(collectFX, Transform.Position, Transform.Parent);
        Transform.LocalScale = originalScale * 1.5f;
        Tween.Scale(Object, Vector3.Zero, 0.15f).SetEase(Ease.InBack);
        var sound = previous == State.Collected ? recollectSound : collectSound;
        if (!string.IsNullOrEmpty(sound)) SoundGroups.Play(sound);
        var data = PlayerData.instance;
        if (data != null && !data.GetAnyFileCollected()) StartRoutine(FirstFileCutscene());
        if (index >= 0 && data != null) data.SetFileCollected(index);
    }

    private IEnumerator FirstFileCutscene()
    {
        yield return Wait.Seconds(0.75f);
        if (GetComponent<CutsceneTrigger>() is { } cutscene) yield return cutscene.TriggerCo();
    }
}
