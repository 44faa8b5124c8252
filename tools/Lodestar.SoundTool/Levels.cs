using System.Globalization;
using System.Text.RegularExpressions;
using Lodestar.Engine;

namespace Lodestar.SoundTool;

/// <summary>
/// Brings every song to the music's loudness: renders it once through, measures the RMS of the whole pass and
/// writes into the song file the gain that puts it at <see cref="TargetDb"/>, lowered where a peak would
/// otherwise pass <see cref="PeakCeilingDb"/>.
/// </summary>
public static partial class Levels
{
    public const float TargetDb = -20f;
    public const float PeakCeilingDb = -3f;

    public static int Run()
    {
        var paths = Resources.ListFolder("music", ".json").Where(p => !p.EndsWith("playlists.json", StringComparison.Ordinal)).ToArray();
        var rows = new string[paths.Length];
        Parallel.For(0, paths.Length, i =>
        {
            var name = Path.GetFileNameWithoutExtension(paths[i]);
            var song = SoundBank.LoadSong("music", name, Mixer.DefaultSampleRate);
            if (song == null) return;
            var audio = Program.Render(song, 0);
            var rms = Loudness.ToDb(Loudness.Rms(audio));
            var peak = Loudness.ToDb(Loudness.Peak(audio));
            var change = Math.Min(TargetDb - rms, PeakCeilingDb - peak);
            var gain = song.File.gain * MathF.Pow(10f, change / 20f);
            var full = Resources.FullPath(paths[i])!;
            var text = File.ReadAllText(full);
            text = GainField().Replace(text, "\"gain\": " + gain.ToString("0.####", CultureInfo.InvariantCulture), 1);
            File.WriteAllText(full, text);
            rows[i] = string.Format(CultureInfo.InvariantCulture, "{0,-30} rms {1,6:F1} dB  peak {2,6:F1} dB  ->  gain {3:0.####}", name, rms, peak, gain);
        });
        foreach (var r in rows) if (r != null) Console.WriteLine(r);
        return 0;
    }

    [GeneratedRegex("\"gain\": *[-0-9.eE]+")]
    private static partial Regex GainField();
}
