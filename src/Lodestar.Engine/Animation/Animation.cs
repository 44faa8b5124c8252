namespace Lodestar.Engine;

/// <summary>
/// A clip player: clips added under names, played by name, on scaled time unless <see cref="useUnscaledTime"/>.
/// Playing a clip stops the others. A once clip that reaches its end (its start, when playing backwards)
/// stops there, keeping the pose, and is rewound. Events of the clips are sent as messages to this object.
/// </summary>
public sealed class Animation : Component, AnimationRunner.IPlayer
{
    private readonly List<AnimationState> states = new();
    private WrapMode playerWrapMode = WrapMode.Default;

    /// <summary>The clip <see cref="Play()"/> plays; it is added under its own name.</summary>
    public AnimationClip? clip;

    /// <summary>Plays <see cref="clip"/> whenever the component is enabled.</summary>
    public bool playAutomatically = true;

    public bool useUnscaledTime;

    /// <summary>Overrides the wrap mode of every clip (setting it clears what was set per state); Default leaves each clip's own.</summary>
    public WrapMode wrapMode
    {
        get => playerWrapMode;
        set
        {
            playerWrapMode = value;
            foreach (var s in states) s.ClearOwnWrapMode();
        }
    }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in states)
                if (s.Playing) return true;
            return false;
        }
    }

    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in states)
                if (s.name == name) return s;
            return null;
        }
    }

    public int GetClipCount() => states.Count;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        RemoveClip(name);
        var s = new AnimationState(this, name, clip);
        states.Add(s);
        return s;
    }

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds a clip of the <see cref="AnimationClips"/> registry under its name; null (logged) when there is none.</summary>
    public AnimationState? AddClip(string registeredName)
    {
        var c = AnimationClips.Get(registeredName);
        return c == null ? null : AddClip(c, registeredName);
    }

    public void RemoveClip(string name)
    {
        var s = this[name];
        if (s == null) return;
        End(s, rewind: true);
        states.Remove(s);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip == null)
        {
            Log.Warning("Animation on '" + Name + "' has no default clip to play");
            return false;
        }
        return Play(this[clip.name]?.clip == clip ? clip.name : AddClip(clip).name);
    }

    /// <summary>
    /// Plays the named state, stopping every other; one already playing goes on undisturbed. False (logged)
    /// when there is no state of that name.
    /// </summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null)
        {
            Log.Error("Animation on '" + Name + "' has no clip named '" + name + "'");
            return false;
        }
        foreach (var other in states)
            if (other != s && other.Playing) End(other, rewind: true);
        if (!s.Playing) Begin(s);
        return true;
    }

    /// <summary>Simply plays the state: clips switch without blending.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    public bool IsStatePlaying(string name) => this[name]?.Playing == true;

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in states) End(s, rewind: true);
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) End(s, rewind: true);
    }

    public void Rewind()
    {
        foreach (var s in states) s.time = 0f;
    }

    /// <summary>Puts every playing state's pose in place now, without moving time.</summary>
    public void Sample()
    {
        foreach (var s in states)
            if (s.Playing) s.Sampler.Sample(s.time);
    }

    internal void Begin(AnimationState s)
    {
        s.Playing = true;
        s.Head.Restart(s.Head.Time, Object.World.Clock.FrameCount);
        s.Sampler.Rebind();
    }

    internal void End(AnimationState s, bool rewind)
    {
        if (!s.Playing && !rewind) return;
        s.Playing = false;
        if (rewind) s.Head.Jump(0f);
        else s.Head.Generation++;
    }

    protected internal override void OnEnable()
    {
        AnimationRunner.For(Object.World).Add(this);
        if (playAutomatically && clip != null) Play();
    }

    protected internal override void OnDisable() => AnimationRunner.For(Object.World).Remove(this);

    void AnimationRunner.IPlayer.Tick(float scaledDelta, float unscaledDelta, int frame)
    {
        var dt = useUnscaledTime ? unscaledDelta : scaledDelta;
        var n = states.Count;
        for (var i = 0; i < n && i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Playing) continue;
            var head = s.Head;
            var step = head.StartFrame == frame ? 0f : dt * s.speed;
            var generation = head.Generation;
            var outcome = head.Advance(s.clip, s.wrapMode, step, Object);
            if (!IsActiveAndEnabled) return;
            if ((outcome & Playhead.Outcome.Interrupted) != 0 || head.Generation != generation) continue;
            s.Sampler.Sample(head.Time);
            if ((outcome & Playhead.Outcome.Finished) != 0) End(s, rewind: true);
        }
    }
}
