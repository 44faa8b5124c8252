using System.Diagnostics;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Galaxy;
using Xunit.Abstractions;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// A new save played from the title to the credits as a player would: the tutorial flown, then on the map each
/// talk heard as it opens, every challenge chosen in the order the line opens them and raced by the test
/// autopilot (the intro card begun and the results card left with its buttons), the rogue hacks answered from the
/// pop-ups, and every line of every cutscene typed and tapped on. The story's cutscenes play at their cues.
/// </summary>
public sealed class MapPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Every cutscene such a playthrough tells, with the cue it is told at: "Cue id" where the cue rules name the
    /// challenge, "Cue" where any challenge's cue will do; null for those a talk node, a pop-up or a level asks
    /// for by name.
    /// </summary>
    private static readonly (string Name, string? Cue)[] Told =
    [
        ("Tutorial_FindExit", null), ("Tutorial_Complete", null), ("ChTut_Welcome", "GalaxyUI_BeforePlayerControl"),
        ("C01_Challenge_Intro", "Challenge_Intro 1"), ("C01_Challenge_Outro", "Challenge_Outro 1"), ("C01_GalaxyUI_OnCompleted", "GalaxyUI_OnCompleted 1"),
        ("C02_Challenge_Intro", "Challenge_Intro 2"), ("C02_Challenge_Outro", "Challenge_Outro 2"), ("C02_GalaxyUI_OnCompleted", "GalaxyUI_OnCompleted 2"),
        ("C03_Challenge_Intro", "Challenge_Intro 3"), ("C03_Challenge_Outro", "Challenge_Outro 3"), ("C03_GalaxyUI_OnReturn", "GalaxyUI_OnReturn 3"),
        ("C04_Challenge_Intro", "Challenge_Intro 4"), ("C04_Challenge_Outro", "Challenge_Outro 4"),
        ("C05_GalaxyUI_UnlockLineImpeded", "GalaxyUI_UnlockLineImpeded 5"), ("C05_Challenge_Intro", "Challenge_Intro 5"), ("C05_Challenge_Outro", "Challenge_Outro 5"),
        ("ChTut_End", "GalaxyUI_OnCompleted 5"), ("ChTut_LvlUnlock", "GalaxyUI_OnRefreshChallenges 5"),
        ("LeaderboardIntro", "GalaxyUI_OnPopup"), ("QuitLevelTutorial", null), ("UnlockLineTutorial", "GalaxyUI_BeforePlayerControl"),
        ("ChInt_M02_Challenge_Outro", "Challenge_Outro"), ("ChInt_M02_GalaxyUI_OnCompleted", "GalaxyUI_OnCompleted"), ("BoostTutorial", null), ("NoThrustTutorial", null),
        ("ChInt_MChat3", "GalaxyUI_OnCompleted"), ("ChInt_MChat4", "GalaxyUI_OnCompleted"), ("ChInt_MChat5", "GalaxyUI_OnCompleted"),
        ("C16_GalaxyUI_UnlockLineImpeded", "GalaxyUI_UnlockLineImpeded 16"), ("C16_Challenge_Intro", "Challenge_Intro 16"),
        ("Security_Objective", null), ("Security_FakeExit", null), ("Security_UnmanagedSpace", null), ("Security_Wormhole", null), ("Security_StopEscaping", null),
        ("Security_RogueIntro", null), ("ChInt_End", "GalaxyUI_OnCompleted 16"), ("ChInt_LvlUnlock", "GalaxyUI_OnRefreshChallenges 16"),
        ("ChExp_RogueIntro", "GalaxyUI_OnSelection"),
        ("ChExp_MChat1", "GalaxyUI_OnCompleted"), ("ChExp_MChat2", "GalaxyUI_OnCompleted"), ("ChExp_MChat3", "GalaxyUI_OnCompleted"), ("ChExp_MChat4", "GalaxyUI_OnCompleted"),
        ("ChExp_MChat5", "GalaxyUI_OnCompleted"), ("ChExp_MChat6", "GalaxyUI_OnCompleted"), ("ChExp_MChat7", "GalaxyUI_OnCompleted"),
        ("Quiz1Intro", "Challenge_Intro"), ("Quiz1Outro", "Challenge_Intro"), ("Quiz2Intro", "Challenge_Intro"), ("Quiz2Outro", "Challenge_Intro"),
        ("Quiz3Intro", "Challenge_Intro"), ("Quiz3Outro", "Challenge_Intro"), ("Quiz3OutroExtra", "Challenge_Outro"),
        ("C25_GalaxyUI_UnlockLineImpeded", "GalaxyUI_UnlockLineImpeded 25"), ("C25_GalaxyUI_OnCompleted", "GalaxyUI_OnCompleted 25"),
        ("C25_GalaxyUI_OnRefreshChallenges", "GalaxyUI_OnRefreshChallenges 25"),
        ("RogueHackIntro", null), ("RogueHackIntro2", null), ("RogueHackOutro", null),
        ("ChExp_R01_GalaxyUI_OnReturn", "GalaxyUI_OnReturn"), ("ChExp_R02_GalaxyUI_OnReturn", "GalaxyUI_OnReturn"), ("ChExp_R03_GalaxyUI_OnReturn", "GalaxyUI_OnReturn"),
        ("ChExp_R04_GalaxyUI_OnReturn", "GalaxyUI_OnReturn"), ("ChExp_R05_GalaxyUI_OnReturn", "GalaxyUI_OnReturn"),
        ("C86_GalaxyUI_UnlockLineImpeded", "GalaxyUI_UnlockLineImpeded 86"), ("C86_Challenge_Intro", "Challenge_Intro 86"),
        ("Prism_Objective", null), ("Prism_Entrance", null), ("Prism_Inside1", null), ("Prism_Inside2", null), ("Prism_Inside3", null), ("Prism_Inside4", null),
        ("ChExp_End", "GalaxyUI_OnCompleted 86"), ("ChQua_Welcome", "GalaxyUI_BeforePlayerControl"),
        ("C87_Challenge_Intro", "Challenge_Intro 87"), ("Escape_Objective", null), ("Escape_Key", null), ("Escape_HackIntro", null), ("Escape_HackOutro", null),
        ("Escape_Naughty", null), ("C87_Challenge_Outro", "Challenge_Outro 87"), ("C87_GalaxyUI_OnReturn", "GalaxyUI_OnReturn 87"),
        ("ChSys_Welcome", "GalaxyUI_BeforePlayerControl"), ("C88_Challenge_Intro", "Challenge_Intro 88"), ("Goodbye_Rogue", null), ("Goodbye_Mother", null),
        ("FirstTalkNode", null), ("Talk_00", null), ("Talk_01", null), ("Talk_02", null), ("Talk_03", null), ("Talk_04", null), ("Talk_05", null), ("Talk_06", null),
        ("Talk_07", null), ("Talk_08", null), ("Talk_09", null), ("Talk_10", null), ("Talk_11", null), ("Talk_12", null), ("Talk_13", null), ("Talk_14", null),
        ("Talk_15", null), ("FirstFileCollected", null),
    ];

    /// <summary>
    /// The rest of the catalogue, which this player does not meet: the tutorial's later hints come to a player
    /// still looking for the exit after 20 s, the escape's lock warning to one who flies at the barrier before
    /// taking the key, and nothing asks for the files' cutscenes.
    /// </summary>
    private static readonly string[] NotMet =
    [
        "Tutorial_FindExit2", "Tutorial_FindExit3", "Tutorial_FindExit4", "Escape_Lock",
        .. Enumerable.Range(0, 16).Select(i => "File_" + i.ToString("00")),
    ];

    [Fact]
    [Trait("Category", "Levels")]
    public void ANewSavePlayedFromTheMapReachesTheCreditsWithTheStorysCutscenesAtTheirCues()
    {
        var clock = Stopwatch.StartNew();
        using var data = new Window.TempFolder();
        using var log = Log.Capture();
        using var map = MapRun.Open(MapRun.Stored, dataDir: data.Path, recordStory: false, atTitle: g => g.Game.verboseLogCutscenes = true);
        var game = map.Game.Game;
        var order = new List<string>();
        var raced = new List<int>();
        var playOn = true;
        for (var turn = 0; turn < 200 && game.gameState != GameManager.GameState.Credits; turn++)
        {
            map.RunUntilReady(3000);
            if (map.Map.miscControls.Find(m => m.controlType == MiscControl.ControlType.TalkNode && m.state == MiscControl.State.unlocked) is { } talk)
            {
                order.Add("talk " + talk.id);
                Talk(map, talk);
                continue;
            }
            var open = map.Map.ChallengeControls.Where(c => c.buttonState == ChallengeControl.ButtonStateEnum.unlocked).ToList();
            Assert.NotEmpty(open);
            var id = open.MinBy(c => c.Transform.LocalPosition.X)!.challengeID;
            var mode = Challenges.Instance.Rows[id]._RogueMode;
            if (mode > 0 && !StoryManager.instance!.GetStoryInfo().quizCompletion[mode + 3])
            {
                order.Add("hack " + id);
                Hack(map, id);
                continue;
            }
            order.Add(id.ToString());
            raced.Add(id);
            var frames = map.Host.Frame;
            MapRun.PlayFromMap(map.Game, id);
            if (MapRun.Race(map.Game, id, playOn))
            {
                playOn = false;
                order.Add("(played on)");
            }
            output.WriteLine("challenge " + id + ": " + (map.Host.Frame - frames) + " frames");
        }
        var told = Telling(log.Texts);
        var played = told.Select(t => t.Name).ToList();
        output.WriteLine(string.Join(" ", order) + " in " + clock.ElapsedMilliseconds + " ms, " + map.Host.Frame + " frames");
        output.WriteLine(string.Join(" ", played));
        Assert.Equal(GameManager.GameState.Credits, game.gameState);
        Assert.Equal(StoryManager.Chapter.Epilogue, StoryManager.instance!.GetStoryInfo().chapter);
        Assert.Empty(log.Errors);
        // The director's log names every cue's candidate that the catalogue does not hold; nothing else is amiss.
        Assert.Empty(log.Warnings.Where(w => !w.StartsWith("Warning: No cutscene factory method found.", StringComparison.Ordinal)));
        // Every challenge of the table was raced from the map (the tutorial on the way in) and won.
        var challenges = Enumerable.Range(0, Challenges.Instance.Rows.Count)
            .Where(i => i != GameManager.BenchmarkChallengeId && !string.IsNullOrEmpty(Challenges.Instance.Rows[i]._SceneName)).ToList();
        Assert.Equal(challenges, raced.Prepend(0).Order());
        Assert.All(challenges, i => Assert.True(map.Store.GetChallengeDataRecord(i).starsAwarded >= 1, "challenge " + i + " has a star"));

        // The list covers the catalogue; each cutscene told once, each of the cue rules' at its cue.
        Assert.Equal(CutsceneManager.Catalogue.Keys.Order(StringComparer.Ordinal), Told.Select(t => t.Name).Concat(NotMet).Order(StringComparer.Ordinal));
        Assert.Equal(Told.Select(t => t.Name).Order(StringComparer.Ordinal), played.Order(StringComparer.Ordinal));
        foreach (var (name, cue) in Told)
        {
            if (cue == null) continue;
            var at = told.Single(t => t.Name == name).Cue;
            Assert.True(at == cue || (!cue.Contains(' ') && at.StartsWith(cue + " ", StringComparison.Ordinal)), name + " was told at " + at + ", not at " + cue);
        }
        // The chapters in their order; each story level's cutscenes together, in the level's order; the goodbye last.
        int At(string name) => played.IndexOf(name);
        Assert.True(At("ChTut_End") < At("ChInt_End") && At("ChInt_End") < At("ChExp_End") && At("ChExp_End") < At("ChQua_Welcome")
            && At("ChQua_Welcome") < At("ChSys_Welcome"), "the chapters end in order");
        foreach (var level in new[] { "Security_", "Prism_", "Escape_", "Goodbye_" })
        {
            var names = Told.Select(t => t.Name).Where(n => n.StartsWith(level, StringComparison.Ordinal)).ToList();
            Assert.Equal(names, played.Skip(At(names[0])).Take(names.Count).Where(n => n.StartsWith(level, StringComparison.Ordinal)));
        }
        Assert.Equal("Goodbye_Mother", played[^1]);
    }

    /// <summary>The cutscenes the director's log tells, each with the last cue it was asked at before it ("Cue" or "Cue id").</summary>
    private static List<(string Name, string Cue)> Telling(IEnumerable<string> log)
    {
        var told = new List<(string, string)>();
        var cue = "";
        foreach (var line in log)
        {
            if (Regex.Match(line, @"^Cutscene cue: (\w+)(?: Arg: (\d+))?$") is { Success: true } c)
                cue = c.Groups[1].Value + (c.Groups[2].Success ? " " + c.Groups[2].Value : "");
            else if (Regex.Match(line, @"^Playing cutscene:  <color=yellow>(.+)</color>$") is { Success: true } p)
                told.Add((p.Groups[1].Value, cue));
        }
        return told;
    }

    /// <summary>A tap on a talk node; the talk's lines are typed and tapped on until the map takes input again.</summary>
    private static void Talk(MapRun map, MiscControl talk)
    {
        talk.OnClick();
        Assert.True(map.Host.RunUntil(() => talk.state == MiscControl.State.used && map.Map.screenReady, 3000), "talk " + talk.id + " was heard");
    }

    /// <summary>The pop-up's hack, answered by the story's autoplay: a rogue challenge opens to play only once it is won.</summary>
    private static void Hack(MapRun map, int id)
    {
        var popup = MapRun.OpenPopup(map.Game, id);
        Assert.False(popup.actionButton!.interactable, "challenge " + id + " is locked before its hack");
        map.Game.Click(popup.hackButton!);
        var mode = Challenges.Instance.Rows[id]._RogueMode;
        Assert.True(map.Host.RunUntil(() => StoryManager.instance!.GetStoryInfo().quizCompletion[mode + 3] && map.Map.screenReady && popup.interactable, 3000),
            "the hack of " + id + " was won");
        Assert.True(popup.actionButton.interactable, "challenge " + id + " opens to play after its hack");
    }
}
