using System.Diagnostics;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Galaxy;
using Xunit.Abstractions;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// A new save told from the galaxy map to the credits: the tutorial flown, every challenge chosen on the map in
/// the order the line opens them, the rogue hacks answered from the pop-ups, the story levels flown by the test
/// autopilot and every other challenge recorded as won through the game's debug play. The story's cutscenes
/// play at the map's cues and the levels' own.
/// </summary>
public sealed class MapPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>The levels flown; the others are recorded, so their own intros and outros are not told here.</summary>
    private static readonly int[] Flown = [16, 86, 87, 88];

    /// <summary>What such a playthrough tells: every cutscene of the map's cues and of the four flown levels.</summary>
    private static readonly string[] Told =
    [
        "C01_GalaxyUI_OnCompleted", "C02_GalaxyUI_OnCompleted", "C03_GalaxyUI_OnReturn", "C05_GalaxyUI_UnlockLineImpeded", "ChTut_End", "ChTut_LvlUnlock",
        "LeaderboardIntro", "UnlockLineTutorial", "ChInt_M02_GalaxyUI_OnCompleted", "ChInt_MChat3", "ChInt_MChat4", "ChInt_MChat5",
        "C16_GalaxyUI_UnlockLineImpeded", "C16_Challenge_Intro", "Security_Objective", "Security_FakeExit", "Security_UnmanagedSpace", "Security_Wormhole",
        "Security_StopEscaping", "Security_RogueIntro", "ChInt_End", "ChInt_LvlUnlock",
        "ChExp_RogueIntro", "ChExp_MChat1", "ChExp_MChat2", "ChExp_MChat3", "ChExp_MChat4", "ChExp_MChat5", "ChExp_MChat6", "ChExp_MChat7",
        "C25_GalaxyUI_UnlockLineImpeded", "C25_GalaxyUI_OnCompleted", "C25_GalaxyUI_OnRefreshChallenges", "RogueHackIntro", "RogueHackIntro2", "RogueHackOutro",
        "ChExp_R01_GalaxyUI_OnReturn", "ChExp_R02_GalaxyUI_OnReturn", "ChExp_R03_GalaxyUI_OnReturn", "ChExp_R04_GalaxyUI_OnReturn", "ChExp_R05_GalaxyUI_OnReturn",
        "C86_GalaxyUI_UnlockLineImpeded", "C86_Challenge_Intro", "Quiz1Intro", "Quiz1Outro", "Quiz2Intro", "Quiz2Outro", "Quiz3Intro", "Quiz3Outro",
        "Prism_Objective", "Prism_Entrance", "Prism_Inside1", "Prism_Inside2", "Prism_Inside3", "Prism_Inside4", "ChExp_End",
        "ChQua_Welcome", "C87_Challenge_Intro", "Escape_Objective", "Escape_Key", "Escape_HackIntro", "Escape_HackOutro", "Escape_Naughty", "C87_Challenge_Outro",
        "C87_GalaxyUI_OnReturn", "ChSys_Welcome", "C88_Challenge_Intro", "Goodbye_Rogue", "Goodbye_Mother",
    ];

    [Fact]
    [Trait("Category", "Levels")]
    public void ANewSaveToldFromTheMapReachesTheCreditsWithTheStorysCutscenesAtTheirCues()
    {
        var clock = Stopwatch.StartNew();
        using var data = new Window.TempFolder();
        using var log = Log.Capture();
        using var map = MapRun.Open(MapRun.Stored, dataDir: data.Path, recordStory: false);
        var game = map.Game.Game;
        game.verboseLogCutscenes = true;
        // The lines are skipped (the story's own tests type and tap them); the cutscenes, coins and hacks still run.
        game.disableAllDialogue = true;
        var order = new List<int>();
        for (var turn = 0; turn < 200 && game.gameState != GameManager.GameState.Credits; turn++)
        {
            map.RunUntilReady(3000);
            var open = map.Map.ChallengeControls.Where(c => c.buttonState == ChallengeControl.ButtonStateEnum.unlocked).ToList();
            Assert.NotEmpty(open);
            var id = open.MinBy(c => c.Transform.LocalPosition.X)!.challengeID;
            var mode = Challenges.Instance.Rows[id]._RogueMode;
            if (mode > 0 && !StoryManager.instance!.GetStoryInfo().quizCompletion[mode + 3])
            {
                Hack(map, id);
                continue;
            }
            order.Add(id);
            var fly = Flown.Contains(id);
            game.debugUI = !fly;
            MapRun.PlayFromMap(map.Game, id);
            if (fly)
            {
                Assert.True(map.Host.RunUntil(() => ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 120 * 60), "challenge " + id + " began");
                game.player!.AddComponent<RacingAutopilot>();
            }
            Assert.True(map.Host.RunUntil(() => !game.working && game.gameState is GameManager.GameState.GalaxyUI or GameManager.GameState.Credits, 150 * 60),
                "challenge " + id + " ended; the craft is at " + game.player?.Transform.Position + ", lock " + SceneObject.FindObjectOfType<Lock>()?.state
                + ", key " + SceneObject.FindObjectOfType<Key>()?.state + ", time " + Time.TimeScale + ", state " + ChallengeManager.instance?.challengeState);
            game.debugUI = false;
        }
        var played = log.Texts.Select(t => Regex.Match(t, @"^Playing cutscene:  <color=yellow>(.+)</color>$")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        output.WriteLine(string.Join(" ", order) + " in " + clock.ElapsedMilliseconds + " ms, " + map.Host.Frame + " frames");
        output.WriteLine(string.Join(" ", played));
        Assert.Equal(GameManager.GameState.Credits, game.gameState);
        Assert.Equal(StoryManager.Chapter.Epilogue, StoryManager.instance!.GetStoryInfo().chapter);

        // Each told once; the chapters in their order; each story level's cutscenes together, in the level's order.
        Assert.Equal(Told.Order(StringComparer.Ordinal), played.Order(StringComparer.Ordinal));
        int At(string name) => played.IndexOf(name);
        Assert.True(At("ChTut_End") < At("ChInt_End") && At("ChInt_End") < At("ChExp_End") && At("ChExp_End") < At("ChQua_Welcome")
            && At("ChQua_Welcome") < At("ChSys_Welcome"), "the chapters end in order");
        foreach (var level in new[] { "Security_", "Prism_", "Escape_", "Goodbye_" })
        {
            var names = Told.Where(n => n.StartsWith(level, StringComparison.Ordinal)).ToList();
            Assert.Equal(names, played.Skip(At(names[0])).Take(names.Count).Where(n => n.StartsWith(level, StringComparison.Ordinal)));
        }
        Assert.Equal("Goodbye_Mother", played[^1]);
    }

    /// <summary>The pop-up's hack, answered by the story's autoplay.</summary>
    private static void Hack(MapRun map, int id)
    {
        map.Map.ChallengeControlCallback(map.Node(id));
        Assert.True(map.Host.RunUntil(() => map.Node(id).popup.IsAlive() && map.Map.screenReady, 1200), "the pop-up of " + id + " opened");
        var popup = map.Node(id).popup!.GetComponent<PopUpController>()!;
        Assert.True(map.Host.RunUntil(() => popup.interactable && !map.Map.cam!.inputCatch!.Object.ActiveSelf, 120), "the pop-up grew in");
        map.Game.Click(popup.hackButton!);
        var mode = Challenges.Instance.Rows[id]._RogueMode;
        Assert.True(map.Host.RunUntil(() => StoryManager.instance!.GetStoryInfo().quizCompletion[mode + 3] && map.Map.screenReady, 3000), "the hack of " + id + " was won");
    }
}
