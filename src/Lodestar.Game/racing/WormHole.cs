using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A gate that, when the craft flies in, slows time, holds the craft, moves it to its target and lets time run
/// up again, then gives the craft back to the player. It fires once per level load.
/// </summary>
public sealed class WormHole : Component, ITrigger2DReceiver
{
    public SceneObject? teleportTarget;
    public Template? navShockwave;
    public float shockwaveFrequency = 1f;
    public SceneObject? PS;
    public bool fired;

    private Routine? shockwaves;
    private Routine? sequence;
    private bool holding;
    private readonly LevelRestartHook hook;

    public WormHole() => hook = new LevelRestartHook(OnRestart);

    protected override void OnEnable() => hook.Arm();

    protected override void Start()
    {
        PS?.SetActive(false);
        StartShockwaves();
    }

    protected override void OnDestroy() => hook.Release();

    public void StartShockwaves()
    {
        StopShockwaves();
        shockwaves = StartRoutine(SpawnShockwaves());
    }

    public void StopShockwaves()
    {
        StopRoutine(shockwaves);
        shockwaves = null;
    }

    private IEnumerator SpawnShockwaves()
    {
        while (true)
        {
            var ring = navShockwave?.Instantiate(Transform.Position, Transform.Rotation);
            if (ring != null) ring.Transform.SetParent(Transform.Parent, true);
            yield return Wait.RealSeconds(Math.Max(0.05f, shockwaveFrequency));
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (fired || other.Object != GameManager.instance?.player) return;
        sequence = StartRoutine(TeleportSequence());
    }

    /// <summary>Holds the craft: no input, and both controls held (no thrust) or both released (straight ahead).</summary>
    public void DisablePlayer(bool accelerate)
    {
        if (GameManager.instance?.player?.GetComponent<InputHandler>() is { } input)
        {
            input.ignoreInput = true;
            if (accelerate) input.SetInputState(false, false);
            else input.SetInputState(true, true);
        }
        RacingUIController.Find()?.SetIgnoreInput(true);
        holding = true;
    }

    /// <summary>Gives the craft back to the player's controls.</summary>
    public void EnablePlayer()
    {
        if (GameManager.instance?.player?.GetComponent<InputHandler>() is { } input)
        {
            input.ignoreInput = false;
            input.SetInputState(false, false);
        }
        RacingUIController.Find()?.SetIgnoreInput(false);
        holding = false;
    }

    public IEnumerator TeleportSequence()
    {
        fired = true;
        StopShockwaves();
        DisablePlayer(false);
        var racer = GameManager.instance?.player?.GetComponent<Racer>();
        if (racer?.rbody is { } body) body.velocity *= 0.4f;
        if (PS != null)
        {
            PS.SetActive(true);
            if (PS.GetComponent<FollowRacer>() is { } follow) follow.Enabled = true;
        }
        Tween.Value(Object, 1f, 0.3f, 0.5f, SetTimeScale).SetEase(Ease.OutCubic).SetUseUnscaledTime(true);
        yield return Wait.RealSeconds(2.2f);

        if (PS?.GetComponent<FollowRacer>() is { } follower) follower.Enabled = false;
        if (teleportTarget != null) racer?.TeleportRacer(teleportTarget.Transform.Position, teleportTarget.Transform.Rotation);
        yield return Wait.RealSeconds(1f);

        DisablePlayer(true);
        yield return Wait.RealSeconds(0.5f);

        var tween = Tween.Value(Object, Time.TimeScale, 1f, 3.5f, SetTimeScale).SetEase(Ease.InCubic).SetUseUnscaledTime(true);
        // Once time runs at full speed again, the craft is the player's to fly.
        yield return Extensions.WaitForTween(tween);
        EnablePlayer();
        sequence = null;
    }

    /// <summary>A restart during or after the jump leaves the craft steerable and time running.</summary>
    private void OnRestart()
    {
        if (sequence != null)
        {
            StopRoutine(sequence);
            sequence = null;
            Tween.Cancel(Object);
            Time.TimeScale = 1f;
        }
        if (holding) EnablePlayer();
    }

    private static void SetTimeScale(float t) => Time.TimeScale = t;
}
