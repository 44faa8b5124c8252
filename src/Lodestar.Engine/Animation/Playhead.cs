namespace Lodestar.Engine;

/// <summary>
/// Where a player is in a clip, and the walk from there by a step of time under a wrap mode, calling the events
/// passed on the way. Each event is called once per pass over its moment; the moment playback starts from
/// counts as passed, so an event at 0 fires when a clip is played from its start.
/// </summary>
internal sealed class Playhead
{
    /// <summary>More passes than this in one frame (a clip far shorter than a frame) are dropped.</summary>
    private const int MaxPassesPerStep = 64;

    // Frame deltas summed in floats fall a hair short of round times; within this much of an end or an event
    // the playhead counts as there, so a half-second event at 60 frames a second fires on frame 30, not 31.
    private const float Slack = 1e-5f;

    [Flags]
    public enum Outcome
    {
        None = 0,

        /// <summary>The clip ran out at an end (a once clip, or each wrap of a looping one).</summary>
        ReachedEnd = 1,

        /// <summary>A once clip is over: the player should stop.</summary>
        Finished = 2,

        /// <summary>An event played, stopped or moved this playhead; the rest of the step was dropped.</summary>
        Interrupted = 4,
    }

    /// <summary>Seconds into the clip, 0 to its length.</summary>
    public float Time;

    /// <summary>Set on a start or jump: events at the starting moment still fire.</summary>
    public bool Fresh = true;

    /// <summary>A ping-pong clip on its way back.</summary>
    public bool Returning;

    /// <summary>Held at an end (clamp-forever): nothing more fires until it is moved.</summary>
    public bool Held;

    /// <summary>Bumped by every outside change, so a walk can tell that an event changed the playback under it.</summary>
    public int Generation;

    /// <summary>The frame playback began on: that frame shows the starting pose and does not move.</summary>
    public int StartFrame = -1;

    public void Restart(float time, int frame)
    {
        Time = time;
        Fresh = true;
        Returning = false;
        Held = false;
        StartFrame = frame;
        Generation++;
    }

    public void Jump(float time)
    {
        Time = time;
        Fresh = true;
        Held = false;
        Generation++;
    }

    public Outcome Advance(AnimationClip? clip, WrapMode mode, float delta, SceneObject receiver)
    {
        if (clip == null) return Outcome.ReachedEnd | (mode == WrapMode.Once ? Outcome.Finished : Outcome.None);
        var length = clip.length;
        var generation = Generation;
        var events = clip.animationEvents;
        if (float.IsNaN(delta) || float.IsInfinity(delta)) delta = 0f;
        var dir = delta < 0 ? -1 : 1;
        if (Returning) dir = -dir;
        var remaining = MathF.Abs(delta);
        var outcome = Outcome.None;
        if (length <= 0f)
        {
            Time = 0f;
            if (Fresh && !Fire(events, 0f, 0f, true, receiver, generation)) return Outcome.Interrupted;
            Fresh = false;
            return Outcome.ReachedEnd | (mode == WrapMode.Once ? Outcome.Finished : Outcome.None);
        }
        if (Held)
        {
            // Clamped at an end: only a step away from it moves the playhead again.
            var atEnd = Time >= length ? 1 : Time <= 0 ? -1 : 0;
            if (atEnd == dir || remaining == 0f) return Outcome.None;
            Held = false;
        }
        for (var pass = 0; pass < MaxPassesPerStep; pass++)
        {
            var boundary = dir > 0 ? length : 0f;
            var room = dir > 0 ? length - Time : Time;
            if (remaining + Slack < room)
            {
                var to = Time + dir * remaining;
                if (!Fire(events, Time, to, Fresh, receiver, generation)) return outcome | Outcome.Interrupted;
                Time = to;
                Fresh = false;
                return outcome;
            }
            if (!Fire(events, Time, boundary, Fresh, receiver, generation)) return outcome | Outcome.Interrupted;
            remaining = Math.Max(0f, remaining - room);
            Time = boundary;
            Fresh = false;
            outcome |= Outcome.ReachedEnd;
            switch (mode)
            {
                case WrapMode.Loop:
                    Time = dir > 0 ? 0f : length;
                    Fresh = true;
                    break;
                case WrapMode.PingPong:
                    Returning = !Returning;
                    dir = -dir;
                    break;
                case WrapMode.ClampForever:
                    Held = true;
                    return outcome;
                default:
                    return outcome | Outcome.Finished;
            }
            if (remaining <= 0f && !Fresh) return outcome;
        }
        Fresh = false;
        return outcome;
    }

    /// <summary>
    /// Calls the events between two moments in walking order; false when one changed the playback. The window is
    /// shifted ahead by the slack, so consecutive steps still neither overlap nor leave gaps.
    /// </summary>
    private bool Fire(IReadOnlyList<AnimationEvent> events, float from, float to, bool includeFrom, SceneObject receiver, int generation)
    {
        if (events.Count == 0) return true;
        if (from <= to)
        {
            var low = includeFrom ? from - Slack : from + Slack;
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].time;
                if (t > to + Slack || (includeFrom ? t < low : t <= low)) continue;
                if (!Call(events[i], receiver, generation)) return false;
            }
        }
        else
        {
            var high = includeFrom ? from + Slack : from - Slack;
            for (var i = events.Count - 1; i >= 0; i--)
            {
                var t = events[i].time;
                if (t < to - Slack || (includeFrom ? t > high : t >= high)) continue;
                if (!Call(events[i], receiver, generation)) return false;
            }
        }
        return true;
    }

    private bool Call(AnimationEvent e, SceneObject receiver, int generation)
    {
        receiver.SendMessage(e.functionName, e.argument);
        return Generation == generation && !receiver.IsDestroyed;
    }
}
