namespace Lodestar.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: one state at a time, switched by
/// <see cref="Play"/>, by a transition whose parameter condition holds (checked once a frame) or by a state's
/// follow-on when its clip ends. A state whose clip does not loop holds its last pose when it ends. Enabling
/// the component starts over in the default state with parameters cleared. Clip events are sent as messages to
/// this object.
/// </summary>
public sealed class Animator : Component, AnimationRunner.IPlayer
{
    /// <summary>Which clock moves the states.</summary>
    public enum UpdateMode
    {
        Normal,
        UnscaledTime,
    }

    /// <summary>Follow-on states entered within one frame beyond this many (empty states leading to each other) wait for the next.</summary>
    private const int MaxEntriesPerFrame = 8;

    private readonly Playhead head = new();
    private readonly Dictionary<AnimationClip, ClipSampler> samplers = new();
    private readonly Dictionary<string, double> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimatorController? boundController;
    private AnimatorController.State? current;

    public AnimatorController? controller;
    public UpdateMode updateMode = UpdateMode.Normal;

    /// <summary>Multiplies every state's own speed.</summary>
    public float speed = 1f;

    public string? GetCurrentStateName() => current?.name;

    public bool IsInState(string stateName) => current != null && current.name == stateName;

    /// <summary>How far the current state is through its clip, 0 to 1.</summary>
    public float GetCurrentNormalizedTime()
    {
        var length = current?.clip?.length ?? 0f;
        return length > 0 ? head.Time / length : 0f;
    }

    /// <summary>Switches to the state at once, from the given point of its clip; an unknown state is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller == null)
        {
            Log.Warning("Animator on '" + Name + "' has no controller to play '" + stateName + "' from");
            return;
        }
        if (boundController != controller) Bind();
        var s = controller.GetState(stateName);
        if (s == null)
        {
            Log.Error("Animator on '" + Name + "' has no state '" + stateName + "' in '" + controller.name + "'");
            return;
        }
        Enter(s, normalizedTime);
    }

    /// <summary>States switch without blending, so this is <see cref="Play"/>.</summary>
    public void CrossFade(string stateName, float transitionDuration, float normalizedTime = 0f) => Play(stateName, normalizedTime);

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetBool(string name, bool value) => values[name] = value ? 1 : 0;
    public bool GetBool(string name) => Value(name) != 0;
    public void SetFloat(string name, float value) => values[name] = value;
    public float GetFloat(string name) => (float)Value(name);
    public void SetInteger(string name, int value) => values[name] = value;
    public int GetInteger(string name) => (int)Value(name);

    private double Value(string name) => values.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnEnable()
    {
        AnimationRunner.For(Object.World).Add(this);
        values.Clear();
        triggers.Clear();
        Bind();
    }

    protected internal override void OnDisable() => AnimationRunner.For(Object.World).Remove(this);

    private void Bind()
    {
        boundController = controller;
        current = null;
        var start = controller?.defaultState;
        if (start != null) Enter(controller!.GetState(start)!, 0f);
    }

    private void Enter(AnimatorController.State s, float normalizedTime)
    {
        current = s;
        var length = s.clip?.length ?? 0f;
        head.Restart(Math.Clamp(float.IsNaN(normalizedTime) ? 0f : normalizedTime, 0f, 1f) * length, Object.World.Clock.FrameCount);
        if (s.clip != null) SamplerFor(s.clip).Rebind();
    }

    private ClipSampler SamplerFor(AnimationClip clip)
    {
        if (!samplers.TryGetValue(clip, out var sampler))
        {
            sampler = new ClipSampler(clip, Object);
            samplers.Add(clip, sampler);
        }
        return sampler;
    }

    void AnimationRunner.IPlayer.Tick(float scaledDelta, float unscaledDelta, int frame)
    {
        if (boundController != controller) Bind();
        if (current == null) return;
        var dt = (updateMode == UpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed;
        TakeTransition();
        for (var entries = 0; current != null && entries < MaxEntriesPerFrame; entries++)
        {
            var s = current;
            var step = head.StartFrame == frame ? 0f : dt * s.speed;
            var generation = head.Generation;
            var mode = s.clip?.wrapMode is WrapMode.Loop or WrapMode.PingPong ? s.clip.wrapMode : WrapMode.ClampForever;
            var outcome = head.Advance(s.clip, mode, step, Object);
            if (!IsActiveAndEnabled || (outcome & Playhead.Outcome.Interrupted) != 0 || head.Generation != generation || current != s) return;
            if (s.clip != null) SamplerFor(s.clip).Sample(head.Time);
            if ((outcome & Playhead.Outcome.ReachedEnd) == 0 || s.next == null) return;
            var next = controller?.GetState(s.next);
            if (next == null)
            {
                Report("Animator on '" + Name + "': state '" + s.name + "' leads to the unknown state '" + s.next + "'");
                return;
            }
            Enter(next, 0f);
        }
    }

    private void TakeTransition()
    {
        var c = controller;
        if (c == null || current == null) return;
        var list = c.transitionList;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var fromAny = t.from == AnimatorController.AnyState;
            if (fromAny ? t.to == current.name : t.from != current.name) continue;
            if (!Holds(t)) continue;
            var target = c.GetState(t.to);
            if (target == null)
            {
                Report("Animator on '" + Name + "': a transition leads to the unknown state '" + t.to + "'");
                continue;
            }
            if (t.condition == AnimatorController.Condition.If) triggers.Remove(t.parameter);
            Enter(target, 0f);
            return;
        }
    }

    private bool Holds(AnimatorController.Transition t)
    {
        var v = Value(t.parameter);
        return t.condition switch
        {
            AnimatorController.Condition.If => triggers.Contains(t.parameter) || v != 0,
            AnimatorController.Condition.IfNot => !triggers.Contains(t.parameter) && v == 0,
            AnimatorController.Condition.Greater => v > t.threshold,
            AnimatorController.Condition.Less => v < t.threshold,
            AnimatorController.Condition.Equals => v == t.threshold,
            _ => v != t.threshold,
        };
    }

    private void Report(string problem)
    {
        if (reported.Add(problem)) Log.Error(problem);
    }
}
