namespace Lodestar.Engine;

/// <summary>
/// The sound of one world: its mixer and output, the buses with their fades, the master volumes and mutes, the
/// snapshots, the playlists and their controllers, and the sound groups with the sounds now playing. Once a
/// frame, after late updates, it steps every fade and hands the mixer its new targets; then the output takes
/// the frame's worth of sound.
/// </summary>
public sealed partial class AudioSystem
{
    public const string MusicBusName = "Music";

    private readonly World world;
    private readonly IAudioOutput output;
    private readonly List<BusState> buses = new();
    private readonly Dictionary<string, MixerSnapshot> snapshots = new();
    private readonly Dictionary<string, Playlist> playlists = new();
    private readonly List<PlaylistController> controllers = new();
    private readonly HashSet<string> reported = new();
    private string snapshot = "";
    private float cutoffFrom = MixerSnapshot.Open, cutoffTo = MixerSnapshot.Open;
    private Fade cutoffProgress = new(1f);

    private AudioSystem(World world)
    {
        this.world = world;
        output = world.AudioOutput;
        Mixer = new Mixer(output.SampleRate);
        MusicBus = Mixer.AddBus();
        output.Attach(Mixer);
        world.Hooks.BeforeDraw.Add(Update);
    }

    internal static AudioSystem For(World world) => WorldLocal<AudioSystem>.Get(world, static w => new AudioSystem(w));

    internal static AudioSystem Current => For(World.Current);

    public Mixer Mixer { get; }
    internal int MusicBus { get; }
    internal int Frame => world.Clock.FrameCount;
    internal readonly Random Random = new(7);

    // ------------------------------------------------------------------ master

    public float MasterVolume = 1f;
    public bool MasterMute;
    public float PlaylistMasterVolume = 1f;
    public bool PlaylistsMuted;

    /// <summary>Seconds of crossfade for playlists that use the master setting.</summary>
    public float MasterCrossfadeTime = 2f;

    // ------------------------------------------------------------------ buses

    public IReadOnlyList<string> BusNames
    {
        get
        {
            var names = new string[buses.Count];
            for (var i = 0; i < names.Length; i++) names[i] = buses[i].Name;
            return names;
        }
    }

    /// <summary>Adds a bus for sound effects; adding a name twice keeps the first.</summary>
    public void AddBus(string name)
    {
        if (FindBus(name) != null) return;
        if (name == MusicBusName)
        {
            Log.Warning("Warning: '" + MusicBusName + "' is the playlists' own bus and cannot be added as a sound-effect bus");
            return;
        }
        var index = Mixer.AddBus();
        if (index < 0)
        {
            Log.Warning("Warning: the mixer has no room for the bus '" + name + "'");
            return;
        }
        buses.Add(new BusState(name, index));
    }

    /// <summary>Fades a bus to a volume over real seconds; 0 seconds sets it at once.</summary>
    public void FadeBus(string name, float volume, float seconds)
    {
        var bus = FindBus(name);
        if (bus == null)
        {
            ReportOnce("bus:" + name, "Warning: there is no bus named '" + name + "'");
            return;
        }
        bus.Volume.Start(Math.Clamp(volume, 0f, 1f), seconds, Frame);
    }

    /// <summary>The bus's volume now, or -1 for a bus that does not exist.</summary>
    public float BusVolume(string name) => FindBus(name)?.Volume.Value ?? -1f;

    private BusState? FindBus(string name)
    {
        foreach (var b in buses)
            if (b.Name == name) return b;
        return null;
    }

    private int MixerBusOf(string name) => FindBus(name)?.Index ?? (buses.Count > 0 ? buses[0].Index : 0);

    // ------------------------------------------------------------------ snapshots

    public void AddSnapshot(MixerSnapshot s) => snapshots[s.Name] = s;

    public MixerSnapshot? FindSnapshot(string name) => snapshots.GetValueOrDefault(name);

    /// <summary>The snapshot the mix is in or moving to ("" before the first).</summary>
    public string CurrentSnapshot => snapshot;

    /// <summary>The music's low-pass cutoff now, in hertz.</summary>
    public float MusicCutoff
    {
        // A sweep in octaves, the way the ear hears one.
        get => cutoffProgress.Value >= 1f ? cutoffTo : cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, cutoffProgress.Value);
    }

    public void TransitionToSnapshot(string name, float seconds)
    {
        if (!snapshots.TryGetValue(name, out var s))
        {
            ReportOnce("snapshot:" + name, "Warning: there is no mixer snapshot named '" + name + "'");
            return;
        }
        cutoffFrom = MusicCutoff;
        cutoffTo = s.MusicCutoff;
        cutoffProgress = new Fade(0f);
        cutoffProgress.Start(1f, seconds, Frame);
        snapshot = name;
    }

    // ------------------------------------------------------------------ playlists

    /// <summary>Registers a playlist under its name, in place of one of the same name.</summary>
    public void RegisterPlaylist(Playlist p) => playlists[p.Name] = p;

    public Playlist? FindPlaylist(string name) => playlists.GetValueOrDefault(name);

    public IReadOnlyList<PlaylistController> Controllers => controllers;

    /// <summary>Adds a playlist controller; the first one is the one the game's playlist calls go to.</summary>
    public PlaylistController AddController(string name)
    {
        var c = new PlaylistController(this, name);
        controllers.Add(c);
        return c;
    }

    // ------------------------------------------------------------------ the frame

    private void Update()
    {
        var dt = world.Clock.UnscaledDeltaTime;
        var frame = Frame;
        foreach (var b in buses) b.Volume.Step(dt, frame);
        cutoffProgress.Step(dt, frame);
        foreach (var c in controllers) c.Update(dt, frame);
        UpdateSounds();

        var sfx = MasterMute ? 0f : MasterVolume;
        foreach (var b in buses) Mixer.SetBus(b.Index, b.Volume.Value * sfx, MixerSnapshot.Open);
        Mixer.SetBus(0, sfx, MixerSnapshot.Open);
        Mixer.SetBus(MusicBus, PlaylistsMuted ? 0f : PlaylistMasterVolume, MusicCutoff);
        output.Advance(world.Clock.UnscaledDeltaTime);
    }

    /// <summary>Stops every sound and song and lets go of the output (the world is ending).</summary>
    internal void Shutdown()
    {
        foreach (var c in controllers) c.Shutdown();
        StopAllSounds();
        output.Detach();
    }

    internal void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning(message);
    }

    private sealed class BusState
    {
        public BusState(string name, int index)
        {
            Name = name;
            Index = index;
        }

        public readonly string Name;
        public readonly int Index;
        public Fade Volume = new(1f);
    }
}
