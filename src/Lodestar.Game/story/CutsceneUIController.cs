/*
 * Runs a cutscene as one long routine: StartCutscene shows the view, sets up the actors, handles
 * one event after another as Next picks them, and cleans up. The lists actors and currentActors
 * run in parallel in the order of the setup, and an event's actor number indexes both. The active
 * flag lets one cutscene in at a time, and a caller learns of a refusal from lastRequestRefused
 * right after starting the routine. With dialogue disabled, actions and event delays are skipped,
 * but callbacks, setup and exit still run.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// Plays one cutscene on the overlay view "CutsceneUI": puts the actors' portraits at the named anchors, walks
/// the events with their delays, moves the actors, plays their gestures and expressions, has the dialogue box
/// type each line and wait for the player, runs callbacks and takes the actors off again. All its time is
/// real time, so a cutscene plays at full speed while the game stands still.
/// </summary>
public sealed class CutsceneUIController : UIViewController
{
    public delegate void Broadcast();

    public const float SlideInTime = 0.25f;
    public const float ExitTime = 0.3f;
    public const float EndPause = 0.2f;

    /// <summary>
    /// Raised before the view is shown, and its counterpart after the view is hidden. Both are
    /// static, so a subscriber stays attached until it removes itself, even when this controller is
    /// gone.
    /// </summary>
    public static event Broadcast? Event_CutsceneUI_CutsceneStarted;
    public static event Broadcast? Event_CutsceneUI_CutsceneFinished;

    /// <summary>
    /// Set before the first wait of a cutscene and cleared after the closing pause, so a request
    /// made during that pause is still refused.
    /// </summary>
    public bool active;
    public DialogueBox? dialogueBox;
    public Transform? actorParent;
    public readonly Dictionary<string, Transform> anchors = new(StringComparer.Ordinal);
    /// <summary>
    /// An actor without a portrait keeps a null entry here, so the numbers of the actors after it
    /// stay right.
    /// </summary>
    public readonly List<SceneObject?> actors = new();
    public readonly List<Cutscene.ActorId> currentActors = new();
    /// <summary>
    /// The expression last played on each portrait, which ActorSetExpression plays again when asked
    /// for NoChange.
    /// </summary>
    public readonly Dictionary<SceneObject, Cutscene.ActorExpression> lastExpression = new();

    /// <summary>Portrait template per <see cref="Cutscene.ActorId"/> value; entry 0 is not used.</summary>
    public List<Template?> actorTemplateRefs = new();

    /// <summary>Whether the last request was turned away because another cutscene was in progress.</summary>
    public bool lastRequestRefused;

    private ImageFadeInOut? background;

    protected override void Awake()
    {
        dialogueBox = Object.Transform.Find("DialogueBox")?.Object.GetComponent<DialogueBox>();
        actorParent = Object.Transform.Find("ActorParent");
        var anchorRoot = Object.Transform.Find("ActorAnchors");
        // Children are keyed by name, and ActorMove looks them up by the text of an ActorPos
        // value, so the two must match exactly. Of two children with the same name, the later one
        // wins.
        if (anchorRoot != null)
            for (var i = 0; i < anchorRoot.ChildCount; i++) anchors[anchorRoot.GetChild(i).Name] = anchorRoot.GetChild(i);
        background = Object.Transform.Find("Background")?.Object.GetComponent<ImageFadeInOut>();
    }

    public void SetVisible(bool p)
    {
        active = p;
        var nav = UINavigationController.Instance;
        if (nav == null) return;
        if (p) nav.AddPersistent(CutsceneManager.CutsceneViewName, true);
        else nav.RemovePersistent(CutsceneManager.CutsceneViewName);
    }

    /// <summary>Plays the cutscene to its end; refuses, at once, none or a second one while one is in progress.</summary>
    public IEnumerator StartCutscene(Cutscene? c)
    {
        // Describes the latest request only, so a caller has to read it before waiting: another
        // request turned away in the meantime would set it to true.
        lastRequestRefused = false;
        if (c == null)
        {
            lastRequestRefused = true;
            Log.Warning("Can't play a null cutscene");
            yield break;
        }
        if (active)
        {
            lastRequestRefused = true;
            Log.Warning("There is already a cutscene in progress.");
            yield break;
        }
        // Read once, so changing the setting halfway does not affect the cutscene in progress.
        var skip = GameManager.instance is { disableAllDialogue: true };

        Event_CutsceneUI_CutsceneStarted?.Invoke();
        SetVisible(true);
        HandleBackgroundFade(true);
        yield return HandleCutsceneSetup(c);

        // A cutscene without events only shows its actors coming and going.
        var current = c.events.Count > 0 ? c.events[0] : null;
        var guard = 0;
        while (current != null)
        {
            if (!skip) yield return Wait.RealSeconds(current.delayBefore);
            switch (current)
            {
                case Cutscene.Action action:
                    if (!skip) yield return HandleCutsceneAction(action);
                    break;
                case Cutscene.Callback callback:
                    // Not subject to skip, because callbacks carry game state such as a talk's
                    // fee, which must change even when nothing is shown.
                    yield return HandleCutsceneCallback(callback);
                    break;
                default:
                    Log.Warning("Warning: unhandled cutscene event.");
                    break;
            }
            if (!skip) yield return Wait.RealSeconds(current.delayAfter);
            current = Next(c, current);
            // Events that jump back to themselves without a wait would hold the frame loop; a frame goes by now and then.
            if (++guard % 64 == 0) yield return null;
        }

        HandleBackgroundFade(false);
        yield return HandleCutsceneEnd(c);
        SetVisible(false);
        Event_CutsceneUI_CutsceneFinished?.Invoke();
    }

    /// <summary>
    /// An end mark wins over a jump, and a jump over list order. An event reached by a jump but
    /// absent from the list gives index -1 and ends the cutscene unless it names its own successor.
    /// IndexOf finds the first match, so an event object should stand in the list only once.
    /// </summary>
    private static Cutscene.BaseEvent? Next(Cutscene c, Cutscene.BaseEvent e)
    {
        if (e.endAfterThisEvent) return null;
        if (e.nextEvent != null) return e.nextEvent;
        var i = c.events.IndexOf(e);
        return i >= 0 && i + 1 < c.events.Count ? c.events[i + 1] : null;
    }

    public IEnumerator HandleCutsceneSetup(Cutscene c)
    {
        currentActors.Clear();
        foreach (var info in c.setup.actors)
        {
            currentActors.Add(info.id);
            SceneObject? portrait = null;
            var index = (int)info.id;
            if (info.id != Cutscene.ActorId.None)
            {
                // A missing template costs only the portrait: the actor still gets its slot, and
                // its lines can still be shown.
                if (index < actorTemplateRefs.Count && actorTemplateRefs[index] is { } template && actorParent != null)
                    portrait = template.Instantiate(actorParent);
                else Log.Warning("No portrait template for actor " + info.id);
            }
            actors.Add(portrait);
            if (info.posTransIn == Cutscene.ActorPos.NoChange)
            {
                StartRoutine(ActorMove(portrait, info.pos, 0f, Ease.OutBack));
            }
            else
            {
                // The move with time 0 finishes without waiting, so the slide started next begins
                // from posTransIn. Neither is waited for, so several actors slide in together and
                // the first event may begin during the slide.
                StartRoutine(ActorMove(portrait, info.posTransIn, 0f, Ease.OutBack));
                StartRoutine(ActorMove(portrait, info.pos, SlideInTime, Ease.OutBack));
            }
            yield return ActorSetExpression(portrait, info.expression);
        }
    }

    public IEnumerator HandleCutsceneAction(Cutscene.Action a)
    {
        var dialogue = a is Cutscene.ActionDialogue;
        // A number outside the list, such as -1, gives no portrait and the speaker None. The moves
        // and gestures then do nothing, but the dialogue still runs.
        var portrait = a.actor >= 0 && a.actor < actors.Count ? actors[a.actor] : null;
        var speaker = a.actor >= 0 && a.actor < currentActors.Count ? currentActors[a.actor] : Cutscene.ActorId.None;
        for (var i = 0; i < a.actions.Count; i++)
        {
            var element = a.actions[i];
            yield return Wait.RealSeconds(element.delayBefore);
            yield return ActorMove(portrait, element.posBefore, SlideInTime, Ease.OutBack);
            yield return ActorPlayGesture(portrait, element.gestureBefore);
            // Comes after the gesture, which plays on the same animator, so that the face shown
            // during the line is the expression and not the gesture's last pose.
            yield return ActorSetExpression(portrait, element.expression);
            if (dialogue && dialogueBox != null && element is Cutscene.DialogueElement line)
            {
                yield return dialogueBox.Show(speaker);
                yield return dialogueBox.DisplayDialogue(line);
                yield return dialogueBox.HandlePlayerInput(a, line);
                // The box stays up between lines and is hidden after the last element only: with
                // three lines, when i is 2.
                if (i == a.actions.Count - 1) yield return dialogueBox.Hide();
            }
            yield return ActorPlayGesture(portrait, element.gestureAfter);
            yield return ActorMove(portrait, element.posAfter, SlideInTime, Ease.OutBack);
            yield return Wait.RealSeconds(element.delayAfter);
        }
    }

    public IEnumerator HandleCutsceneCallback(Cutscene.Callback cb)
    {
        if (cb.callbackRoutine != null)
        {
            // An enumerator can be run through only once, so an event reached again by a jump
            // skips its routine with a warning. The callbackAction below has no such limit and
            // runs at each visit.
            if (!cb.routineSpent)
            {
                yield return StartRoutine(cb.callbackRoutine);
                cb.routineSpent = true;
            }
            else
            {
                Log.Warning("Warning: the cutscene callback's routine has already run");
            }
        }
        cb.callbackAction?.Invoke();
        yield return null;
    }

    public IEnumerator HandleCutsceneEnd(Cutscene c)
    {
        for (var i = 0; i < c.setup.actors.Count; i++)
        {
            var info = c.setup.actors[i];
            // An actor with NoChange stays in place until the portraits are destroyed below.
            if (info.posTransOut == Cutscene.ActorPos.NoChange) continue;
            // Exits are waited for one by one, unlike the entrances: two actors take 0.6 seconds,
            // followed by the pause of 0.2.
            yield return ActorMove(i < actors.Count ? actors[i] : null, info.posTransOut, ExitTime, Ease.OutBack);
        }
        foreach (var portrait in actors)
            if (portrait.IsAlive()) SceneObject.Destroy(portrait);
        // Setup appends to this list without clearing it, so leftovers would make actor 0 of the
        // next cutscene a destroyed portrait.
        actors.Clear();
        lastExpression.Clear();
        yield return Wait.RealSeconds(EndPause);
    }

    public void HandleBackgroundFade(bool p)
    {
        // A fade asked for while the background is inactive is dropped, which is why StartCutscene
        // shows the view before fading in and hides it only after fading out.
        if (background != null && background.Object.ActiveInHierarchy) background.Fade(p, false);
    }

    public IEnumerator ActorMove(SceneObject? portrait, Cutscene.ActorPos p, float time, Ease easing)
    {
        if (!portrait.IsAlive() || p == Cutscene.ActorPos.NoChange) yield break;
        var name = p.ToString();
        if (!anchors.TryGetValue(name, out var anchor))
        {
            Log.Warning("There's no anchor with the name: " + name);
            yield break;
        }
        // Portraits and anchors hang from rectangles that fill the view, so an anchor's place is the same in both
        // and holds before the view's first layout; a world position read in the view's first frame would not.
        var rect = portrait.GetComponent<RectTransform>();
        var anchorRect = anchor.Object.GetComponent<RectTransform>();
        if (rect == null || anchorRect == null)
        {
            // Without rectangles on both sides, world positions are used instead.
            if (time <= 0f) portrait.Transform.Position = anchor.Position;
            else yield return Extensions.WaitForTween(Tween.Move(portrait, anchor.Position, time).SetEase(easing).SetUseUnscaledTime(true));
            yield break;
        }
        // An anchoredPosition is measured from the rectangle's anchors, so the portrait takes over
        // the anchor's point first. Otherwise the same numbers would mean a different place.
        rect.anchorMin = rect.anchorMax = anchorRect.anchorMin;
        if (time <= 0f)
        {
            rect.anchoredPosition = anchorRect.anchoredPosition;
            yield break;
        }
        var tween = Tween.Value(portrait, rect.anchoredPosition, anchorRect.anchoredPosition, time, v => rect.anchoredPosition = v)
            .SetEase(easing).SetUseUnscaledTime(true);
        yield return Extensions.WaitForTween(tween);
    }

    public IEnumerator ActorSetExpression(SceneObject? portrait, Cutscene.ActorExpression e)
    {
        if (!portrait.IsAlive()) yield break;
        // NoChange is replaced by the stored expression: a portrait last set to Sad plays Sad
        // again. One with nothing stored is left alone.
        if (e == Cutscene.ActorExpression.NoChange && !lastExpression.TryGetValue(portrait, out e)) yield break;
        if (e == Cutscene.ActorExpression.NoChange) yield break;
        var animator = portrait.GetComponent<ActorAnimator>();
        if (animator == null)
        {
            Log.Error("Actor is missing ActorAnimator component: name " + portrait.Name);
            yield break;
        }
        // The enum member's name is the animation's name, so renaming a member breaks the link to
        // the animator.
        animator.Play(e.ToString());
        lastExpression[portrait] = e;
    }

    public IEnumerator ActorPlayGesture(SceneObject? portrait, Cutscene.ActorGesture g)
    {
        if (!portrait.IsAlive() || g == Cutscene.ActorGesture.None) yield break;
        var animator = portrait.GetComponent<ActorAnimator>();
        if (animator == null)
        {
            Log.Error("Actor is missing ActorAnimator component: name " + portrait.Name);
            yield break;
        }
        // Waited for, so the next step of the element starts only when PlayOnce has ended.
        yield return animator.PlayOnce(g.ToString());
    }
}
