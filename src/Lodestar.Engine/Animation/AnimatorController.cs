namespace Lodestar.Engine;

/// <summary>
/// The states an <see cref="Animator"/> moves between, built in code and shared by every animator that uses it:
/// each state plays a clip at a speed and may lead on to another state when it ends; transitions switch state
/// when a parameter condition holds. The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>How a transition reads its parameter.</summary>
    public enum Condition
    {
        /// <summary>A trigger that is set (and is used up by the transition), or a bool that is true.</summary>
        If,
        IfNot,
        Greater,
        Less,
        Equals,
        NotEqual,
    }

    /// <summary>One state: a clip (none for an empty state) at a speed, and the state that follows when it ends.</summary>
    public sealed record State(string name, AnimationClip? clip, float speed, string? next);

    /// <summary>From a state (or "*", any state) to another when the parameter meets the condition.</summary>
    public sealed record Transition(string from, string to, string parameter, Condition condition, float threshold);

    public const string AnyState = "*";

    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();

    public AnimatorController(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public string? defaultState { get; private set; }

    public IReadOnlyList<Transition> transitionList => transitions;

    public AnimatorController AddState(string stateName, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        states[stateName] = new State(stateName, clip, speed, next);
        defaultState ??= stateName;
        return this;
    }

    public AnimatorController SetDefaultState(string stateName)
    {
        if (!states.ContainsKey(stateName)) Log.Error("Animator controller '" + name + "' has no state '" + stateName + "' to start in");
        else defaultState = stateName;
        return this;
    }

    /// <summary>Transitions are tried in the order they were added; the first whose condition holds is taken.</summary>
    public AnimatorController AddTransition(string from, string to, string parameter, Condition condition = Condition.If, float threshold = 0f)
    {
        transitions.Add(new Transition(from, to, parameter, condition, threshold));
        return this;
    }

    public State? GetState(string stateName) => states.GetValueOrDefault(stateName);

    public bool HasState(string stateName) => states.ContainsKey(stateName);

    public override string ToString() => "AnimatorController " + name;
}
