/*
 * Runs the first flight as a chain of events and routines. OnEnable waits for the level load,
 * OnLoaded then waits for the challenge to become active, and Begin starts Logic; OnLoaded and
 * Begin each drop the subscription that led to them. Logic plays the materialise sequence with the
 * controls locked, runs TurningLesson and BrakingLesson to their ends, shows the exit and leaves
 * Hint running. It fills racer, input and ui before DisablePlayer, EnablePlayer and the lessons
 * use them, and keeps hintCo so that KillHint can stop the hints when the challenge finishes.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The first flight: once the challenge is under way the craft materialises, the player learns to hold the
/// left control, the right one, and both together to brake, and then an exit appears and the story urges the
/// player towards it, with a hint every twenty seconds until it is found.
/// </summary>
public sealed class TutorialLogic : Component
{
    public const float TurnTime = 0.9f;
    public const float BrakeTime = 1.3499999f;
    public const float HintInterval = 20f;
    public static readonly string[] Hints = ["Tutorial_FindExit2", "Tutorial_FindExit3", "Tutorial_FindExit4"];

    public SceneObject? exit;
    public SceneObject? FXMaterialise;
    public SceneObject? ps;
    public CutsceneTrigger? ct;
    public string materialiseSound = "";
    public string materialise2Sound = "";
    public string tutorialPressSound = "";
    public string tutorialProgressSound = "";
    public string tutorialCompleteSound = "";
    public Routine? hintCo;

    /// <summary>
    /// Non-null just while the load event is subscribed, so it doubles as the guard against
    /// subscribing twice.
    /// </summary>
    private LevelManager? loader;
    private ChallengeManager? controller;
    private bool killHintSubscribed;
    private Racer? racer;
    private InputHandler? input;
    private RacingUIController? ui;

    protected override void OnEnable()
    {
        if (loader != null || LevelManager.instance is not { } l) return;
        loader = l;
        l.Event_LevelManager_LoadComplete += OnLoaded;
    }

    /// <summary>
    /// Drops whichever subscriptions are still held; loader is already null once OnLoaded has run.
    /// </summary>
    protected override void OnDestroy()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoaded;
        if (controller.IsAlive())
        {
            controller.Event_ChallengeManager_ChallengeActive -= Begin;
            if (killHintSubscribed) controller.Event_ChallengeManager_ChallengeFinished -= KillHint;
        }
    }

    private void OnLoaded()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoaded;
        loader = null;
        controller = ChallengeManager.instance;
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive += Begin;
        // Both stay hidden until Logic shows them: ps as the materialising starts, exit after the
        // braking lesson.
        exit?.SetActive(false);
        ps?.SetActive(false);
    }

    public void Begin()
    {
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive -= Begin;
        StartRoutine(Logic());
    }

    public IEnumerator Logic()
    {
        // Read once here, so changing the setting during the lessons does not swap the sides
        // halfway.
        var reverse = PlayerData.instance is { } data && data.settings.reverseControls;
        var player = GameManager.instance?.player;
        racer = player?.GetComponent<Racer>();
        input = player?.GetComponent<InputHandler>();
        ui = RacingUIController.Find();
        DisablePlayer();
        ui?.Tutorial_RefreshLabels();
        yield return null;

        if (racer?.rbody is { } body) body.velocity = Vector2.Zero;
        ps?.SetActive(true);
        Play(materialiseSound);
        yield return Wait.Seconds(0.9f);

        // Runs alongside this routine: the controls come back after 2.2 s, while the 3.5 s
        // animation still has 1.3 s to play.
        StartRoutine(MaterialiseAnim(3.5f));
        yield return Wait.Seconds(2.2f);

        racer?.CreateFXPSpawnBurst();
        Play(materialise2Sound);
        EnablePlayer();
        yield return Wait.Seconds(0.75f);

        ThemeManager.instance?.LerpToTheme("tutFlash", 0.2f, false);
        yield return Wait.Seconds(0.2f);
        ThemeManager.instance?.LerpToTheme("tut", 3f, false);
        yield return Wait.Seconds(2.75f);

        yield return TurningLesson(reverse);
        yield return BrakingLesson();

        if (exit != null)
        {
            exit.SetActive(true);
            exit.GetComponent<TutorialExit>()?.Trigger();
        }
        if (ct != null)
        {
            // The name goes in after Reset and before TriggerCo, and waiting for the cutscene
            // keeps the hint clock from starting while it plays.
            ct.Reset();
            ct.cutscene = "Tutorial_FindExit";
            yield return ct.TriggerCo();
        }

        hintCo = StartRoutine(Hint());
        if (controller.IsAlive() && !killHintSubscribed)
        {
            controller.Event_ChallengeManager_ChallengeFinished += KillHint;
            killHintSubscribed = true;
        }
    }

    /// <summary>
    /// The two timers run down independently, in either order, and keep their value when a control
    /// is released, so a side can be finished in several presses. The lesson ends once both are
    /// below zero.
    /// </summary>
    private IEnumerator TurningLesson(bool reverse)
    {
        var left = TurnTime;
        var right = TurnTime;
        var leftPress = false;
        var rightPress = false;
        ui?.Tutorial_ShowTurnLeft(true);
        ui?.Tutorial_ShowTurnRight(true);
        Play(tutorialProgressSound);
        while (true)
        {
            if (left < 0f && right < 0f)
            {
                Play(tutorialCompleteSound);
                yield return Wait.Seconds(2.5f);
                yield break;
            }
            var controls = racer?.controls;
            // Thrust is required too, so holding both controls, which is braking, advances neither
            // side.
            var accelerate = controls?.Accelerate ?? false;
            // With reversed controls the control that turns left sets the craft's right flag.
            var leftFlag = controls != null && (reverse ? controls.Right : controls.Left);
            var rightFlag = controls != null && (reverse ? controls.Left : controls.Right);
            Step(ref left, ref leftPress, accelerate && leftFlag, true);
            Step(ref right, ref rightPress, accelerate && rightFlag, false);
            yield return null;
        }
    }

    /// <summary>One frame of one side's lesson: the timer runs down while its control alone is held.</summary>
    private void Step(ref float timer, ref bool pressing, bool held, bool isLeft)
    {
        // With frames of 0.25 s a held side goes 0.9, 0.65, 0.4, 0.15, -0.1: the fourth frame
        // finishes it, sending a last progress value of about -0.11. After that this test fails
        // and the code below just keeps the highlight off.
        if (timer >= 0f && held)
        {
            // The flag marks a hold already begun, so the press sound plays on its first frame and
            // again after a release.
            if (!pressing) Play(tutorialPressSound);
            pressing = true;
            timer -= Time.DeltaTime;
            if (isLeft)
            {
                ui?.Tutorial_TurnLeftHighlight(true);
                ui?.Tutorial_SetProgressL(timer / TurnTime);
            }
            else
            {
                ui?.Tutorial_TurnRightHighlight(true);
                ui?.Tutorial_SetProgressR(timer / TurnTime);
            }
            Play(tutorialProgressSound);
            if (timer < 0f)
            {
                if (isLeft) ui?.Tutorial_ShowTurnLeft(false);
                else ui?.Tutorial_ShowTurnRight(false);
            }
            return;
        }
        if (isLeft) ui?.Tutorial_TurnLeftHighlight(false);
        else ui?.Tutorial_TurnRightHighlight(false);
        pressing = false;
    }

    private IEnumerator BrakingLesson()
    {
        var timer = BrakeTime;
        var pressing = false;
        ui?.Tutorial_ShowBrake(true);
        Play(tutorialProgressSound);
        while (timer >= 0f)
        {
            // A missing craft or thrust pauses the timer without resetting it, so the braking time
            // may be collected over several holds.
            if (racer?.controls is not { } controls || controls.Accelerate)
            {
                ui?.Tutorial_BrakeHighlight(false);
                pressing = false;
            }
            else
            {
                if (!pressing) Play(tutorialPressSound);
                pressing = true;
                timer -= Time.DeltaTime;
                ui?.Tutorial_BrakeHighlight(true);
                ui?.Tutorial_SetProgressBrake(timer / BrakeTime);
                Play(tutorialProgressSound);
            }
            yield return null;
        }
        Play(tutorialCompleteSound);
        ui?.Tutorial_ShowBrake(false);
        yield return Wait.Seconds(1f);
    }

    /// <summary>
    /// Plays the three hints once each, and a wait begins only when the cutscene before it has
    /// ended: if the first takes 5 s, the second starts 45 s after this routine did. Losing ct ends
    /// the hints.
    /// </summary>
    public IEnumerator Hint()
    {
        foreach (var name in Hints)
        {
            yield return Wait.Seconds(HintInterval);
            if (ct == null) yield break;
            ct.Reset();
            ct.cutscene = name;
            yield return ct.TriggerCo();
        }
    }

    public void KillHint()
    {
        // The handler and its flag are cleared together, so OnDestroy does not act on a
        // subscription that is gone.
        if (controller.IsAlive() && killHintSubscribed) controller.Event_ChallengeManager_ChallengeFinished -= KillHint;
        killHintSubscribed = false;
        StopRoutine(hintCo);
        hintCo = null;
    }

    public IEnumerator MaterialiseAnim(float time)
    {
        var material = FXMaterialise?.GetComponent<Renderer>()?.material;
        // The strength climbs from 0 towards 1 and stops just short of it: halfway through 3.5 s,
        // t is 1.75, the strength 0.5 and the texture offset (-0.4375, 0.2625). Without a material
        // the time still passes and the effect object is still destroyed.
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            if (material != null)
            {
                material.SetFloat(Material.StrengthProperty, t / time);
                material.mainTextureOffset = new Vector2(-0.25f * t, 0.15f * t);
            }
            yield return null;
        }
        if (FXMaterialise.IsAlive()) SceneObject.Destroy(FXMaterialise);
    }

    /// <summary>
    /// Shuts out the player's input and presses both controls instead, which gives no thrust, so
    /// the craft does not fly off while it materialises.
    /// </summary>
    public void DisablePlayer()
    {
        if (input != null)
        {
            input.ignoreInput = true;
            input.SetInputState(true, true);
        }
        ui?.SetIgnoreInput(true);
    }

    /// <summary>
    /// Releases both controls as well, so the presses forced by DisablePlayer do not linger once
    /// the player steers.
    /// </summary>
    public void EnablePlayer()
    {
        if (input != null)
        {
            input.ignoreInput = false;
            input.SetInputState(false, false);
        }
        ui?.SetIgnoreInput(false);
    }

    /// <summary>
    /// A group without a name is skipped, so a sound may be left unset.
    /// </summary>
    private static void Play(string group)
    {
        if (!string.IsNullOrEmpty(group)) SoundGroups.Play(group);
    }
}
