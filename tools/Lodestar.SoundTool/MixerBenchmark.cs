using System.Diagnostics;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.SoundTool;

/// <summary>
/// What mixing costs: one second of 32 voices (looping clips at different pitches and pans, each through its own
/// low-pass filter, on two buses that are filtered too) rendered in device-sized buffers, timed as a fraction of
/// real time, with the bytes allocated while it ran. A second figure adds a song of the synthesiser, as the game
/// plays one under its sounds.
/// </summary>
public static class MixerBenchmark
{
    public static int Run()
    {
        Report("32 voices with filters", Prepare(withSong: false));
        Report("32 voices with filters and a song", Prepare(withSong: true));
        return 0;
    }

    private static Mixer Prepare(bool withSong)
    {
        var m = new Mixer();
        var busA = m.AddBus();
        var busB = m.AddBus();
        m.SetBus(busA, 0.8f, 3000f);
        m.SetBus(busB, 0.9f, 9000f);
        var rng = new Random(5);
        for (var v = 0; v < 32; v++)
        {
            var clip = Clip(110f * (1 + v % 7), 0.5f + v % 5 * 0.25f);
            m.Play(clip, v % 2 == 0 ? busA : busB, 0.05f, (float)(rng.NextDouble() * 2 - 1), 0.7f + (float)rng.NextDouble() * 0.8f, loop: true, cutoffHz: 600f + v * 150f);
        }
        if (withSong)
        {
            var song = SoundBank.LoadSong("music", "ingame_00_first_light", m.SampleRate)!;
            m.Play(song.ToClip(), 0, 1f, 0f, 1f, loop: true, startSeconds: 40);
        }
        return m;
    }

    private static void Report(string what, Mixer m)
    {
        var buffer = new float[1024 * 2];
        // Warm up: the first pass compiles the code and fills the caches.
        for (var i = 0; i < 200; i++) m.Render(buffer);
        var blocks = m.SampleRate / 1024 + 1;
        var best = double.MaxValue;
        long allocated = 0;
        for (var run = 0; run < 7; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var b = 0; b < blocks; b++) m.Render(buffer);
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, seconds * m.SampleRate / (blocks * 1024.0));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: one second of sound in {1:F2} ms, {2:P2} of real time; {3} bytes allocated",
            what, best * 1000, best, allocated));
    }

    private static AudioClip Clip(float hz, float seconds)
    {
        var n = (int)(seconds * Mixer.DefaultSampleRate);
        var s = new float[n];
        var r = new Random((int)hz);
        for (var i = 0; i < n; i++) s[i] = 0.4f * MathF.Sin(2 * MathF.PI * hz * i / Mixer.DefaultSampleRate) + 0.1f * (float)(r.NextDouble() * 2 - 1);
        return new AudioClip("bench" + hz, s);
    }
}
