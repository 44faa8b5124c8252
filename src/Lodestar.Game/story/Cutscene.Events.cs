using System.Collections;

namespace Lodestar.Game;

// The steps of a cutscene: actions of one actor (some of them lines of dialogue), questions with two answers,
// and callbacks that run code.
public sealed partial class Cutscene
{
    public class BaseEvent
    {
        public bool endAfterThisEvent;

        /// <summary>The explicit successor; none means the next event of the list.</summary>
        public BaseEvent? nextEvent;

        public float delayBefore = 0.2f;
        public float delayAfter = 0.1f;
    }

    /// <summary>Steps performed one after another by one actor.</summary>
    public class Action : BaseEvent
    {
        public List<ActionElement> actions = new();

        /// <summary>Index into <see cref="Setup.actors"/>.</summary>
        public int actor;
    }

    public class ActionElement
    {
        public ActorExpression expression = ActorExpression.NoChange;
        public ActorGesture gestureBefore = ActorGesture.None;
        public ActorGesture gestureAfter = ActorGesture.None;
        public ActorPos posBefore = ActorPos.NoChange;
        public ActorPos posAfter = ActorPos.NoChange;
        public float delayBefore;
        public float delayAfter = 0.05f;
    }

    /// <summary>One spoken line: its localisation key and the typing speed for it.</summary>
    public sealed class DialogueElement : ActionElement
    {
        public string key = "";
        public DialogueDeliverySpeed speed = DialogueDeliverySpeed.NoChange;

        public DialogueElement(string key)
        {
            this.key = key;
        }
    }

    /// <summary>An action whose elements are lines, one per key, in order.</summary>
    public class ActionDialogue : Action
    {
        public ActionDialogue(List<string> keys, int actor)
        {
            this.actor = actor;
            foreach (var k in keys) actions.Add(new DialogueElement(k));
        }

        /// <summary>As the plain form, with the speed set on the first line only.</summary>
        public ActionDialogue(List<string> keys, DialogueDeliverySpeed speed, int actor)
            : this(keys, actor)
        {
            if (actions.Count > 0) ((DialogueElement)actions[0]).speed = speed;
        }

        public DialogueElement Line(int i) => (DialogueElement)actions[i];

        public int LineCount => actions.Count;
    }

    /// <summary>A dialogue whose last line offers two answer buttons; the choice picks the next event.</summary>
    public sealed class ActionQuestion : ActionDialogue
    {
        public string button1Key = "CutsceneUI_Button1Default";
        public BaseEvent? button1Next;
        public string button2Key = "CutsceneUI_Button2Default";
        public BaseEvent? button2Next;

        /// <summary>The button the player chose.</summary>
        public int result;

        public ActionQuestion(List<string> keys, int actor)
            : base(keys, actor)
        {
        }

        public ActionQuestion(List<string> keys, DialogueDeliverySpeed speed, int actor)
            : base(keys, speed, actor)
        {
        }

        public void SetQuestion(string key1, string key2, BaseEvent? next1, BaseEvent? next2)
        {
            SetKeys(key1, key2);
            SetNexts(next1, next2);
        }

        public void SetKeys(string key1, string key2)
        {
            button1Key = key1;
            button2Key = key2;
        }

        public void SetNexts(BaseEvent? next1, BaseEvent? next2)
        {
            button1Next = next1;
            button2Next = next2;
        }
    }

    /// <summary>A step that runs code: a routine waited for (at most once) and then a plain operation.</summary>
    public sealed class Callback : BaseEvent
    {
        public IEnumerator? callbackRoutine;
        public bool routineSpent;
        public System.Action? callbackAction;

        public Callback()
        {
        }

        public Callback(IEnumerator routine)
        {
            callbackRoutine = routine;
        }

        public Callback(System.Action action)
        {
            callbackAction = action;
        }
    }
}
