using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.Audio;

/// <summary>
/// A minute of play recorded from the mixer as the player would hear it: the title, the map, a race with a boost
/// and a death, and a pause. The recording is written as a WAV file and read back for what it must show.
/// </summary>
public sealed class ScriptedMinuteTests
{
    private const int Rate = Mixer.DefaultSampleRate;

    [Fact]
    public void AMinuteOfPlayIsNeverSilentNeverClipsAndDucksUnderThePause()
    {
        var scene = Challenges.Instance.Rows[26]._SceneName;
        using var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}}}", beforeBoot: () =>
            Track.Corridor(scene, halfWidth: 8f, finishAt: 290f, more: s =>
            {
                Track.Zone<BoostZone>(s, Tags.zoneBoost, new Vector2(0, 40), new Vector2(14, 20));
                Track.Wall(s, Tags.surfaceKill, new Vector2(-8, 200), new Vector2(8, 200));
            }));
        var audio = run.Host.Audio;
        audio.StartRecording(65f);
        var marks = new Dictionary<string, int>();
        void Mark(string what) => marks.TryAdd(what, audio.RecordedFrames);

        // The title, for five seconds. The story's talks stay out of this minute (the boost zone's would cover the card).
        run.RunToTitle();
        run.Game.disableAllDialogue = true;
        run.Host.RunSeconds(5f);
        Mark("title");

        // The map: its music comes in under the arrival.
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        // The map's arrival starts once the map is in, and the music ducks under it.
        Assert.True(run.Host.RunUntil(() => AudioManager.instance!.musDuckState == AudioManager.DuckingState.Ducked, BootedGame.ShowFrames + 30), "ducked under the arrival");
        run.Host.RunSeconds(6f);
        Mark("map");

        // The race: the intro card, then a run through a boost zone into a wall that kills.
        run.Game.RequestLoadChallenge(26);
        Assert.True(run.Host.RunUntil(() => ChallengeManager.instance is { challengeState: >= ChallengeManager.ChallengeState.Intro }, 120));
        var racer = run.Game.player!.GetComponent<Racer>()!;
        racer.Event_Racer_IntoBoostZone += () => Mark("boost");
        racer.Event_Racer_Death += () => Mark("death");
        var card = run.Controller<RacingUIController>(RacingUIController.ViewName).objectiveUI!;
        Assert.True(run.Host.RunUntil(() => card.buttonGroupCG!.interactable && card.beginBtn!.ActiveInHierarchy, 240), "the intro card waits");
        run.Host.Click(RaceUI.RaceScreen.Centre(card.beginBtn!));
        Assert.True(run.Host.RunUntil(() => marks.ContainsKey("death"), 900), "the craft boosted and died");
        Assert.True(marks.ContainsKey("boost"));
        run.Host.RunSeconds(4f);
        Mark("flying");

        // A pause of five seconds, then on.
        PressBack(run);
        Assert.True(run.Host.RunUntil(() => Time.TimeScale == 0f, 60), "paused");
        Mark("paused");
        run.Host.RunSeconds(5f);
        Assert.Equal(0f, AudioMix.BusVolume(SoundNames.CraftBus));
        PressBack(run);
        Assert.True(run.Host.RunUntil(() => Time.TimeScale == 1f, 120), "resumed");
        Mark("resumed");
        var left = 60f - audio.RecordedFrames / (float)Rate;
        run.Host.RunSeconds(Math.Max(1f, left));
        audio.StopRecording();

        // LODESTAR_SOUNDCHECK_WAV keeps the recording where it names, to listen to or to measure.
        var path = Environment.GetEnvironmentVariable("LODESTAR_SOUNDCHECK_WAV") is { Length: > 0 } keep ? keep : Path.Combine(run.Host.DataDir, "scripted-minute.wav");
        WavFile.Write(path, audio.Recorded, 2, Rate);
        var heard = WavFile.Read(path, out var channels, out var rate)!;
        Assert.Equal((2, Rate), (channels, rate));
        Assert.True(heard.Length / 2 >= 59 * Rate, "a minute: " + heard.Length / 2f / Rate + " s");

        // Never silent: every second of it has sound.
        for (var second = 0; second + 1 <= heard.Length / 2 / Rate; second++)
        {
            var rms = Loudness.Rms(heard.AsSpan(second * Rate * 2, Rate * 2));
            Assert.True(Loudness.ToDb(rms) > -45f, "second " + second + " is heard (" + Loudness.ToDb(rms) + " dB)");
        }
        // Never clips: the loudest sample stays inside full scale.
        Assert.True(Loudness.Peak(heard) <= Mixer.Ceiling + 1e-3f, "peak " + Loudness.Peak(heard));

        // Under the pause the mix is clearly lower than in the seconds before it, and it comes back after.
        var before = Window(heard, marks["paused"] - 2 * Rate, Rate);
        var under = Window(heard, marks["paused"] + 2 * Rate, 2 * Rate);
        var after = Window(heard, marks["resumed"] + 2 * Rate, 2 * Rate);
        Assert.True(Loudness.ToDb(under) < Loudness.ToDb(before) - 4f, "paused " + Loudness.ToDb(under) + " dB against " + Loudness.ToDb(before) + " dB");
        Assert.True(Loudness.ToDb(after) > Loudness.ToDb(under) + 3f, "resumed " + Loudness.ToDb(after) + " dB against " + Loudness.ToDb(under) + " dB");
        Assert.Equal(1f, AudioMix.BusVolume(SoundNames.CraftBus));
        Assert.Equal(MixerSnapshot.Open, AudioMix.MusicCutoff);
    }

    private static void PressBack(BootedGame run)
    {
        run.Host.Press(KeyCode.Escape);
        run.Host.RunFrame();
        run.Host.Release(KeyCode.Escape);
        run.Host.RunFrame();
    }

    private static float Window(float[] stereo, int startFrame, int frames) => Loudness.Rms(stereo.AsSpan(Math.Max(0, startFrame) * 2, frames * 2));
}
