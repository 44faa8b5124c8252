namespace Lodestar.Engine;

/// <summary>What a routine can wait for. Yield <c>null</c> for the next frame, an IEnumerator or a
/// <see cref="Routine"/> to wait for it to end, or one of these.</summary>
public abstract class Wait
{
    internal Wait() { }

    public static Wait Frames(int n) => new FramesWait(Math.Max(1, n));
    public static Wait Seconds(float s) => new ScaledWait(s);
    public static Wait RealSeconds(float s) => new RealWait(s);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait NextFixedStep = new FixedStepWait();
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);
}

internal sealed class FramesWait(int frames) : Wait
{
    public readonly int Count = frames;
}

internal sealed class ScaledWait(float seconds) : Wait
{
    public readonly float Span = seconds;
}

internal sealed class RealWait(float seconds) : Wait
{
    public readonly float Span = seconds;
}

internal sealed class EndOfFrameWait : Wait;

/// <summary>Until a tween stops running: checked right after the frame's tweens, so the routine goes on in that frame.</summary>
internal sealed class TweenEndWait(int id) : Wait
{
    public readonly int Id = id;
}

internal sealed class FixedStepWait : Wait;

internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
{
    public bool Satisfied() => condition() == until;
}
