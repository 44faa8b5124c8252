namespace Lodestar.Engine;

/// <summary>An ordered list of songs that a playlist controller plays one after another, fading from each to the next.</summary>
public sealed class Playlist
{
    public enum CrossfadeMode { UseMasterSetting = 0, Override = 1 }

    public enum StartTimeMode { Beginning = 0, RandomTime = 1, SpecificTime = 2 }

    public sealed class Song
    {
        public Song(AudioClip clip) => Clip = clip;

        public AudioClip Clip { get; }
        public float Volume = 1f;

        /// <summary>The song repeats until the playlist changes, rather than handing over to the next.</summary>
        public bool Loop;

        public StartTimeMode StartMode;
        public float CustomStartTime;

        /// <summary>A copy for another playlist, with its own volume, looping and start.</summary>
        public Song Copy() => new(Clip) { Volume = Volume, Loop = Loop, StartMode = StartMode, CustomStartTime = CustomStartTime };

        public override string ToString() => Clip.Name;
    }

    public Playlist(string name) => Name = name;

    public string Name { get; }
    public readonly List<Song> Songs = new();

    /// <summary>Back to the first song after the last.</summary>
    public bool Loop = true;

    public CrossfadeMode Crossfade;

    /// <summary>Seconds of crossfade when <see cref="Crossfade"/> is <see cref="CrossfadeMode.Override"/>.</summary>
    public float CrossfadeTime = 3f;

    public override string ToString() => Name;
}
