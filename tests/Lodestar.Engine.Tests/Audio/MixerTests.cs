/*
 * Drives a Mixer on its own by rendering stretches of interleaved stereo and judging the sound by
 * its level, its largest step and the state of its voices. Play returns an id, which Set, Stop,
 * IsPlaying and VolumeOf then use to reach that voice. Time passes for a mixer only through Render
 * and Skip, so the order and length of those calls decide which voices are still alive. Clips and
 * measurements come from Tone and Loudness.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Audio;

public sealed class MixerTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void AVoicePlaysAtItsVolumeAndPan(float pan, float left, float right)
    {
        // The rows give the pan rule: the side panned towards stays at full level and the other
        // falls in a straight line, so pan 0.5 leaves half on the left.
        var m = new Mixer();
        m.Play(Tone.Sine(1000, 1f, 0.4f), 0, 0.5f, pan, 1f, loop: false);
        // This stretch is thrown away. The 0.1 s measured next holds 100 whole cycles of the 1000
        // Hz tone, so its RMS is 0.4 / 1.414 * 0.5 = 0.141, or 0.071 on the left at pan 0.5.
        Tone.Render(m, 0.05f);
        var out1 = Tone.Render(m, 0.1f);
        // Past the first block's fade-in the level is the clip's times the voice's volume times the side's share.
        var rms = 0.4f / MathF.Sqrt(2f) * 0.5f;
        Assert.Equal(rms * left, Loudness.Rms(Tone.Channel(out1, 0)), 3);
        Assert.Equal(rms * right, Loudness.Rms(Tone.Channel(out1, 1)), 3);
    }

    [Fact]
    public void StartingStoppingAndChangingAVoiceNeverClicks()
    {
        var m = new Mixer();
        // A slow sine steps at most 0.006 between samples: anything much larger is a click.
        var id = m.Play(Tone.Sine(50, 2f, 0.8f), 0, 1f, 0f, 1f, loop: true);
        var start = Tone.Channel(Tone.Render(m, 0.05f), 0);
        // Only the left channel is measured, and a quiet volume panned far right takes it from
        // full level to almost nothing.
        m.Set(id, 0.1f, 0.9f, 1f);
        var change = Tone.Channel(Tone.Render(m, 0.05f), 0);
        // The voice fades during the next render, so it is checked as gone only after that.
        m.Stop(id);
        var stop = Tone.Channel(Tone.Render(m, 0.05f), 0);

        // A full-scale jump in one sample would be 0.8; gliding over a block keeps every step tiny.
        Assert.True(Tone.LargestStep(start) < 0.01f, "start " + Tone.LargestStep(start));
        Assert.True(Tone.LargestStep(change) < 0.01f, "change " + Tone.LargestStep(change));
        Assert.True(Tone.LargestStep(stop) < 0.01f, "stop " + Tone.LargestStep(stop));
        // What is left is the master's offset filter settling, far below hearing and dying away.
        var after = Tone.Render(m, 0.2f);
        Assert.True(Loudness.Peak(after) < 0.005f, "quiet after the stop: " + Loudness.Peak(after));
        Assert.True(MathF.Abs(after[^1]) < 1e-4f);
        Assert.False(m.IsPlaying(id));
        Assert.Equal(0, m.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void PitchChangesHowFastAClipPlaysThrough(float pitch, float secondsToEnd)
    {
        // The clip lasts 0.5 s divided by the pitch. At pitch 2 it must still play after 0.23 s
        // and be over after 0.27 s.
        var m = new Mixer();
        var id = m.Play(Tone.Sine(440, 0.5f), 0, 1f, 0f, pitch, loop: false);
        Tone.Render(m, secondsToEnd - 0.02f);
        Assert.True(m.IsPlaying(id), "still playing just before its end");
        Tone.Render(m, 0.04f);
        Assert.False(m.IsPlaying(id), "ended");
    }

    [Fact]
    public void SkippingKeepsTheTimingOfRenderingWithoutMakingSound()
    {
        var m = new Mixer();
        var shortOne = m.Play(Tone.Sine(440, 0.3f), 0, 1f, 0f, 1f, loop: false);
        var looped = m.Play(Tone.Sine(220, 0.3f), 0, 1f, 0f, 1f, loop: true);
        m.Skip((int)(0.28f * m.SampleRate));
        Assert.True(m.IsPlaying(shortOne));
        m.Skip((int)(0.05f * m.SampleRate));
        Assert.False(m.IsPlaying(shortOne));
        Assert.True(m.IsPlaying(looped));
        // Each product is cut to whole frames before adding, just as the two Skip calls received
        // them; multiplying 0.33 at once could differ by a frame.
        Assert.Equal((long)(0.28f * m.SampleRate) + (long)(0.05f * m.SampleRate), m.FramesDone);
    }

    [Fact]
    public void AnOldIdNeverReachesTheVoiceThatTookItsPlace()
    {
        var m = new Mixer();
        var first = m.Play(Tone.Dc(0.01f), 0, 1f, 0f, 1f, loop: false);
        // The 0.01 s clip ends within this render, which leaves its voice free for the second
        // Play.
        Tone.Render(m, 0.05f);
        var second = m.Play(Tone.Dc(1f), 0, 1f, 0f, 1f, loop: false);
        Assert.NotEqual(first, second);
        Assert.False(m.IsPlaying(first));
        Assert.False(m.Set(first, 0f, 0f, 1f));
        m.Stop(first);
        Assert.True(m.IsPlaying(second));
        Assert.Equal(1f, m.VolumeOf(second));
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotGivesWayButAStreamNever()
    {
        var m = new Mixer();
        var stream = m.Play(new AudioClip("stream", 10f, (_, _) => new SilentStream()), 0, 1f, 0f, 1f, loop: true);
        var ids = new List<int>();
        // The stream holds one voice and these hold the rest. Nothing is rendered in between, so
        // none can end by itself and the extra Play has to displace one.
        for (var i = 0; i < Mixer.MaxVoices - 1; i++) ids.Add(m.Play(Tone.Dc(1f), 0, 1f, 0f, 1f, loop: false));
        var extra = m.Play(Tone.Dc(1f), 0, 1f, 0f, 1f, loop: false);
        Assert.NotEqual(0, extra);
        Assert.True(m.IsPlaying(stream));
        // The stream is older still, so choosing by age alone would have dropped it instead of the
        // first one-shot.
        Assert.False(m.IsPlaying(ids[0]));
        Assert.True(m.IsPlaying(ids[1]));
    }

    [Fact]
    public void TheLimiterKeepsEverySampleInsideFullScale()
    {
        var m = new Mixer();
        for (var i = 0; i < 12; i++) m.Play(Tone.Sine(110 * (i + 1), 1f, 0.9f), 0, 1f, 0f, 1f, loop: false);
        var out1 = Tone.Render(m, 0.5f);
        Assert.True(out1.Max(MathF.Abs) <= Mixer.Ceiling + 1e-6f);
        // Without this the ceiling check could also pass on a mix that was never loud enough to
        // need limiting.
        Assert.True(m.LimiterEngagements > 0);
    }

    [Theory]
    [InlineData(22050f, 1f)]
    [InlineData(2000f, 0.35f)]
    [InlineData(800f, 0.15f)]
    public void ABusCutoffTakesTheHighsOutOfWhatPlaysThroughIt(float cutoff, float mostHighsLeft)
    {
        var m = new Mixer();
        var bus = m.AddBus();
        m.SetBus(bus, 1f, cutoff);
        m.Play(Tone.Noise(1f), bus, 1f, 0f, 1f, loop: false);
        Tone.Render(m, 0.05f);
        var filtered = Tone.HighBandRms(Tone.Channel(Tone.Render(m, 0.3f), 0));

        // Tone.Noise has a fixed seed, so both mixers play identical samples and the ratio shows
        // the bus cutoff alone.
        var open = new Mixer();
        open.Play(Tone.Noise(1f), 0, 1f, 0f, 1f, loop: false);
        Tone.Render(open, 0.05f);
        var reference = Tone.HighBandRms(Tone.Channel(Tone.Render(open, 0.3f), 0));

        Assert.True(filtered <= reference * mostHighsLeft + 1e-4f, cutoff + " Hz left " + filtered / reference);
    }

    /// <summary>
    /// It never reports itself finished, so its voice can't become free by running out.
    /// </summary>
    private sealed class SilentStream : IAudioStream
    {
        public void Render(Span<float> stereo, int frames) => stereo[..(frames * 2)].Clear();
        public void Skip(int frames) => Position += frames;
        public long Position { get; private set; }
        public bool Finished => false;
    }
}
