/*
 * Stores float samples as 16-bit WAV and loads them back. Write puts out a fixed 44-byte header
 * and then the samples, channels interleaved as given. Read walks the chunks, takes the layout
 * from "fmt ", skips those it does not know and returns at the first "data" chunk.
 */
namespace Lodestar.Engine;

/// <summary>Writes and reads 16-bit PCM WAV files (what sox and every player read).</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(path));
        var bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The size counts what follows this field, the 44 header bytes less the first 8: 100
        // samples give 236.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    /// <summary>The samples of a 16-bit PCM file, interleaved, with its channel count and rate; null when it is not one.</summary>
    public static float[]? Read(string path, out int channels, out int sampleRate)
    {
        channels = sampleRate = 0;
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.BaseStream.Length < 44 || new string(r.ReadChars(4)) != "RIFF") return null;
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") return null;
        // Stays 0 until "fmt " is read, so a file whose data comes first gives null.
        short bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                sampleRate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // Skips what a longer format chunk holds past the 16 bytes read here; a size of 18
                // skips 2.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (bits != 16) return null;
                var n = size / 2;
                var data = new float[n];
                // Dividing by 32768 maps the lowest value to exactly -1. Write scales by 32767, so
                // a written 1 comes back as about 0.99997.
                for (var i = 0; i < n; i++) data[i] = r.ReadInt16() / 32768f;
                return data;
            }
            else r.BaseStream.Seek(size, SeekOrigin.Current);
        }
        return null;
    }
}
