using System.Numerics;

namespace Lodestar.Engine;

public sealed partial class AudioSystem
{
    private readonly Dictionary<string, SoundGroup> groups = new();
    private readonly Dictionary<int, PlayingSound> playing = new();
    private readonly List<PlayingSound> playingList = new();
    private readonly Stack<PlayingSound> pool = new();
    private readonly List<AudioListener> listeners = new();
    private readonly HashSet<string> missingGroups = new(), earlyGroups = new();
    private int nextId;

    /// <summary>True once the sound groups are registered and sounds can play.</summary>
    public bool IsReady { get; internal set; }

    public void RegisterGroup(SoundGroup group) => groups[group.Name] = group;

    public SoundGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    public IEnumerable<string> GroupNames => groups.Keys;

    /// <summary>How many sounds of the group are playing now.</summary>
    public int PlayingCount(string group)
    {
        var n = 0;
        foreach (var p in playingList)
            if (p.Group.Name == group) n++;
        return n;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>
    /// Plays a variation of the group: unpositioned (neither point nor target), at a point, or following a
    /// target. A name no group has, or a play before the groups are registered, plays nothing and says so once.
    /// </summary>
    public SoundHandle Play(string group, Vector3? at, Transform? follow, float volume, float? pitch)
    {
        if (string.IsNullOrEmpty(group)) return SoundHandle.None;
        if (!groups.TryGetValue(group, out var g))
        {
            // Said once per name; asking again (a sound asked for every frame) costs nothing.
            if (IsReady)
            {
                if (missingGroups.Add(group)) Log.Warning("Warning: there is no sound group named '" + group + "'; nothing plays");
            }
            else if (earlyGroups.Add(group)) Log.Debug("The sound system is not ready yet: '" + group + "' was not played");
            return SoundHandle.None;
        }
        if (g.Variations.Count == 0) return SoundHandle.None;
        var now = world.Clock.RealtimeSinceStartup;
        if (g.RetriggerInterval > 0 && now - g.LastPlayed < g.RetriggerInterval) return SoundHandle.None;
        if (follow != null && follow.Object.IsDestroyed) return SoundHandle.None;

        var limit = Math.Max(1, g.MaxVoices);
        if (PlayingCount(group) >= limit) StopOldest(g);

        var variation = PickVariation(g);
        var p = pool.Count > 0 ? pool.Pop() : new PlayingSound();
        p.Id = ++nextId;
        p.Group = g;
        p.Follow = follow;
        p.HasPosition = at.HasValue || follow != null;
        p.Position = follow?.Position ?? at ?? Vector3.Zero;
        p.Volume = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
        p.Spread = g.VolumeVariation > 0 ? 1f - (float)Random.NextDouble() * g.VolumeVariation : 1f;
        p.Pitch = pitch ?? g.Pitch * (1f + (g.PitchVariation > 0 ? ((float)Random.NextDouble() * 2f - 1f) * g.PitchVariation : 0f));
        Place(p, out var gain, out var pan);
        p.Voice = Mixer.Play(variation, MixerBusOf(g.Bus), gain, pan, p.Pitch, g.Loop);
        if (p.Voice == 0)
        {
            pool.Push(p);
            return SoundHandle.None;
        }
        g.LastPlayed = now;
        playing.Add(p.Id, p);
        playingList.Add(p);
        return new SoundHandle(p.Id);
    }

    private AudioClip PickVariation(SoundGroup g)
    {
        var n = g.Variations.Count;
        var i = n == 1 ? 0 : Random.Next(n);
        // Never the same variation twice running, so a repeated sound does not drone.
        if (n > 1 && i == g.LastVariation) i = (i + 1) % n;
        g.LastVariation = i;
        return g.Variations[i];
    }

    private void StopOldest(SoundGroup g)
    {
        foreach (var p in playingList)
        {
            if (p.Group != g) continue;
            Release(p, stop: true);
            return;
        }
    }

    /// <summary>Stops every playing sound of the group.</summary>
    public void StopGroup(string group)
    {
        for (var i = playingList.Count - 1; i >= 0; i--)
            if (playingList[i].Group.Name == group) Release(playingList[i], stop: true);
    }

    internal void StopAllSounds()
    {
        for (var i = playingList.Count - 1; i >= 0; i--) Release(playingList[i], stop: true);
    }

    internal bool IsPlaying(int id) => playing.TryGetValue(id, out var p) && Mixer.IsPlaying(p.Voice);

    internal void SetVolume(int id, float volume)
    {
        if (!playing.TryGetValue(id, out var p)) return;
        p.Volume = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
        Apply(p);
    }

    internal void SetPitch(int id, float pitch)
    {
        if (!playing.TryGetValue(id, out var p) || float.IsNaN(pitch)) return;
        p.Pitch = pitch;
        Apply(p);
    }

    internal void Stop(int id)
    {
        if (playing.TryGetValue(id, out var p)) Release(p, stop: true);
    }

    /// <summary>The volume the handle's sound is playing at (group, spread, handle, place), or 0 when it has ended.</summary>
    internal float VolumeOf(int id) => playing.TryGetValue(id, out var p) ? Mixer.VolumeOf(p.Voice) : 0f;

    internal float PitchOf(int id) => playing.TryGetValue(id, out var p) ? p.Pitch : 0f;

    private void UpdateSounds()
    {
        for (var i = playingList.Count - 1; i >= 0; i--)
        {
            var p = playingList[i];
            if (p.Follow != null && p.Follow.Object.IsDestroyed)
            {
                Release(p, stop: true);
                continue;
            }
            if (!Mixer.IsPlaying(p.Voice))
            {
                Release(p, stop: false);
                continue;
            }
            if (p.Follow != null) p.Position = p.Follow.Position;
            Apply(p);
        }
    }

    private void Apply(PlayingSound p)
    {
        Place(p, out var gain, out var pan);
        Mixer.Set(p.Voice, gain, pan, p.Pitch);
    }

    /// <summary>The sound's gain and pan: its group's volume and its own, and, for a placed sound, the listener's distance.</summary>
    private void Place(PlayingSound p, out float gain, out float pan)
    {
        var g = p.Group;
        gain = g.Volume * p.Spread * p.Volume;
        pan = 0f;
        var blend = Math.Clamp(g.SpatialBlend, 0f, 1f);
        if (blend <= 0 || !p.HasPosition || listeners.Count == 0) return;
        var ear = listeners[^1].Transform.Position;
        var dx = p.Position.X - ear.X;
        var dy = p.Position.Y - ear.Y;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var min = Math.Max(0f, g.MinDistance);
        var max = Math.Max(min + 1e-3f, g.MaxDistance);
        var heard = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        gain *= 1f + (heard - 1f) * blend;
        // A sound off to one side leans that way, never wholly into one ear.
        pan = Math.Clamp(dx / max, -1f, 1f) * 0.6f * blend;
    }

    private void Release(PlayingSound p, bool stop)
    {
        if (stop) Mixer.Stop(p.Voice);
        playing.Remove(p.Id);
        playingList.Remove(p);
        p.Follow = null;
        pool.Push(p);
    }

    private sealed class PlayingSound
    {
        public int Id, Voice;
        public SoundGroup Group = null!;
        public Transform? Follow;
        public bool HasPosition;
        public Vector3 Position;
        public float Volume, Spread, Pitch;
    }
}
