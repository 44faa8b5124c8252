using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A started tween, for setting it up fluently right after making it: <c>Tween.Scale(o, v, 0.3f).SetEase(Ease.OutCubic).Id</c>.
/// Once the tween has ended or was cancelled the setters do nothing, so a handle kept too long is harmless.
/// The default handle stands for no tween and has the id -1.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenState? state;
    private readonly int id;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        id = state.Id;
    }

    public static TweenHandle None => default;

    /// <summary>The tween's id (a positive number), or -1 for no tween.</summary>
    public int Id => state == null ? -1 : id;

    /// <summary>Still waiting out its delay or playing.</summary>
    public bool IsRunning => Live != null;

    private TweenState? Live => state != null && state.Id == id && !state.Dead ? state : null;

    public static implicit operator int(TweenHandle handle) => handle.Id;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
            t.Curve = null;
        }
        return this;
    }

    /// <summary>Shapes the tween with a curve over 0..1 instead of an ease; null goes back to the ease.</summary>
    public TweenHandle SetEase(AnimationCurve? curve)
    {
        if (Live is { } t) t.Curve = curve;
        return this;
    }

    /// <summary>Seconds (on the tween's own clock) before it starts; its start value is read when they have passed.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Started: false } t) t.DelayLeft = float.IsNaN(seconds) ? 0f : seconds;
        return this;
    }

    /// <summary>Unscaled time keeps running while the time scale is 0; scaled time (the default) stops with it.</summary>
    public TweenHandle SetUseUnscaledTime(bool unscaled)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="passes"/> passes in all (1 is a single play; any negative number plays for ever).
    /// With <see cref="LoopType.PingPong"/> every other pass runs backwards, so 2 passes go there and back.
    /// An endless tween never completes.
    /// </summary>
    public TweenHandle SetLoops(int passes, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Passes = passes < 0 ? -1 : Math.Max(1, passes);
            t.Loop = type;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end; never when it is cancelled or its object dies.</summary>
    public TweenHandle SetOnComplete(Action? onComplete)
    {
        if (Live is { } t) t.OnComplete = onComplete;
        return this;
    }

    /// <summary>Called after every step with the current value; for float tweens and <see cref="Tween.RotateZ"/>.</summary>
    public TweenHandle SetOnUpdate(Action<float>? onUpdate) => SetUpdate(onUpdate, typeof(float));

    public TweenHandle SetOnUpdate(Action<Vector2>? onUpdate) => SetUpdate(onUpdate, typeof(Vector2));

    /// <summary>For Vector3 tweens and the position, scale and rotation tweens (which pass the value they set).</summary>
    public TweenHandle SetOnUpdate(Action<Vector3>? onUpdate) => SetUpdate(onUpdate, typeof(Vector3));

    public TweenHandle SetOnUpdate(Action<Color>? onUpdate) => SetUpdate(onUpdate, typeof(Color));

    private TweenHandle SetUpdate(Delegate? callback, Type valueType)
    {
        if (Live is not { } t) return this;
        if (callback != null && t.ValueType != valueType)
        {
            Log.Error(t.Describe() + " tweens " + t.ValueType.Name + " values; an update callback taking " + valueType.Name + " was ignored");
            return this;
        }
        t.OnUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Cancel()
    {
        if (Live != null) Tween.Cancel(id);
    }

    public bool Equals(TweenHandle other) => Id == other.Id && state == other.state;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => Id;
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
    public override string ToString() => "Tween " + Id;
}
