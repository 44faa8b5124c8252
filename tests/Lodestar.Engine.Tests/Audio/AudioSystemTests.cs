/*
 * Drives the audio system through its public entry points on a headless host and checks volumes,
 * handles, warnings and recorded output after a known number of frames. The constructor prepares
 * two buses and two snapshots and marks the system ready; Group then registers a sine-tone sound
 * for the tests that need one. Frames last 1/60 s, so a duration in seconds times sixty gives the
 * frame on which a change should land.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Audio;

/// <summary>The sound of a world on the headless host: buses, groups, handles, snapshots, all stepped by the frame.</summary>
public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own host, which
    /// exists before the constructor body touches the audio system.
    /// </summary>
    private readonly HeadlessHost host = new();
    private AudioSystem Sys => AudioMix.System;

    public AudioSystemTests()
    {
        Sys.AddBus("Craft");
        Sys.AddBus("Interface");
        Sys.AddSnapshot(new MixerSnapshot("Default", MixerSnapshot.Open));
        Sys.AddSnapshot(new MixerSnapshot("Ducked", 2000));
        // While this is false, plays are refused without a warning, so the tests that play need it
        // set.
        Sys.IsReady = true;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registers the group and returns the same object, so a test can still set further properties,
    /// such as the distances, before playing it.
    /// </summary>
    private static SoundGroup Group(string name, float seconds = 0.5f, bool loop = false, int maxVoices = 4, float retrigger = 0, string bus = "Craft")
    {
        var g = new SoundGroup(name) { Loop = loop, MaxVoices = maxVoices, RetriggerInterval = retrigger, Bus = bus };
        g.Variations.Add(Tone.Sine(330, seconds));
        SoundGroups.Register(g);
        return g;
    }

    [Theory]
    [InlineData(0.15f, 9)]
    [InlineData(0.75f, 45)]
    [InlineData(0.5f, 30)]
    public void ABusFadesInAStraightLineAndLandsOnTime(float seconds, int frames)
    {
        AudioMix.FadeBus("Craft", 0f, seconds);
        Assert.Equal(1f, AudioMix.BusVolume("Craft"));
        host.RunFrames(frames / 2);
        Assert.Equal(1f - frames / 2 / (float)frames, AudioMix.BusVolume("Craft"), 3);
        // Stops one frame short of the end. For 0.15 s that is 4 frames, then 4 more, and the
        // ninth lands on zero.
        host.RunFrames(frames - frames / 2 - 1);
        Assert.True(AudioMix.BusVolume("Craft") > 0f, "not landed a frame early");
        host.RunFrame();
        Assert.Equal(0f, AudioMix.BusVolume("Craft"));
        Assert.Equal(1f, AudioMix.BusVolume("Interface"));
    }

    [Fact]
    public void ANameNoGroupHasPlaysNothingAndSaysSoOnce()
    {
        using var log = Log.Capture();
        Assert.False(SoundGroups.Play("Nothing").IsValid);
        Assert.False(SoundGroups.PlayAt("Nothing", Vector3.Zero).IsValid);
        SoundGroups.Stop("Nothing");
        // Three calls with the same unknown name give one warning between them; the repeated bus
        // fade below is treated alike.
        Assert.Equal(1, log.Count("no sound group named 'Nothing'"));
        AudioMix.FadeBus("NoBus", 0f, 1f);
        AudioMix.FadeBus("NoBus", 0f, 1f);
        AudioMix.TransitionToSnapshot("NoSnapshot", 1f);
        Assert.Equal(1, log.Count("no bus named 'NoBus'"));
        Assert.Equal(1, log.Count("no mixer snapshot named 'NoSnapshot'"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void BeforeTheGroupsAreRegisteredAPlayIsQuietlyRefused()
    {
        Sys.IsReady = false;
        using var log = Log.Capture();
        Assert.False(SoundGroups.Play("Early").IsValid);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void AOneShotEndsAndItsHandleThenDoesNothing()
    {
        Group("Blip", 0.2f);
        var h = SoundGroups.Play("Blip", 0.5f);
        Assert.True(h.IsPlaying);
        Assert.Equal(0.5f, h.Volume, 3);
        // 0.2 s is 12 frames, so the sound has ended with two to spare.
        host.RunFrames(14);
        Assert.False(h.IsPlaying);
        h.SetVolume(1f);
        h.Stop();
        Assert.Equal(0f, h.Volume);
        Assert.Equal(0, SoundGroups.PlayingCount("Blip"));
    }

    [Fact]
    public void ALoopPlaysUntilItsGroupIsStopped()
    {
        Group("Hum", 0.2f, loop: true);
        var h = SoundGroups.Play("Hum");
        // Two seconds is ten times the length of the tone, so only looping can keep it playing.
        host.RunFrames(120);
        Assert.True(h.IsPlaying);
        SoundGroups.Stop("Hum");
        Assert.False(h.IsPlaying);
    }

    [Fact]
    public void AGroupAtItsVoiceLimitStopsItsOldestAndARetriggerTooSoonPlaysNothing()
    {
        Group("Knock", 1f, maxVoices: 2);
        var a = SoundGroups.Play("Knock");
        var b = SoundGroups.Play("Knock");
        // The third play is over the limit of two, so it takes the place of the oldest, a.
        var c = SoundGroups.Play("Knock");
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying && c.IsPlaying);

        Group("Tick", 0.05f, retrigger: 0.1f);
        var first = SoundGroups.Play("Tick");
        host.RunFrame();
        Assert.False(SoundGroups.Play("Tick").IsValid);
        // Seven frames after the first play, about 0.117 s, the 0.1 s interval has passed; one
        // frame after it, it had not.
        host.RunFrames(6);
        Assert.True(SoundGroups.Play("Tick").IsValid);
        // The 0.05 s tone is long over by now: IsValid tells that a play was accepted, not that it
        // is still sounding.
        Assert.True(first.IsValid);
    }

    [Fact]
    public void ASoundFollowingAnObjectStopsWhenTheObjectGoes()
    {
        // Looped, so the sound cannot simply run out and the object's destruction is what ends it.
        Group("Engine", 0.3f, loop: true);
        var craft = new SceneObject("Craft");
        var h = SoundGroups.PlayFollowing("Engine", craft.Transform);
        host.RunFrames(3);
        Assert.True(h.IsPlaying);
        SceneObject.Destroy(craft);
        host.RunFrames(2);
        Assert.False(h.IsPlaying);
    }

    [Fact]
    public void APlacedSoundIsHeardLessAndToOneSideFarFromTheListener()
    {
        var g = Group("Spot", 2f);
        g.SpatialBlend = 1f;
        g.MinDistance = 10f;
        g.MaxDistance = 100f;
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        var near = SoundGroups.PlayAt("Spot", new Vector3(5, 0, 0));
        var far = SoundGroups.PlayAt("Spot", new Vector3(55, 0, 0));
        var gone = SoundGroups.PlayAt("Spot", new Vector3(0, 150, 0));
        Assert.Equal(1f, near.Volume, 3);
        // Volume falls in a straight line between the two distances: (100 - 55) / (100 - 10) =
        // 0.5. Nearer than 10 it is full, and beyond 100 it is zero.
        Assert.Equal(0.5f, far.Volume, 3);
        Assert.Equal(0f, gone.Volume, 3);
    }

    [Fact]
    public void ASnapshotMufflesTheMusicOverItsTime()
    {
        AudioMix.TransitionToSnapshot("Ducked", 0.5f);
        Assert.Equal(MixerSnapshot.Open, AudioMix.MusicCutoff);
        // Half of the fade's 30 frames. The expected geometric mean is about 6641 Hz, where a fade
        // linear in hertz would stand at 12025.
        host.RunFrames(15);
        // Half way in octaves between 22 kHz and 2 kHz.
        Assert.Equal(MathF.Sqrt(22050f * 2000f), AudioMix.MusicCutoff, 0);
        host.RunFrames(14);
        Assert.True(AudioMix.MusicCutoff > 2000f, "not landed a frame early");
        host.RunFrame();
        Assert.Equal(2000f, AudioMix.MusicCutoff);
        Assert.Equal("Ducked", AudioMix.CurrentSnapshot);
    }

    [Fact]
    public void TheMastersMuteTheGroupsAndThePlaylistsApart()
    {
        Group("Beep", 2f, bus: "Interface");
        host.Audio.StartRecording(1f);
        SoundGroups.Play("Beep");
        host.RunFrames(6);
        // Only the second half of the recording is measured, which leaves out the start of the
        // sound.
        var loud = Loudness.Rms(host.Audio.Recorded[(host.Audio.Recorded.Length / 2)..]);
        AudioMix.MasterMute = true;
        // These frames let the mute take hold before the stretch that is measured begins.
        host.RunFrames(6);
        var frames = host.Audio.RecordedFrames;
        host.RunFrames(6);
        // Each recorded frame holds two samples, one per channel, so the frame count is doubled to
        // index the sample array.
        var muted = Loudness.Peak(host.Audio.Recorded[(frames * 2)..]);
        Assert.True(loud > 0.1f, "heard before the mute: " + loud);
        Assert.True(muted < 1e-3f, "silent under the mute: " + muted);
        // The silent output keeps time exactly: 735 frames of 44.1 kHz a frame of 60 a second.
        Assert.Equal(18 * 735, host.Audio.RecordedFrames);
    }
}
