namespace Lodestar.Engine;

/// <summary>
/// One clip on an <see cref="Animation"/> player under a name: its speed (negative plays backwards), where it
/// is, how it wraps, and whether it plays. Stopping rewinds it to 0; playing goes on from wherever it stands.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation player;
    private WrapMode? ownWrapMode;
    private bool playing;

    internal AnimationState(Animation player, string name, AnimationClip clip)
    {
        this.player = player;
        this.name = name;
        this.clip = clip;
        Sampler = new ClipSampler(clip, player.Object);
    }

    internal readonly Playhead Head = new();
    internal ClipSampler Sampler { get; }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>1 plays forwards at normal pace, -1 backwards, 0 holds.</summary>
    public float speed = 1f;

    /// <summary>Seconds into the clip, 0 to its length. Setting it makes playback go on from there (events there included).</summary>
    public float time
    {
        get => Head.Time;
        set => Head.Jump(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length));
    }

    /// <summary>The time as a fraction of the length, 0 to 1.</summary>
    public float normalizedTime
    {
        get => length > 0 ? Head.Time / length : 0f;
        set => time = value * length;
    }

    public float length => clip.length;

    /// <summary>Set on the state, else the player's, else the clip's own.</summary>
    public WrapMode wrapMode
    {
        get => ownWrapMode ?? (player.wrapMode != WrapMode.Default ? player.wrapMode : clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode);
        set => ownWrapMode = value == WrapMode.Default ? null : value;
    }

    /// <summary>Whether this state plays; switching it on plays it beside any others.</summary>
    public bool enabled
    {
        get => playing;
        set
        {
            if (value == playing) return;
            if (value) player.Begin(this);
            else player.End(this, rewind: false);
        }
    }

    internal bool Playing
    {
        get => playing;
        set => playing = value;
    }

    internal void ClearOwnWrapMode() => ownWrapMode = null;

    public override string ToString() => "AnimationState " + name + " (" + clip.name + ")";
}
