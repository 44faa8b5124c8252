/*
 * Runs routines built from plain enumerators against the frame count and times of the world's
 * clock. Start runs a body at once up to its first wait; Advance records on the Routine what it
 * now waits for, and each Resume method picks out the routines whose wait of its kind is over and
 * advances them again. Stopping only marks a routine as done, and Compact drops the marked ones
 * after a resume pass, so list indexes hold while routine code runs. A wait on another routine
 * ends inside Finish or, if that routine was stopped, in ResumeFrameWaits.
 */
using System.Collections;

namespace Lodestar.Engine;

/// <summary>A resumable routine owned by a component. It dies with its owner.</summary>
public sealed class Routine
{
    /// <summary>
    /// None means the routine is not waiting, so no resume pass picks it up. The other kinds decide
    /// which of the fields below count.
    /// </summary>
    internal enum WaitKind { None, Frame, Scaled, Real, Condition, Nested, EndOfFrame, FixedStep, TweenEnd }

    /// <summary>
    /// The innermost enumerator is on top. An enumerator that yields another one stays beneath it
    /// until that one runs out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal int ResumeFrame;
    /// <summary>
    /// Measured on ScaledTime for a Scaled wait and on RealtimeSinceStartup for a Real one, so it
    /// means nothing without Kind.
    /// </summary>
    internal double ResumeTime;
    internal ConditionWait? Condition;
    internal int AwaitedTween;
    internal Routine? Awaited;
    /// <summary>
    /// Routines to advance as soon as this one runs out; null until the first one waits.
    /// </summary>
    internal List<Routine>? Waiters;

    internal Routine(Component? owner)
    {
        Owner = owner;
    }

    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended because it was stopped rather than by running out.</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>
    /// Clears the stack but does not touch the scheduler's list or advance the waiters: Compact
    /// removes the routine later, and ResumeFrameWaits sees IsDone and releases whoever awaited it.
    /// </summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }
}

/// <summary>Steps the routines of one world in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Forgives rounding in the summed clock times, so a wait that falls short by less than this
    /// does not cost another frame.
    /// </summary>
    private const double Epsilon = 1e-7;
    private readonly World world;
    private readonly List<Routine> routines = new();

    public RoutineScheduler(World world)
    {
        this.world = world;
    }

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        // The refused routine comes back already done, with WasStopped false and its body never
        // run, so a routine that yields it goes on at once.
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Error("Routine couldn't be started because the object '" + owner.Name + "' is inactive or destroyed (" + owner.GetType().Name + ")");
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        routines.Add(r);
        // Runs the body up to its first wait before Start returns. The routine joins the list
        // first, so routines started by its body come after it.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only marks the routines, which lets a routine's own code call this in the middle of a resume
    /// pass without shifting the list.
    /// </summary>
    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }

    /// <summary>
    /// Steps the top enumerator until something has to be waited for, the stack is empty, or the
    /// routine is stopped. A continue goes on within the same frame; a return leaves Kind set for a
    /// resume pass.
    /// </summary>
    private void Advance(Routine r)
    {
        var clock = world.Clock;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Routine of " + r.Owner + " failed: " + e);
                r.Stop();
                return;
            }
            // Stop has emptied the stack, so going on to Pop or Peek would throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The enumerator below goes on at once, so a finished inner one costs its caller
                // no extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.Frame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Routine nested:
                    if (nested.IsDone) continue;
                    r.Kind = Routine.WaitKind.Nested;
                    r.Awaited = nested;
                    (nested.Waiters ??= new List<Routine>()).Add(r);
                    return;
                case IEnumerator inner:
                    r.Stack.Push(inner);
                    continue;
                case FramesWait f:
                    r.Kind = Routine.WaitKind.Frame;
                    // Yielding Frames(3) in frame 10 resumes in frame 13.
                    r.ResumeFrame = clock.FrameCount + f.Count;
                    return;
                case ScaledWait s:
                    r.Kind = Routine.WaitKind.Scaled;
                    // Even a span of 0 waits for the next frame. A span of 0.5 yielded at scaled
                    // time 2.0 is due from 2.5 on.
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.ResumeTime = clock.ScaledTime + s.Span;
                    return;
                case RealWait w:
                    r.Kind = Routine.WaitKind.Real;
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.ResumeTime = clock.RealtimeSinceStartup + w.Span;
                    return;
                case ConditionWait c:
                    // A condition that already holds costs no frame. If it throws, SafeSatisfied
                    // stops the routine and returns false, hence the check that follows.
                    if (SafeSatisfied(r, c)) continue;
                    if (r.IsDone) return;
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = c;
                    return;
                case EndOfFrameWait:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case FixedStepWait:
                    r.Kind = Routine.WaitKind.FixedStep;
                    return;
                case TweenEndWait t:
                    if (!Tween.IsRunning(t.Id)) continue;
                    r.Kind = Routine.WaitKind.TweenEnd;
                    r.AwaitedTween = t.Id;
                    return;
                default:
                    // Anything else a routine yields counts as "wait one frame".
                    r.Kind = Routine.WaitKind.Frame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private static bool SafeSatisfied(Routine r, ConditionWait c)
    {
        try
        {
            return c.Satisfied();
        }
        catch (Exception e)
        {
            Log.Error("Routine condition of " + r.Owner + " failed: " + e);
            r.Stop();
            return false;
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        var waiters = r.Waiters;
        // Detached before the waiters run, because advancing them runs routine code while this
        // list is being walked.
        r.Waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
        {
            // A waiter may have been stopped, or released by a resume pass, since it joined the
            // list; advancing it then would cut short a different wait.
            if (w.IsDone || w.Awaited != r) continue;
            w.Awaited = null;
            w.Kind = Routine.WaitKind.None;
            Advance(w);
        }
    }

    /// <summary>The per-frame resume after updates: frame, time, condition and nested waits.</summary>
    public void ResumeFrameWaits()
    {
        var clock = world.Clock;
        // Routines started during the pass are added beyond n and have already run to their first
        // wait, so they are left for a later pass.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            bool due;
            switch (r.Kind)
            {
                case Routine.WaitKind.Frame:
                    due = clock.FrameCount >= r.ResumeFrame;
                    break;
                case Routine.WaitKind.Scaled:
                    due = clock.FrameCount >= r.ResumeFrame && clock.ScaledTime + Epsilon >= r.ResumeTime;
                    break;
                case Routine.WaitKind.Real:
                    due = clock.FrameCount >= r.ResumeFrame && clock.RealtimeSinceStartup + Epsilon >= r.ResumeTime;
                    break;
                case Routine.WaitKind.Condition:
                    due = r.Condition == null || SafeSatisfied(r, r.Condition);
                    // The condition threw or stopped its own routine, so there is nothing left to
                    // advance.
                    if (r.IsDone) continue;
                    break;
                case Routine.WaitKind.Nested:
                    // A nested routine that was stopped (its owner died) releases its caller here.
                    due = r.Awaited == null || r.Awaited.IsDone;
                    break;
                default:
                    due = false;
                    break;
            }
            if (!due) continue;
            r.Kind = Routine.WaitKind.None;
            r.Condition = null;
            r.Awaited = null;
            Advance(r);
        }
        Compact();
    }

    public void ResumeEndOfFrame() => ResumeKind(Routine.WaitKind.EndOfFrame);

    /// <summary>Right after the frame's tweens: routines waiting for a tween that has just ended go on now.</summary>
    public void ResumeTweenEnds()
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind != Routine.WaitKind.TweenEnd || Tween.IsRunning(r.AwaitedTween)) continue;
            r.Kind = Routine.WaitKind.None;
            Advance(r);
        }
        Compact();
    }

    public void ResumeFixedStep() => ResumeKind(Routine.WaitKind.FixedStep);

    private void ResumeKind(Routine.WaitKind kind)
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind != kind) continue;
            // Cleared before advancing, as Advance sets the kind of the next wait itself.
            r.Kind = Routine.WaitKind.None;
            Advance(r);
        }
        Compact();
    }

    /// <summary>
    /// Runs after the loops, never within them, and keeps the remaining routines in starting order.
    /// </summary>
    private void Compact()
    {
        var any = false;
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].IsDone) { any = true; break; }
        if (any) routines.RemoveAll(static r => r.IsDone);
    }
}
