/*
 * Runs one sound job per invocation, chosen by the first argument, and returns its exit code; a
 * missing or unknown command gives 2. Both render jobs load content through SoundBank at the
 * mixer's default rate, write WAV files and print a line of measurements built by Row. Sound
 * groups are written one after another, while songs are rendered in parallel, each through its own
 * SongStream.
 */
using System.Diagnostics;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.SoundTool;

/// <summary>
/// The game's sound workbench. "render sounds DIR" and "render songs DIR [SECONDS]" write the content's sound
/// groups and songs as WAV files (to listen to, or to measure with sox); "levels" measures every song and writes
/// the gain that brings it to the music's loudness into its file; "compose" writes the songs of the
/// composer's catalogue into content/music; "mixer" times the mixer.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: render sounds DIR | render songs DIR [SECONDS] | levels | compose | mixer");
            return 2;
        }
        switch (args[0])
        {
            // The length guard means "render sounds" without a directory matches no case and ends
            // at "unknown command".
            case "render" when args.Length >= 3 && args[1] == "sounds":
                return RenderSounds(args[2]);
            case "render" when args.Length >= 3 && args[1] == "songs":
                // Zero seconds stands for the whole song. The invariant culture makes "1.5" parse
                // alike under every locale; text that is no number throws.
                return RenderSongs(args[2], args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 0f);
            case "levels":
                return Levels.Run();
            case "compose":
                return Composer.WriteCatalogue(Path.Combine(Resources.ContentRoot, "music"));
            case "mixer":
                return MixerBenchmark.Run();
        }
        Console.Error.WriteLine("unknown command");
        return 2;
    }

    private static int RenderSounds(string dir)
    {
        Directory.CreateDirectory(dir);
        var clock = Stopwatch.StartNew();
        var groups = SoundBank.LoadGroups("sounds", Mixer.DefaultSampleRate);
        Console.WriteLine("rendered " + groups.Count + " groups in " + clock.ElapsedMilliseconds + " ms");
        foreach (var g in groups)
            for (var i = 0; i < g.Variations.Count; i++)
            {
                var clip = g.Variations[i];
                // A lone variation keeps the bare group name; three variations get the suffixes
                // _0, _1 and _2, so they don't overwrite each other.
                var name = g.Variations.Count == 1 ? g.Name : g.Name + "_" + i;
                WavFile.Write(Path.Combine(dir, name + ".wav"), clip.Samples, 1, clip.SampleRate);
                Console.WriteLine(Row(name, clip.Samples, 1, clip.Length));
            }
        return 0;
    }

    private static int RenderSongs(string dir, float seconds)
    {
        Directory.CreateDirectory(dir);
        var names = Resources.ListFolder("music", ".json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "playlists").ToArray();
        // Each worker writes only its own slot, so no lock is needed and the rows print in list
        // order, whichever song finishes first. A song that fails to load leaves null, which the
        // printing loop skips.
        var rows = new string[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            var song = SoundBank.LoadSong("music", names[i]!, Mixer.DefaultSampleRate);
            if (song == null) return;
            var clock = Stopwatch.StartNew();
            var audio = Render(song, seconds);
            // Read before the file is written, so the figure covers rendering but not loading or
            // disk time.
            var took = clock.Elapsed.TotalSeconds;
            WavFile.Write(Path.Combine(dir, names[i] + ".wav"), audio, 2, song.SampleRate);
            rows[i] = Row(names[i]!, audio, 2, audio.Length / 2f / song.SampleRate) + $"  {took / (audio.Length / 2.0 / song.SampleRate) * 100:F1}% of real time";
        });
        foreach (var r in rows) if (r != null) Console.WriteLine(r);
        return 0;
    }

    /// <summary>The song once through (or its first seconds), tail included.</summary>
    public static float[] Render(Song song, float seconds)
    {
        var stream = new SongStream(song);
        // Without a positive limit, two seconds are added after the song's length for the tail to
        // fade. The buffer holds two floats per frame: 0.5 s at 44100 Hz is 22050 frames, 44100
        // floats.
        var frames = seconds > 0 ? (int)(seconds * song.SampleRate) : (int)(song.LengthFrames + 2 * song.SampleRate);
        var audio = new float[frames * 2];
        stream.Render(audio, frames);
        return audio;
    }

    /// <summary>
    /// The loudness windows are sized by the mixer's default rate, so samples must be at that rate;
    /// seconds is only printed.
    /// </summary>
    public static string Row(string name, float[] samples, int channels, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,6:F2} s  peak {2,6:F1} dB  rms {3,6:F1} dB  loudest 50 ms {4,6:F1} dB  loudest 3 s {5,6:F1} dB",
            name, seconds, Loudness.ToDb(Loudness.Peak(samples)), Loudness.ToDb(Loudness.Rms(samples)),
            Loudness.ToDb(Loudness.LoudestWindowRms(samples, channels, Mixer.DefaultSampleRate, 0.05f)),
            Loudness.ToDb(Loudness.LoudestWindowRms(samples, channels, Mixer.DefaultSampleRate, 3f)));
}
