/*
 * Drives the craft's looping sounds from its state and turns game events into one-shots. OnEnable
 * takes the events and starts the engine and wall loops silent; LateUpdate then samples speed and
 * thrust, and UpdateEngine and UpdateWallThrust set volume and pitch on the held handles. Event
 * handlers either play a sound at once or leave a flag, racerReset or ignoreTimeScale, for a later
 * LateUpdate to read. The push-zone loop runs apart from LateUpdate, on tweens started by the
 * zone's enter and exit events. Awake has to come before OnEnable, because it finds the racer
 * whose events are taken there.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The craft's sound: an engine loop whose volume follows the engine and whose pitch follows speed and thrust, a
/// wall-thrust loop that follows the wall thrust alone, a push-zone loop that fades in and out with the zone, and
/// one-shots for the craft's and the challenge's news. A dummy craft updates its loops only every few frames.
/// While the pause or results card is up, the engine's pitch stops following the time scale.
/// </summary>
public sealed class RacerSFX : Component
{
    public Racer? racer;
    public Rigidbody2D? rbody;
    public float rbodyMagnitude;
    /// <summary>
    /// Last frame's racerAccelerating; UpdateEngine starts a fade when the two differ.
    /// </summary>
    public bool wasAccelerating;
    public float thrustVisualSmoothed;

    public string engineSound = SoundNames.RacerEngine;
    public AnimationCurve enginePitchVsSpeed = new(new Keyframe(0f, 0.72f), new Keyframe(18f, 1f), new Keyframe(45f, 1.32f));
    public float engineThrustVisualScalar = 0.18f;
    public float engineFadeUpTime = 0.08f;
    public float engineFadeDownTime = 0.4f;
    /// <summary>
    /// The on/off part of the engine's volume, tweened between 0 and 1; UpdateEngine multiplies it
    /// by engineFadeVol, the part that follows thrust.
    /// </summary>
    public float engineVol;
    public int engineVolTween = -1;
    public int engineFudgeTween = -1;
    public int pushZoneTween = -1;
    public float engineFadeVol = 1f;
    /// <summary>
    /// Extra pitch at the moment the engine starts, tweened from 0.15 down to 0 and added before
    /// the time scale is applied.
    /// </summary>
    public float engineFudge;
    public float pushZoneVol;

    public string thrustSound = SoundNames.RacerWallThrust;
    public AnimationCurve thrustVolVsThrustVisual = new(new Keyframe(0f, 0f), new Keyframe(0.15f, 0.25f), new Keyframe(1f, 1f));
    public AnimationCurve thrustPitchVsThrustVisual = new(new Keyframe(0f, 0.85f), new Keyframe(1f, 1.3f));
    public float thrustVolLerp;

    public string death = SoundNames.RacerDeath;
    public string collision = SoundNames.RacerCollision;
    public string reset = SoundNames.RacerReset;
    public string intoNoThrustZone = SoundNames.RacerIntoNoThrustZone;
    public string intoBoostZone = SoundNames.RacerIntoBoostZone;
    public bool ignoreFirstReset = true;

    public string pushZone = SoundNames.RacerPushZone;
    public float pushZoneFadeUpTime = 0.3f;
    public float pushZoneFadeDownTime = 0.6f;

    public string tracklineFinish = SoundNames.TrackLineFinish;
    public string tracklineFail = SoundNames.TrackLineFail;
    public string tracklineExtension = SoundNames.TrackLineExtension;
    public string tracklineLap = SoundNames.TrackLineLap;

    /// <summary>The running loops (the handle stands for the playing sound and its source alike).</summary>
    public SoundHandle engineVar, thrustVar, pushZoneVar;

    /// <summary>
    /// Set while a card is up and kept until time runs at full speed again; LateUpdate then uses 1
    /// in place of the time scale for pitch.
    /// </summary>
    public bool ignoreTimeScale;
    public bool racerReset;
    public bool isDummy;
    public int dummyUpdateFrequency = 4;
    public int dummyUpdateFrame;

    // Made once: the engine's fades start on every change of thrust, and a race makes nothing a frame.
    private Action<float>? setEngineVol, setEngineFudge;
    /// <summary>
    /// The sources already subscribed to, so that disabling and enabling again doesn't add the
    /// handlers twice and double each one-shot.
    /// </summary>
    private Racer? racerHeard;
    private ChallengeManager? challengeHeard;
    private Routine? timeScaleWatch;

    /// <summary>The engine is pushing in a phase of the challenge where the craft flies.</summary>
    public bool racerAccelerating =>
        ChallengeManager.instance is { } c
        && c.challengeState is ChallengeManager.ChallengeState.Active or ChallengeManager.ChallengeState.ObjectiveUI or ChallengeManager.ChallengeState.Outro
        && racer != null && racer.isAccelerating;

    protected override void Awake()
    {
        racer ??= GetComponent<Racer>();
        rbody = racer?.rbody ?? GetComponent<Rigidbody2D>();
        isDummy = GetComponent<DummyInput>() != null;
        // A random phase spreads the dummies' updates over different frames. With a frequency of 4
        // and a phase of 2, the loops update on frames 2, 6, 10 and so on.
        dummyUpdateFrame = GameRandom.Range(0, Math.Max(1, dummyUpdateFrequency));
        setEngineVol = v => engineVol = v;
        setEngineFudge = v => engineFudge = v;
    }

    protected override void OnEnable()
    {
        // These events are static and outlive the component, so OnDisable has to remove the same
        // four handlers.
        ObjectiveUIController.Event_ObjectiveUI_Paused += OnCardShown;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown += OnCardShown;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused += OnCardHidden;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden += OnCardHidden;

        // The craft's and the challenge's news belong to this level and go with it; they are taken once.
        if (racer != null && racerHeard != racer)
        {
            racerHeard = racer;
            racer.Event_Racer_Death += OnDeath;
            racer.Event_Racer_Collision += OnCollision;
            racer.Event_Racer_IntoNoThrustZone += OnIntoNoThrustZone;
            racer.Event_Racer_IntoBoostZone += OnIntoBoostZone;
            racer.Event_Racer_IntoPushZone += FadeInPushZone;
            racer.Event_Racer_ExitPushZone += FadeOutPushZone;
        }
        if (ChallengeManager.instance is { } c && challengeHeard != c)
        {
            challengeHeard = c;
            c.Event_ChallengeManager_ChallengePassed += OnChallengePassed;
            c.Event_ChallengeManager_PlayerTimeExtended += OnTimeExtended;
            c.Event_ChallengeManager_PlayerFailed += OnFailed;
            c.Event_ChallengeManager_PlayerNewLap += OnNewLap;
            c.Event_ChallengeManager_PlayerRestarted += OnRestarted;
        }

        // Both loops play from the start at zero volume; thrust later only raises and lowers them,
        // and never has to start a sound.
        engineVar = SoundGroups.PlayFollowing(engineSound, Transform);
        if (engineVar.IsValid) engineVar.SetVolume(0f);
        thrustVar = SoundGroups.PlayFollowing(thrustSound, Transform);
        if (thrustVar.IsValid) thrustVar.SetVolume(0f);
    }

    protected override void OnDisable()
    {
        ObjectiveUIController.Event_ObjectiveUI_Paused -= OnCardShown;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown -= OnCardShown;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused -= OnCardHidden;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden -= OnCardHidden;
        engineVar.Stop();
        engineVar = SoundHandle.None;
        thrustVar.Stop();
        thrustVar = SoundHandle.None;
        // Stopped by name and not by handle, since a loop that is fading out is no longer held in
        // pushZoneVar.
        SoundGroups.Stop(pushZone);
        pushZoneVar = SoundHandle.None;
    }

    protected override void LateUpdate()
    {
        var accelerating = racerAccelerating;
        if (rbody != null) rbodyMagnitude = rbody.velocity.Length();
        // Closes a quarter of the gap each frame, ahead of the dummy's early return, so the value
        // stays current on frames that leave the loops alone.
        if (racer != null) thrustVisualSmoothed += (racer.thrustVisual - thrustVisualSmoothed) * 0.25f;

        if (isDummy && Time.FrameCount % Math.Max(1, dummyUpdateFrequency) != dummyUpdateFrame)
        {
            wasAccelerating = accelerating;
            return;
        }

        var s = ignoreTimeScale ? 1f : Time.TimeScale;
        if (engineVar.IsValid) UpdateEngine(accelerating, s);
        if (thrustVar.IsValid) UpdateWallThrust(s);
        wasAccelerating = accelerating;
    }

    private void UpdateEngine(bool accelerating, float s)
    {
        // A restart forces the fades to begin again even when the thrust hasn't changed.
        if (accelerating != wasAccelerating || racerReset)
        {
            racerReset = false;
            Tween.Cancel(engineVolTween);
            Tween.Cancel(engineFudgeTween);
            if (accelerating)
            {
                // Starts from the current engineVol, so a fade that interrupts another doesn't
                // jump. Unscaled time lets it finish while the game is paused.
                engineVolTween = Tween.Value(Object, engineVol, 1f, engineFadeUpTime, setEngineVol).SetEase(Ease.InOutSine).SetUseUnscaledTime(true).Id;
                engineFudgeTween = Tween.Value(Object, 0.15f, 0f, 0.3f, setEngineFudge).SetEase(Ease.OutCubic).SetUseUnscaledTime(true).Id;
            }
            else
            {
                engineVolTween = Tween.Value(Object, engineVol, 0f, engineFadeDownTime, setEngineVol).SetEase(Ease.InOutSine).SetUseUnscaledTime(true).Id;
            }
        }
        // At speed 18 with full thrust, the moment of ignition gives 0.15 + 1 + 0.18 = 1.33,
        // settling to 1.18 as the fudge runs out; s then scales the whole sum.
        engineVar.SetPitch((engineFudge + enginePitchVsSpeed.Evaluate(rbodyMagnitude) + thrustVisualSmoothed * engineThrustVisualScalar) * s);
        // Maps thrust 0 to 1 onto 0.3 to 1, so this factor keeps a floor of 0.3 and silence comes
        // from engineVol alone.
        var c = Math.Clamp(0.7f * thrustVisualSmoothed + 0.3f, 0f, 1f);
        // Rises by 20% of the gap a frame but falls by only 1%, so short breaks in thrust barely
        // dip the volume. From 1 towards 0.3, the first frame gives 0.993.
        engineFadeVol += (c - engineFadeVol) * (c > engineFadeVol ? 0.2f : 0.01f);
        engineVar.SetVolume(engineFadeVol * engineVol);
    }

    private void UpdateWallThrust(float s)
    {
        // Uses the real time scale and not s, so the wall loop fades to silence when time stops,
        // even while a card holds the pitch scale at 1.
        var a = thrustVolVsThrustVisual.Evaluate(racer != null ? racer.wallThrustOnlyVisual : 0f) * Time.TimeScale;
        thrustVolLerp += (a - thrustVolLerp) * (a > thrustVolLerp ? 0.2f : 0.14f);
        thrustVar.SetVolume(thrustVolLerp);
        // Here s scales the curve's input, not its result: at s = 0 the pitch rests at 0.85
        // instead of dropping to 0.
        thrustVar.SetPitch(thrustPitchVsThrustVisual.Evaluate(thrustVisualSmoothed * s));
    }

    // ------------------------------------------------------------------ push zone

    /// <summary>Starts a new push-zone loop at silence and fades it in; the fade writes only to that loop.</summary>
    public void FadeInPushZone()
    {
        Tween.Cancel(pushZoneTween);
        pushZoneVol = 0f;
        // Captured in a local so that the tween keeps writing to this loop after pushZoneVar has
        // moved on to another.
        var loop = SoundGroups.Play(pushZone, 0f);
        pushZoneVar = loop;
        pushZoneTween = Tween.Value(Object, 0f, 1f, pushZoneFadeUpTime, v =>
        {
            pushZoneVol = v;
            loop.SetVolume(v);
        }).SetEase(Ease.InOutSine).Id;
    }

    /// <summary>Fades the held loop out and stops it at the end; a new loop may fade in meanwhile, untouched by this fade.</summary>
    public void FadeOutPushZone()
    {
        // The handle is given up below, so a second exit without a new entry ends here.
        if (!pushZoneVar.IsValid) return;
        Tween.Cancel(pushZoneTween);
        pushZoneTween = -1;
        var loop = pushZoneVar;
        pushZoneVar = SoundHandle.None;
        // Starts from the level the fade-in had reached: leaving at 0.4 fades from 0.4, with no
        // jump to full volume.
        Tween.Value(Object, pushZoneVol, 0f, pushZoneFadeDownTime, loop.SetVolume).SetEase(Ease.InOutSine).SetOnComplete(loop.Stop);
    }

    // ------------------------------------------------------------------ news

    private void OnCardShown()
    {
        // A watch left from an earlier hide would clear the flag under the new card once time ran
        // at 1.
        if (timeScaleWatch != null) StopRoutine(timeScaleWatch);
        timeScaleWatch = null;
        ignoreTimeScale = true;
    }

    private void OnCardHidden()
    {
        if (timeScaleWatch != null) StopRoutine(timeScaleWatch);
        // The flag isn't cleared at once, because the time scale may not be back at 1 when the
        // card goes, and the pitch would drop with it.
        timeScaleWatch = StartRoutine(ClearIgnoreWhenTimeRuns());
    }

    private IEnumerator ClearIgnoreWhenTimeRuns()
    {
        while (Time.TimeScale != 1f) yield return null;
        ignoreTimeScale = false;
        timeScaleWatch = null;
    }

    private void OnDeath() => SoundGroups.PlayFollowing(death, Transform);

    private void OnCollision() => SoundGroups.PlayAt(collision, Transform.Position);

    private void OnIntoNoThrustZone() => SoundGroups.PlayFollowing(intoNoThrustZone, Transform);

    private void OnIntoBoostZone() => SoundGroups.Play(intoBoostZone);

    private void OnChallengePassed() => SoundGroups.Play(tracklineFinish);

    private void OnTimeExtended() => SoundGroups.Play(tracklineExtension);

    private void OnFailed() => SoundGroups.Play(tracklineFail);

    private void OnNewLap() => SoundGroups.Play(tracklineLap);

    private void OnRestarted()
    {
        // Read and cleared by the next UpdateEngine, which restarts the engine's fade from its
        // current volume.
        racerReset = true;
        // The first restart event plays no reset sound; it only uses up the flag, and later ones
        // are heard.
        if (ignoreFirstReset) ignoreFirstReset = false;
        else SoundGroups.Play(reset);
    }
}
