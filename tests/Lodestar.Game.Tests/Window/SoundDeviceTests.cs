namespace Lodestar.Game.Tests.Window;

/// <summary>
/// The window's sound through a real device: ALSA's file plugin stands in for a sound card and writes what the
/// game sent it (32-bit float stereo) to a file, which is then read for sound.
/// </summary>
public sealed class SoundDeviceTests
{
    [WindowFact]
    [Trait("Category", "Window")]
    public void ARaceInTheWindowIsHeardThroughTheSoundDevice()
    {
        if (!File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") && !File.Exists("/usr/lib/aarch64-linux-gnu/libasound.so.2"))
            return; // no ALSA on this machine: the game runs silently, which the headless tests cover
        using var temp = new TempFolder();
        var raw = temp.File("device.raw");
        File.WriteAllText(temp.File(".asoundrc"), "pcm.!default {\n  type file\n  slave.pcm \"null\"\n  file \"" + raw + "\"\n  format \"raw\"\n}\n");
        var run = DesktopProcess.RunWithEnvironment(null, new Dictionary<string, string> { ["HOME"] = temp.Path },
            "--challenge", "26", "--race-moment", "race", "--frames", "150", "--data-dir", temp.File("data"));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Sound through the default device", File.ReadAllText(temp.File("data/lodestar.log")));
        Assert.True(File.Exists(raw), "the device was written to");

        // The device takes float samples; the loudest of them shows the music and the craft were sent, inside full scale.
        var bytes = File.ReadAllBytes(raw);
        var loudest = 0f;
        for (var i = 0; i + 4 <= bytes.Length; i += 4) loudest = MathF.Max(loudest, MathF.Abs(BitConverter.ToSingle(bytes, i)));
        Assert.InRange(loudest, 0.02f, 1f);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void WithoutASoundDeviceTheGameRunsSilentlyAndSaysSoOnce()
    {
        using var temp = new TempFolder();
        // A default device on a card that does not exist: ALSA finds no device, as on a machine without sound.
        File.WriteAllText(temp.File(".asoundrc"), "pcm.!default {\n  type hw\n  card 17\n}\n");
        var run = DesktopProcess.RunWithEnvironment(null, new Dictionary<string, string> { ["HOME"] = temp.Path },
            "--frames", "60", "--data-dir", temp.File("data"));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(1, run.Output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)));
        Assert.Contains("no sound device could be opened; the game runs silently", run.Output);
    }
}
