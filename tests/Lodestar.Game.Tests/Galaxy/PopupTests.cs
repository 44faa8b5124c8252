/*
 * Checks the pop-up of a challenge node: its stars, best time, quarantine masking, hack, secret
 * button and play button. Each test opens a map from a written progress string that sets the won
 * levels, the line's offset and often the story chapter. Open then brings up one node's pop-up and
 * waits until it takes input, after which the test reads the controller's fields or calls its
 * button callbacks directly. Cues raised on the way are looked up in map.Story.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class PopupTests
{
    /// <summary>
    /// Tests set in the later chapters take these ids as won and add their own, such as 27 ahead of
    /// the rogue challenge 29, or 86 and 87 for quarantine.
    /// </summary>
    private static readonly int[] ToThePrism = [0, 1, 2, 3, 4, 5, 6, 16, 20, 25];

    /// <summary>Opens the node's pop-up as a tap would, and runs until it has grown in.</summary>
    private static PopUpController Open(MapRun map, int id)
    {
        map.Map.ChallengeControlCallback(map.Node(id));
        // The pop-up is not there at once after the callback, so it must be alive before its
        // controller can be fetched below.
        Assert.True(map.Host.RunUntil(() => map.Node(id).popup.IsAlive() && map.Map.screenReady, 120), "the pop-up of " + id + " opened");
        var popup = map.Node(id).popup!.GetComponent<PopUpController>()!;
        // Grown in, and the camera's pan to it over (a pan holds the map's input).
        Assert.True(map.Host.RunUntil(() => popup.interactable && !map.Map.cam!.inputCatch!.Object.ActiveSelf, 60), "the pop-up grew in");
        return popup;
    }

    private static string Label(Button? b) => b!.Transform.Find("Text")!.Object.GetComponent<Engine.Label>()!.text;

    private static Image Star(PopUpController p, int i) => (i == 0 ? p.star1 : i == 1 ? p.star2 : p.star3)!.GetComponent<Image>()!;

    [Theory]
    [InlineData(1, 0, new[] { false })]
    [InlineData(10, 2, new[] { true, true, false })]
    public void TheStarSlotsShowWhatIsAvailableAndWhatIsWon(int id, int won, bool[] collected)
    {
        // Won gives each level one star. For id 1 the replacement lowers that level to none, so
        // its only slot is uncollected; for id 10 it swaps the text for itself and changes
        // nothing.
        var levels = MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7, 8, 9).Replace("\"01\":{\"s\":1", id == 1 ? "\"01\":{\"s\":0" : "\"01\":{\"s\":1");
        // Level 10 is not in the won list, so its entry is appended here with two stars.
        if (won > 0) levels += ",\"10\":{\"s\":" + won + ",\"t\":40}";
        using var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":1320},\"story\":{\"c\":2}"));
        var p = Open(map, id);
        for (var i = 0; i < 3; i++)
        {
            var slot = i == 0 ? p.star1 : i == 1 ? p.star2 : p.star3;
            // The length of collected is the number of slots the challenge offers: one entry means
            // slot 1 shows and slots 2 and 3 are hidden. Colours are checked only for slots that
            // show.
            Assert.Equal(i < collected.Length, slot!.Object.ActiveSelf);
            if (i < collected.Length) Assert.Equal(collected[i] ? p.starCollected : p.starUncollected, Star(p, i).color);
        }
    }

    [Fact]
    public void ANeverFinishedChallengeShowsItsBestTimeFaintlyAndACinematicOneNone()
    {
        // Level 6 has an entry with no stars and no time, which must give a zero time at quarter
        // opacity instead of a hidden label.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5) + ",\"06\":{\"s\":0,\"t\":0}", "\"uline\":{\"offset\":2100},\"story\":{\"c\":2}"));
        var race = Open(map, 6);
        var best = race.best!.GetComponent<Engine.Label>()!;
        Assert.Equal("000:000", best.text);
        Assert.Equal(0.25f, best.color.a);
        Assert.Equal(GameManager.GetString("ObjTitle_XLapsUnderY"), race.format!.GetComponent<Engine.Label>()!.text);
        map.Map.CloseChallengePopups(true);

        var story = Open(map, 16);
        Assert.False(story.best!.Object.ActiveSelf);
        Assert.False(story.bestLabel!.ActiveSelf);
    }

    [Theory]
    [InlineData(87)]
    [InlineData(88)]
    public void TheQuarantinedStoryChallengesHideTheirFormatAndTime(int id)
    {
        // Challenge 88 also needs 87 won and chapter 5, so its case has twelve won ids, while 87
        // has eleven in chapter 4.
        var won = ToThePrism.Concat([86]).Concat(id == 88 ? [87] : Array.Empty<int>()).ToArray();
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(won), "\"uline\":{\"offset\":4390},\"story\":{\"c\":" + (id == 87 ? 4 : 5) + "}"));
        var p = Open(map, id);
        Assert.Equal("XXXXXXXXXX", p.format!.GetComponent<Engine.Label>()!.text);
        Assert.Equal("XXX:XXX", p.best!.GetComponent<Engine.Label>()!.text);
        Assert.All(p.quarantineHideElements, o => Assert.False(o.ActiveSelf));
        Assert.All(p.quarantineElements, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void ARogueChallengeIsPlayedOnlyOnceItsHackIsDoneAndTheWonHackRefreshesThePanel()
    {
        // With 27 won, 29 is open on the map but its quiz is not completed, so only the hack
        // button may be pressed.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(ToThePrism.Concat([27]).ToArray()), "\"uline\":{\"offset\":3200},\"story\":{\"c\":3}"));
        var p = Open(map, 29);
        Assert.True(p.hackButton!.Object.ActiveSelf);
        Assert.False(p.actionButton!.interactable);
        Assert.True(p.hackButton.interactable);
        Assert.Equal("Locked", Label(p.actionButton));
        Assert.Equal("Hack", Label(p.hackButton));

        // The quiz is the story's: the player answers it from its hint, a bit at a time.
        p.HackButtonCallback();
        // The outro cue alone is not enough to wait for: the panel must take input again before
        // its refreshed buttons are read.
        Assert.True(map.Host.RunUntil(() => map.Story.Contains("RogueHackOutro") && p.interactable && map.Map.screenReady, 900), "the hack ran to its outro");
        Assert.True(StoryManager.instance!.GetStoryInfo().quizCompletion[(int)BinaryUIController.Mode.Rogue2]);
        Assert.True(p.actionButton.interactable);
        Assert.False(p.hackButton.interactable);
        Assert.Equal("Hacked", Label(p.hackButton));
    }

    [Fact]
    public void TheBackKeyWaitsWhileTheHacksCutscenesPlay()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(ToThePrism.Concat([27]).ToArray()), "\"uline\":{\"offset\":3200},\"story\":{\"c\":3}"));
        var p = Open(map, 29);
        // With cutscenes lasting 60 frames, the key press after 30 falls inside the first one.
        map.storyFrames = 60;
        p.HackButtonCallback();
        map.Host.RunFrames(30);
        // The key is held across one frame so that the game's input sees it, then released so that
        // it does not count as held later.
        map.Host.Press(KeyCode.Escape);
        map.Host.RunFrame();
        map.Host.Release(KeyCode.Escape);
        // The hack's puzzle comes next and is answered; then the map is the player's again.
        map.RunUntilReady(1500);
        // Had the press been obeyed, the game would have left the map's state.
        Assert.Equal(GameManager.GameState.GalaxyUI, map.Game.Game.gameState);
        Assert.Contains("RogueHackIntro", map.Story);
    }

    [Fact]
    public void AChallengeWithoutAHackShowsNoHackAndCanBePlayed()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(ToThePrism), "\"uline\":{\"offset\":2800},\"story\":{\"c\":3}"));
        var p = Open(map, 25);
        Assert.All(p.hackElements, o => Assert.False(o.ActiveSelf));
        Assert.True(p.actionButton!.interactable);
        Assert.Equal("Play", Label(p.actionButton));
    }

    [Fact]
    public void FiveTapsOnTheSecretButtonReopenAWonStoryChallenge()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 16), "\"uline\":{\"offset\":2200},\"story\":{\"c\":3}"));
        var p = Open(map, 16);
        // A won story challenge cannot simply be replayed, so play is off and the secret button
        // stands ready.
        Assert.False(p.actionButton!.interactable);
        Assert.True(p.secretButton!.Object.ActiveSelf);
        // Four taps must change nothing; the fifth enables play and hides the secret button.
        for (var i = 0; i < 4; i++) p.SecretButtonCallback();
        Assert.False(p.actionButton.interactable);
        p.SecretButtonCallback();
        Assert.True(p.actionButton.interactable);
        Assert.False(p.secretButton.Object.ActiveSelf);
        Assert.Equal("Play", Label(p.actionButton));
    }

    [Fact]
    public void TheSecretButtonNeverOpensARogueChallengeWhoseHackIsNotDone()
    {
        // Level 29 is stored as won although its quiz is not completed, a mix that lets the two
        // rules meet.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(ToThePrism.Concat([27, 29]).ToArray()), "\"uline\":{\"offset\":3200},\"story\":{\"c\":3}"));
        // Set before the pop-up opens, so that it offers the secret button; otherwise the five
        // taps would prove nothing.
        map.Node(29).replayable = false;
        var p = Open(map, 29);
        Assert.True(p.secretButton!.Object.ActiveSelf);
        for (var i = 0; i < 5; i++) p.SecretButtonCallback();
        Assert.False(p.actionButton!.interactable);
    }

    [Fact]
    public void PlayRaisesTheEnterCueAndLoadsTheChallenge()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1), "\"uline\":{\"offset\":320}"), beforeBoot: () => BootedGame.StandInLevel("Tutorial2"));
        var p = Open(map, 2);
        map.Game.Click(p.actionButton!);
        map.Game.RunUntilState(GameManager.GameState.InGame, 120);
        // The first cue comes from opening the map and is skipped. Comparing the joined text
        // checks the order as well as that no cue is raised twice.
        Assert.Equal("GalaxyUI_OnSelection(2) GalaxyUI_OnPopup(2) GalaxyUI_OnEnter(2)", string.Join(" ", map.Story.Skip(1)));
        Assert.True(map.Host.RunUntil(() => ChallengeManager.instance is { challengeIndex: 2 }, 60), "challenge 2 loaded");
    }
}
