using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lodestar.Engine;

/// <summary>
/// Reads the authored sound of the game from the content folder: the mixer's set-up, one sound group per recipe
/// file, one song per song file and the playlists. Rendered sounds and compiled songs are kept for the life of
/// the process, keyed by their file's text, so a second world (every test boots one) does not make them again.
/// A bad file is logged with its name and skipped; the rest still load.
/// </summary>
public static class SoundBank
{
    public sealed class MixerFile
    {
        public List<string> buses = new();
        public Dictionary<string, float> snapshots = new();
        public float crossfadeTime = 2f;
        public string startPlaylist = "";
    }

    public sealed class PlaylistFile
    {
        public sealed class Entry
        {
            public string song = "";
            public float volume = 1f;
            public bool loop;

            /// <summary>"beginning", "random" or "specific" (at <see cref="startTime"/>).</summary>
            public string start = "beginning";
            public float startTime;
        }

        public bool loop = true;

        /// <summary>Seconds of crossfade; absent, the master setting applies.</summary>
        public float? crossfadeTime;
        public List<Entry> songs = new();
    }

    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    // Rendered clips are shared; each world gets groups of its own, since a group remembers when it last played.
    private static readonly ConcurrentDictionary<string, (SoundRecipe Recipe, AudioClip[] Clips)> Rendered = new();
    private static readonly ConcurrentDictionary<string, Song> Songs = new();

    /// <summary>Reads a content file into a type; null, with the file named in the log, when it cannot.</summary>
    public static T? ReadFile<T>(string path) where T : class
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Warning("Warning: the sound file " + path + " is missing");
            return null;
        }
        return Parse<T>(path, text);
    }

    public static T? Parse<T>(string path, string text) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Json);
            if (value == null) Log.Error("The sound file " + path + " is empty");
            return value;
        }
        catch (JsonException e)
        {
            Log.Error("The sound file " + path + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Every sound recipe of the folder as a group, rendered (in parallel the first time).</summary>
    public static List<SoundGroup> LoadGroups(string folder, int sampleRate)
    {
        var files = Resources.ListFolder(folder, ".json");
        var result = new SoundGroup?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var path = files[i];
            var text = Resources.LoadText(path);
            if (text == null) return;
            var name = Path.GetFileNameWithoutExtension(path);
            var key = sampleRate + ":" + name + ":" + text;
            if (!Rendered.TryGetValue(key, out var made))
            {
                var recipe = Parse<SoundRecipe>(path, text);
                if (recipe == null) return;
                if (recipe.variations.Count == 0)
                {
                    Log.Warning("Warning: the sound recipe " + path + " has no variations");
                    return;
                }
                made = Rendered.GetOrAdd(key, _ => (recipe, recipe.RenderAll(name, sampleRate)));
            }
            result[i] = made.Recipe.ToGroup(name, made.Clips);
        });
        var list = new List<SoundGroup>();
        foreach (var g in result)
            if (g != null) list.Add(g);
        return list;
    }

    /// <summary>A song file of the folder by its name, compiled; null, logged, when it is missing or bad.</summary>
    public static Song? LoadSong(string folder, string name, int sampleRate)
    {
        var path = folder + "/" + name + ".json";
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Warning("Warning: the song " + path + " is missing");
            return null;
        }
        var key = sampleRate + ":" + name + ":" + text;
        if (Songs.TryGetValue(key, out var cached)) return cached;
        var file = Parse<SongFile>(path, text);
        if (file == null) return null;
        return Songs.GetOrAdd(key, _ => new Song(name, file, sampleRate));
    }

    /// <summary>
    /// Sets the world's sound up from the content: buses and snapshots, groups, playlists of songs; returns the
    /// playlist to start with ("" for none).
    /// </summary>
    public static string Install(AudioSystem system, string mixerPath, string soundsFolder, string musicFolder, string playlistsPath)
    {
        var mixer = ReadFile<MixerFile>(mixerPath) ?? new MixerFile();
        foreach (var bus in mixer.buses) system.AddBus(bus);
        foreach (var (name, cutoff) in mixer.snapshots) system.AddSnapshot(new MixerSnapshot(name, cutoff));
        system.MasterCrossfadeTime = mixer.crossfadeTime;

        foreach (var g in LoadGroups(soundsFolder, system.Mixer.SampleRate)) system.RegisterGroup(g);

        var lists = ReadFile<Dictionary<string, PlaylistFile>>(playlistsPath);
        if (lists != null)
        {
            var clips = new Dictionary<string, AudioClip?>();
            foreach (var (name, file) in lists)
            {
                var playlist = new Playlist(name)
                {
                    Loop = file.loop,
                    Crossfade = file.crossfadeTime.HasValue ? Playlist.CrossfadeMode.Override : Playlist.CrossfadeMode.UseMasterSetting,
                    CrossfadeTime = file.crossfadeTime ?? mixer.crossfadeTime,
                };
                foreach (var entry in file.songs)
                {
                    if (!clips.TryGetValue(entry.song, out var clip))
                    {
                        clip = LoadSong(musicFolder, entry.song, system.Mixer.SampleRate)?.ToClip();
                        clips[entry.song] = clip;
                    }
                    if (clip == null) continue;
                    playlist.Songs.Add(new Playlist.Song(clip)
                    {
                        Volume = entry.volume,
                        Loop = entry.loop,
                        StartMode = entry.start switch
                        {
                            "random" => Playlist.StartTimeMode.RandomTime,
                            "specific" => Playlist.StartTimeMode.SpecificTime,
                            _ => Playlist.StartTimeMode.Beginning,
                        },
                        CustomStartTime = entry.startTime,
                    });
                }
                system.RegisterPlaylist(playlist);
            }
        }
        return mixer.startPlaylist;
    }
}
