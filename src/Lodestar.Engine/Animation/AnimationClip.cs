namespace Lodestar.Engine;

/// <summary>
/// A piece of animation built in code: curves that drive members of the animated object and its children over
/// time, and events called by name as playback passes them. Build once (a factory registered with
/// <see cref="AnimationClips"/>) and share between every object that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> bindings = new();
    private readonly List<AnimationEvent> events = new();
    private float? fixedLength;

    public AnimationClip(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>What the clip does at its ends when its player does not say otherwise.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (fixedLength.HasValue) return fixedLength.Value;
            var end = 0f;
            foreach (var b in bindings)
                if (b.curve.Length > 0) end = Math.Max(end, b.curve[b.curve.Length - 1].time);
            foreach (var e in events) end = Math.Max(end, e.time);
            return end;
        }
        set => fixedLength = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    public IReadOnlyList<AnimationBinding> curves => bindings;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> animationEvents => events;

    /// <summary>
    /// Drives <paramref name="member"/> of the <paramref name="type"/> found at <paramref name="path"/> with the
    /// curve (a curve already set there is replaced). A member that cannot be animated is logged and left out.
    /// </summary>
    public AnimationClip SetCurve(string path, Type type, string member, AnimationCurve curve)
    {
        var found = AnimatedMembers.Find(type, member);
        if (found.Setter == null)
        {
            Log.Error("Animation clip '" + name + "': cannot animate \"" + member + "\" of " + type.Name + " at \"" + path + "\": " + found.Problem);
            return this;
        }
        bindings.RemoveAll(b => b.path == path && b.type == type && b.member == member);
        bindings.Add(new AnimationBinding(path, type, member, curve, found.Setter));
        return this;
    }

    public AnimationClip SetCurve<T>(string path, string member, AnimationCurve curve) => SetCurve(path, typeof(T), member, curve);

    /// <summary>Switches the object at the path on while the curve is above 0.5 and off otherwise.</summary>
    public AnimationClip SetActiveCurve(string path, AnimationCurve curve) => SetCurve(path, typeof(SceneObject), "active", curve);

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent(time, functionName, argument);
        var i = events.Count;
        while (i > 0 && events[i - 1].time > time) i--;
        events.Insert(i, e);
        return this;
    }

    public override string ToString() => "AnimationClip " + name;
}
