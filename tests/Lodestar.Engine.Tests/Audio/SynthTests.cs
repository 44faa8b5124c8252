/*
 * Checks the path from text to sound: note and chord names are parsed, a SongFile becomes a Song
 * with events placed on frames, and a SongStream renders or skips through it. SoundRecipe is
 * tested separately, from a recipe straight to samples. Song positions and lengths count frames,
 * while stereo buffers hold two floats a frame, hence the doubling and halving throughout. Most
 * song tests share OneBar, and differ in its pattern and chords.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone, so A4 is 60 + 9 = 69. An accidental may
    /// cross the octave line: Cb4 is 60 - 1 = 59. A missing octave or unknown letter gives -1,
    /// which is no MIDI note.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    [InlineData("H4", -1)]
    [InlineData("C", -1)]
    [InlineData("", -1)]
    public void NoteNamesReadAsMidiNumbers(string name, int midi) => Assert.Equal(midi, Notes.Parse(name));

    /// <summary>
    /// Root and bass are semitones above C within one octave, while intervals count up from the
    /// root and may pass 12, as the ninth does at 14. Without a slash the bass equals the root.
    /// </summary>
    [Theory]
    [InlineData("Dm9", 2, new[] { 0, 3, 7, 10, 14 }, 2)]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 }, 10)]
    [InlineData("Gsus2/B", 7, new[] { 0, 2, 7 }, 11)]
    [InlineData("E", 4, new[] { 0, 4, 7 }, 4)]
    [InlineData("F#m7b5", 6, new[] { 0, 3, 6, 10 }, 6)]
    public void ChordNamesReadAsRootIntervalsAndBass(string name, int root, int[] intervals, int bass)
    {
        Assert.True(Notes.ParseChord(name, out var r, out var iv, out var b));
        Assert.Equal(root, r);
        Assert.Equal(intervals, iv);
        Assert.Equal(bass, b);
    }

    /// <summary>
    /// The three fail in different places: an unknown suffix, a missing root and a bass that is no
    /// note.
    /// </summary>
    [Theory]
    [InlineData("Dzz")]
    [InlineData("m7")]
    [InlineData("C/Q")]
    public void WhatIsNotAChordIsRefused(string name) => Assert.False(Notes.ParseChord(name, out _, out _, out _));

    /// <summary>
    /// The section is two bars long, so the one-bar pattern is played twice and its notes count
    /// double in the whole song.
    /// </summary>
    private static SongFile OneBar(string pattern, string chords = "Am7", float bpm = 120) => new()
    {
        bpm = bpm,
        instruments = { ["lead"] = new SongFile.Instrument { octave = 4, gate = 1f, patch = new SynthPatch { amp = new SynthPatch.Envelope { a = 0.001f, d = 0.1f, s = 1f, r = 0.05f } } } },
        patterns = { ["p"] = pattern },
        sections = { new SongFile.Section { name = "a", bars = 2, chords = chords, play = { ["lead"] = "p" } } },
    };

    [Fact]
    public void APatternBecomesNotesOnTheirFramesWithChordTonesAndHolds()
    {
        // Two bars at 120 bpm are 4 s; eight steps a bar are a quarter of a second (11025 frames) each.
        var song = new Song("t", OneBar("1 - 2 . C5 . 4+ ."));
        Assert.Equal(4 * song.SampleRate, song.LengthFrames);
        var first = song.Events.Where(e => e.Start < 2 * song.SampleRate).ToArray();
        // Digits pick tones of Am7 upwards from octave 4: 1 is A4 (69) and 2 is C5 (72). 4+ is the
        // fourth tone, G5 (79), raised an octave to 91. C5 is read as a plain note.
        Assert.Equal(new[] { 69, 72, 72, 91 }, first.Select(e => e.Note));
        Assert.Equal(new long[] { 0, 22050, 44100, 66150 }, first.Select(e => e.Start));
        // The dash holds the first note through a second step, and the full gate leaves it uncut:
        // 2 * 11025 frames.
        Assert.Equal(22050, first[0].Length);
        Assert.Empty(song.Problems);
    }

    [Fact]
    public void MistakesInASongAreNamedAndTheRestStillPlays()
    {
        using var log = Log.Capture();
        var file = OneBar("1 zz 3 .");
        // The file has only the instrument "lead", so this line and the next add a problem each to
        // the one for 'zz'.
        file.sections[0].play["drums"] = "p";
        file.sections[0].play["lead2"] = "nope";
        var song = new Song("bad", file);
        Assert.Equal(3, song.Problems.Count);
        Assert.Contains(song.Problems, p => p.Contains("'zz'"));
        // The steps 1 and 3 still sound in both bars, which makes four notes, while the bad step
        // is reported once although its bar repeats.
        Assert.Equal(4, song.NoteCount);
        Assert.Equal(3, log.Warnings.Count());
    }

    [Fact]
    public void ALoopingSongRunsOnAcrossItsSeamAndOneThatDoesNotLoopEndsAfterItsTail()
    {
        var song = new Song("t", OneBar("C - - - - - - -", "Cmaj7"));
        var looping = new SongStream(song, 0, loop: true);
        var buffer = new float[(int)(song.LengthFrames + song.SampleRate) * 2];
        looping.Render(buffer, buffer.Length / 2);
        Assert.False(looping.Finished);
        // The chord that rings into the seam is struck again at once: no gap of silence at the wrap.
        var seam = (int)song.LengthFrames * 2;
        // The window covers 1000 frames on either side of the seam, as 4000 floats are 2000 stereo
        // frames.
        Assert.True(Loudness.Rms(buffer.AsSpan(seam - 2000, 4000)) > 0.01f);

        var once = new SongStream(song, 0, loop: false);
        var longer = new float[(int)(song.LengthFrames + 5 * song.SampleRate) * 2];
        once.Render(longer, longer.Length / 2);
        Assert.True(once.Finished);
        Assert.True(Loudness.Peak(longer.AsSpan(longer.Length - 2000)) < 1e-3f);
    }

    [Fact]
    public void AStreamStartedPartWayInCountsItsPositionFromTheSongsStart()
    {
        var song = new Song("t", OneBar("C - - - C - - -"));
        // The start is given in seconds but Position counts frames, so 1.0 becomes one sample
        // rate's worth.
        var s = new SongStream(song, 1.0);
        Assert.Equal(song.SampleRate, s.Position);
        s.Skip(song.SampleRate);
        Assert.Equal(2 * song.SampleRate, s.Position);
    }

    // Skipping moves a stream on in whole stretches; it must land where rendering frame by frame lands, across the
    // loop's seam and into the tail of a song that ends.
    [Theory]
    [InlineData(true, 0.3)]
    [InlineData(true, 2.7)]
    [InlineData(false, 0.3)]
    [InlineData(false, 2.7)]
    [InlineData(false, 9.0)]
    public void SkippingLandsWhereRenderingDoes(bool loop, double bars)
    {
        var song = new Song("t", OneBar("C - E - G - C -"));
        // The factor multiplies the length of the whole two-bar song. At 2.7 a looping stream has
        // passed its seam twice, and one that does not loop is beyond its last bar.
        var frames = (int)(bars * song.LengthFrames);
        var rendered = new SongStream(song, 0, loop);
        rendered.Render(new float[frames * 2], frames);
        var skipped = new SongStream(song, 0, loop);
        skipped.Skip(frames / 3);
        // The second skip takes the remainder, so no frame is lost to the integer division.
        skipped.Skip(frames - frames / 3);
        Assert.Equal(rendered.Position, skipped.Position);
        Assert.Equal(rendered.Finished, skipped.Finished);
    }

    [Fact]
    public void AfterASkipTheNextNotesPlayAsFromAStartThere()
    {
        var song = new Song("t", OneBar("C - E - G - C -"));
        // This is 1.6 s into the 4 s song, inside the step pair that began at 1.5 s, so both
        // streams must treat a note already under way alike.
        var at = (int)(song.LengthFrames * 0.4);
        var skipped = new SongStream(song, 0);
        skipped.Skip(at);
        var started = new SongStream(song, at / (double)song.SampleRate);
        Assert.Equal(started.Position, skipped.Position);
        // One sample rate of floats is half a second of stereo, which reaches past the next strike
        // at 2.0 s.
        var a = new float[song.SampleRate];
        var b = new float[song.SampleRate];
        skipped.Render(a, a.Length / 2);
        started.Render(b, b.Length / 2);
        // Two silent buffers would be equal as well, so the comparison needs proof of sound first.
        Assert.True(Loudness.Peak(a) > 0.01f);
        Assert.Equal(b, a);
    }

    private static SoundRecipe Recipe(bool loop) => new()
    {
        loop = loop,
        variations = { new SoundRecipe.Variation { length = 0.4f, layers = { new SoundRecipe.Layer { note = "A3", patch = new SynthPatch { amp = new SynthPatch.Envelope { a = 0.001f, d = 0.1f, s = 0.8f, r = 0.1f } } } } } },
    };

    [Fact]
    public void ARenderedSoundStartsAndEndsOnSilenceAtItsLoudness()
    {
        var r = Recipe(loop: false);
        var clip = r.Render(0);
        Assert.Equal(0f, clip[0]);
        Assert.True(MathF.Abs(clip[^1]) < 1e-3f);
        // Zero decimals compares whole decibels, so the loudest 50 ms may lie up to about half a
        // decibel from -16.
        Assert.Equal(-16f, Loudness.ToDb(Loudness.LoudestWindowRms(clip, 1, Mixer.DefaultSampleRate, 0.05f)), 0);
        Assert.True(Loudness.Peak(clip) <= 0.9f);
    }

    [Fact]
    public void ALoopedSoundRunsFromItsEndIntoItsStartWithoutAStep()
    {
        var clip = Recipe(loop: true).Render(0);
        var typical = Tone.LargestStep(clip);
        // On a loop the last sample is followed by the first, so that pair may differ by little
        // more than the largest step found inside the clip.
        Assert.True(MathF.Abs(clip[0] - clip[^1]) <= typical * 1.5f, "seam " + MathF.Abs(clip[0] - clip[^1]) + " against " + typical);
    }
}
