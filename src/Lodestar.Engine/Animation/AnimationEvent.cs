namespace Lodestar.Engine;

/// <summary>
/// A call made when playback passes a moment of a clip: the operation of that name (taking no argument, or
/// one that fits <see cref="argument"/>) on every component of the animated object, as a message.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
    }

    public float time { get; }
    public string functionName { get; }
    public object? argument { get; }

    public override string ToString() => functionName + " at " + time + "s";
}
