/*
 * Creates, steps and ends the tweens of a world. Create takes a state from the pool and lists it
 * under a new id; Update, hooked into the world's animation phase, passes each live tween to Step,
 * which counts down the delay, works out the progress and has Apply write the value. Kill only
 * marks a tween and forgets its id, so callbacks may cancel tweens during a pass; Compact then
 * clears the dead states and returns them to the pool.
 */
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The tweens of one world, stepped in the frame's animation phase. A tween made during a frame starts moving
/// on the next one, as a routine's wait does, so a zero-length tween completes on the next update and never
/// inside the call that made it.
/// </summary>
internal sealed class TweenRunner
{
    // Frame deltas summed in floats fall a hair short of round times; without this slack a half-second tween
    // at 60 frames a second would end one frame late.
    private const float Slack = 1e-5f;

    private readonly World world;
    /// <summary>
    /// In order of creation, and may hold dead tweens until the next Compact, whereas byId holds
    /// live ones only.
    /// </summary>
    private readonly List<TweenState> active = new();
    private readonly Dictionary<int, TweenState> byId = new();
    private readonly Stack<TweenState> pool = new();
    internal int LastId;

    private TweenRunner(World world)
    {
        this.world = world;
        world.Hooks.Animate.Add(Update);
    }

    /// <summary>
    /// The constructor is private, so a runner is made here, and making it is what hooks Update
    /// into the world.
    /// </summary>
    public static TweenRunner For(World world) => WorldLocal<TweenRunner>.Get(world, static w => new TweenRunner(w));

    public static TweenRunner Current => For(World.Current);

    // Joining every world as it boots puts the tweens into the animation phase in a fixed place rather than at
    // whichever moment the first tween happens to start.
    public int Count => byId.Count;

    public bool IsRunning(int id) => id > 0 && byId.ContainsKey(id);

    public TweenState Create(SceneObject? owner, TweenState.Kind kind, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        // Clears whatever the state's last tween left. The new id then makes old handles to this
        // pooled object inert, since they compare ids.
        t.Reset();
        t.Id = NextId();
        t.What = kind;
        t.Owner = owner;
        // The negated test catches NaN as well as negative lengths.
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            Log.Warning("Tween of '" + (owner?.Name ?? "nothing") + "' given the length " + duration + "; it runs as a zero-length tween");
            duration = 0f;
        }
        t.Duration = duration;
        // Lets Update skip the tween in the frame that made it, which leaves time for the handle's
        // setters to take effect before the first step.
        t.CreatedFrame = world.Clock.FrameCount;
        active.Add(t);
        byId.Add(t.Id, t);
        return t;
    }

    /// <summary>
    /// Counts up and wraps from int.MaxValue to 1, so ids stay positive, and passes over ids that a
    /// long-running tween still holds.
    /// </summary>
    private int NextId()
    {
        do
        {
            LastId = LastId == int.MaxValue ? 1 : LastId + 1;
        }
        while (byId.ContainsKey(LastId));
        return LastId;
    }

    public bool Cancel(int id)
    {
        if (!byId.TryGetValue(id, out var t)) return false;
        Kill(t);
        return true;
    }

    public int Cancel(SceneObject owner)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.Dead || t.Owner != owner) continue;
            Kill(t);
            n++;
        }
        return n;
    }

    public void CancelAll()
    {
        for (var i = 0; i < active.Count; i++)
            if (!active[i].Dead) Kill(active[i]);
    }

    /// <summary>
    /// Leaves the state in the active list, because removing it here would shift the indexes of a
    /// loop that may be running.
    /// </summary>
    private void Kill(TweenState t)
    {
        t.Dead = true;
        byId.Remove(t.Id);
    }

    private void Update()
    {
        var clock = world.Clock;
        var frame = clock.FrameCount;
        // Tweens started by callbacks during this pass wait for the next frame.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.Dead || t.CreatedFrame == frame) continue;
            // The tween ends without its completion callback. A tween with no owner is not tied to
            // an object's life.
            if (t.Owner != null && t.Owner.IsDestroyed)
            {
                Kill(t);
                continue;
            }
            Step(t, t.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        Compact();
    }

    /// <summary>
    /// Moves the live tweens forward in place, keeping their order, then cuts off the tail. Reset
    /// comes before pooling so that idle states do not hold on to owners and callbacks.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.Dead)
            {
                t.Reset();
                pool.Push(t);
                continue;
            }
            active[write++] = t;
        }
        active.RemoveRange(write, active.Count - write);
    }

    private void Step(TweenState t, float dt)
    {
        if (!t.Started)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > Slack) return;
            // Time beyond the delay counts towards the play: with 0.010 left and a step of 0.016,
            // the tween starts 0.006 in.
            dt = Math.Max(0f, -t.DelayLeft);
            t.DelayLeft = 0f;
            t.Started = true;
            // The start value is read only now, so changes made to the target during the delay are
            // taken into account.
            if (t.FromPending && !ReadStart(t)) return;
        }
        t.Elapsed += dt;
        var d = t.Duration;
        if (d <= 0f)
        {
            // A zero-length pass ends on every update it gets.
            if (t.Passes == 1)
            {
                Finish(t);
                return;
            }
            // One pass is used up per update; an endless tween keeps its -1.
            if (t.Passes > 1) t.Passes--;
            t.Elapsed = 0f;
            if (!Apply(t, t.Backwards ? 0f : 1f)) return;
            if (t.Loop == LoopType.PingPong) t.Backwards = !t.Backwards;
            return;
        }
        if (t.Elapsed + Slack >= d)
        {
            // One long step can end several passes. With a length of 0.5, 5 passes left and 1.2
            // elapsed, 2 have ended, 3 remain, and the tween stands 0.2 into the next, at progress
            // 0.4. The cap keeps the later cast to int in range.
            var ended = Math.Min((long)((t.Elapsed + Slack) / d), int.MaxValue);
            if (t.Passes > 0 && ended >= t.Passes)
            {
                // Turns the direction to that of the last pass. With 2 passes left and playing
                // forwards, the last one runs backwards, so Finish lands on the start value.
                if (t.Loop == LoopType.PingPong && (t.Passes - 1) % 2 == 1) t.Backwards = !t.Backwards;
                Finish(t);
                return;
            }
            if (t.Passes > 0) t.Passes -= (int)ended;
            // An even number of ended passes leaves the direction as it was.
            if (t.Loop == LoopType.PingPong && ended % 2 == 1) t.Backwards = !t.Backwards;
            // Slack can count a pass just before its full length, which would leave a tiny
            // negative time.
            t.Elapsed = Math.Max(0f, t.Elapsed - ended * d);
        }
        var p = t.Elapsed / d;
        Apply(t, t.Backwards ? 1f - p : p);
    }

    private void Finish(TweenState t)
    {
        if (!Apply(t, t.Backwards ? 0f : 1f)) return;
        // Killed before the callback runs, so IsRunning is already false there and the callback
        // can start a follow-up tween.
        Kill(t);
        var done = t.OnComplete;
        if (done == null) return;
        try
        {
            done();
        }
        catch (Exception e)
        {
            Log.Error(t.Describe() + ": completion failed: " + e);
        }
    }

    private bool ReadStart(TweenState t)
    {
        try
        {
            // Null without an owner; the kinds that read it come from Tween.StartTransform, which
            // refuses a missing or destroyed object.
            var tr = t.Owner?.Transform;
            t.From = t.What switch
            {
                TweenState.Kind.Float => new Vector4(((Func<float>)t.Getter!)(), 0, 0, 0),
                TweenState.Kind.Vector2 => new Vector4(((Func<Vector2>)t.Getter!)(), 0, 0),
                TweenState.Kind.Vector3 => new Vector4(((Func<Vector3>)t.Getter!)(), 0),
                TweenState.Kind.Color => ToVector(((Func<Color>)t.Getter!)()),
                TweenState.Kind.Position => new Vector4(tr!.Position, 0),
                TweenState.Kind.LocalPosition => new Vector4(tr!.LocalPosition, 0),
                TweenState.Kind.Scale => new Vector4(tr!.LocalScale, 0),
                TweenState.Kind.Euler => new Vector4(tr!.LocalEulerAngles, 0),
                _ => new Vector4(tr!.LocalEulerAngles.Z, 0, 0, 0),
            };
            return true;
        }
        catch (Exception e)
        {
            Log.Error(t.Describe() + ": reading its start value failed: " + e);
            // Without a start value there is nothing to play, so the tween ends here and Step
            // returns before applying a value.
            Kill(t);
            return false;
        }
    }

    /// <summary>Puts the value at progress p in place and calls the update callback. False when it threw (the tween then stops).</summary>
    private bool Apply(TweenState t, float p)
    {
        // A curve takes precedence over the ease. Its result is not clamped, so it can carry the
        // value past either end.
        var e = t.Curve != null ? t.Curve.Evaluate(p) : Easing.Evaluate(t.Ease, p);
        // Land exactly on the ends: from + (to - from) need not give back to in floats.
        var v = e == 1f ? t.To : e == 0f ? t.From : t.From + (t.To - t.From) * e;
        try
        {
            var tr = t.Owner?.Transform;
            switch (t.What)
            {
                case TweenState.Kind.Float:
                    (t.Apply as Action<float>)?.Invoke(v.X);
                    (t.OnUpdate as Action<float>)?.Invoke(v.X);
                    break;
                case TweenState.Kind.Vector2:
                    var v2 = new Vector2(v.X, v.Y);
                    (t.Apply as Action<Vector2>)?.Invoke(v2);
                    (t.OnUpdate as Action<Vector2>)?.Invoke(v2);
                    break;
                case TweenState.Kind.Vector3:
                    var v3 = new Vector3(v.X, v.Y, v.Z);
                    (t.Apply as Action<Vector3>)?.Invoke(v3);
                    (t.OnUpdate as Action<Vector3>)?.Invoke(v3);
                    break;
                case TweenState.Kind.Color:
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    (t.Apply as Action<Color>)?.Invoke(c);
                    (t.OnUpdate as Action<Color>)?.Invoke(c);
                    break;
                case TweenState.Kind.EulerZ:
                    // Read afresh on each step so that x and y keep whatever values they have now.
                    // The z angle travels in the vector's X.
                    var angles = tr!.LocalEulerAngles;
                    angles.Z = v.X;
                    tr.LocalEulerAngles = angles;
                    (t.OnUpdate as Action<float>)?.Invoke(v.X);
                    break;
                default:
                    var p3 = new Vector3(v.X, v.Y, v.Z);
                    switch (t.What)
                    {
                        case TweenState.Kind.Position: tr!.Position = p3; break;
                        case TweenState.Kind.LocalPosition: tr!.LocalPosition = p3; break;
                        case TweenState.Kind.Scale: tr!.LocalScale = p3; break;
                        default: tr!.LocalEulerAngles = p3; break;
                    }
                    (t.OnUpdate as Action<Vector3>)?.Invoke(p3);
                    break;
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(t.Describe() + " failed and was stopped: " + ex);
            // Stops only this tween; the exception does not reach Update, so the others still get
            // their step.
            Kill(t);
            return false;
        }
    }

    /// <summary>
    /// Apply rebuilds the colour from X, Y, Z and W in this same order.
    /// </summary>
    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
