/*
 * Drives the leaderboard panel in a challenge's pop-up with a scripted score service, covering
 * offline, loading, empty and filled boards. The service is installed through a static override
 * before the map opens, so the panel's first request reaches it. Its answers then come only as the
 * tests tick it, one tick ahead of each game frame, or when they raise its events directly.
 */
using Lodestar.Engine;
using Lodestar.Game;
using static Lodestar.Game.LBContentController.DisplayState;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class LeaderboardPanelTests : IDisposable
{
    /// <summary>A game-services front end that answers a load after a number of frames, or never (-1).</summary>
    private sealed class Boards : ILeaderboardSource
    {
        public bool IsServiceConnected { get; set; } = true;
        public bool IsNetworkConnected => true;
        public int answerAfter;
        public int requests;
        public ZibLeaderboard? board;
        /// <summary>
        /// Ticks left until the answer; a negative value means none is pending.
        /// </summary>
        private int due = -1;

        public event GameServicesManager.Broadcast? LeaderboardDataChanged;
        public event GameServicesManager.Broadcast? PlayerScoreSubmitBegun;
        public event GameServicesManager.Broadcast? PlayerScoreSubmitResult;

        /// <summary>
        /// A disconnected service refuses without counting the request or starting a countdown.
        /// </summary>
        public bool RequestPlayerCentredScores(int id, int maxResults)
        {
            if (!IsServiceConnected) return false;
            requests++;
            due = answerAfter;
            return true;
        }

        public ZibLeaderboard? GetPlayerCentredScores(int id, int maxResults) => IsServiceConnected ? board : null;

        /// <summary>One frame passes for the service.</summary>
        public void Tick()
        {
            if (due < 0) return;
            // The test reads the value before lowering it: an answerAfter of 0 answers on the
            // first tick, and 90 on the 91st.
            if (due-- == 0) Answer();
        }

        public void Answer()
        {
            // Cleared before the event, so a listener that asks again at once keeps the countdown
            // it starts.
            due = -1;
            LeaderboardDataChanged?.Invoke();
        }

        public void Submit()
        {
            PlayerScoreSubmitBegun?.Invoke();
            PlayerScoreSubmitResult?.Invoke();
        }
    }

    private readonly Boards boards = new();

    /// <summary>
    /// The override is static and would otherwise carry this service into later tests.
    /// </summary>
    public void Dispose() => GameServicesLeaderboards.Override = null;

    private static ZibLeaderboard Three(float own)
    {
        var b = new ZibLeaderboard("local.lb.regulator");
        b.AddScore("Vega", 1, 9.5f, false);
        b.AddScore("You", 2, own, true);
        b.AddScore("Orion", 3, 11.25f, false);
        return b;
    }

    /// <summary>The map with Kidney Loop (board 0) open in a pop-up; the service ticks with every frame run through it.</summary>
    private (MapRun Map, LBContentController Panel) OpenKidneyLoop(Boards? source)
    {
        // Must be set before the map opens, because opening the pop-up already makes the panel ask
        // for scores.
        GameServicesLeaderboards.Override = source;
        var levels = string.Join(",", new[] { 0, 1, 2, 3, 4, 5, 6 }.Select(i => "\"" + i.ToString("00") + "\":{\"s\":1,\"t\":20}"));
        var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":1100},\"story\":{\"c\":2}"));
        map.Map.ChallengeControlCallback(map.Node(7));
        Assert.True(map.Host.RunUntil(() => map.Node(7).popup.IsAlive(), 120));
        var panel = map.Node(7).popup!.GetComponent<PopUpController>()!.lbContentController!;
        return (map, panel);
    }

    private static void Run(MapRun map, Boards boards, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Ticking first lets an answer reach the panel before the frame that follows it.
            boards.Tick();
            map.Host.RunFrame();
        }
    }

    [Fact]
    public void WithoutASignedInServiceThePanelSaysTheBoardsAreOffline()
    {
        var (map, panel) = OpenKidneyLoop(null);
        using (map)
        {
            Assert.Equal(Offline, panel.state);
            Assert.Equal("Leaderboards are offline.", panel.message!.text);
            Assert.True(panel.message.Enabled);
            Assert.Equal(8, panel.recordControllers.Count);
        }
    }

    [Fact]
    public void AnAnswerFillsAsManyRowsAsThereAreScoresAndClearsTheRest()
    {
        boards.board = Three(10.125f);
        var (map, panel) = OpenKidneyLoop(boards);
        using (map)
        {
            // Opening the pop-up runs frames without ticking the service, so even an immediate
            // answer is still outstanding here.
            Assert.Equal(Loading, panel.state);
            Run(map, boards, 2);
            Assert.Equal(ShowingScores, panel.state);
            var rows = panel.recordControllers;
            Assert.Equal(new[] { "Vega", "You", "Orion", "", "", "", "", "" }, rows.Select(r => r.playerName!.text));
            // Seconds and milliseconds are each padded to three digits, so 10.125 reads 010:125.
            Assert.Equal("010:125", rows[1].time!.text);
            Assert.Equal("000:000", rows[5].time!.text);
            Assert.Equal(new[] { false, true, false }, rows.Take(3).Select(r => r.isLocalPlayer));
            Assert.Equal(rows[1].playerNameColHi, rows[1].playerName!.color);
        }
    }

    [Fact]
    public void AnswersThatComeLateShowTheLoadingMessageUntilThen()
    {
        boards.board = Three(10f);
        boards.answerAfter = 90;
        var (map, panel) = OpenKidneyLoop(boards);
        using (map)
        {
            // After 60 ticks the answer is still pending; the 40 that follow pass the 91st, which
            // delivers it.
            Run(map, boards, 60);
            Assert.Equal(Loading, panel.state);
            Assert.Equal("Loading times…", panel.loadingMessage!.text);
            Assert.True(panel.loadingIcon!.ActiveSelf);
            Run(map, boards, 40);
            Assert.Equal(ShowingScores, panel.state);
            Assert.False(panel.loadingIcon.ActiveSelf);
        }
    }

    [Fact]
    public void ALoadThatNeverAnswersEndsOfflineAndCanBeTriedAgain()
    {
        boards.answerAfter = -1;
        var (map, panel) = OpenKidneyLoop(boards);
        using (map)
        {
            // At 60 frames a second this stops half a second short of the timeout, and the next 60
            // frames carry the panel past it.
            Run(map, boards, (int)(LBContentController.AnswerTimeout * 60) - 30);
            Assert.Equal(Loading, panel.state);
            Run(map, boards, 60);
            Assert.Equal(Offline, panel.state);
            Assert.False(panel.scoreRequestInProgress);

            boards.answerAfter = 1;
            boards.board = Three(10f);
            panel.RequestScores();
            // One request came from opening the pop-up and one from the retry, so the panel did
            // not ask again by itself while waiting.
            Assert.Equal(2, boards.requests);
            Run(map, boards, 3);
            Assert.Equal(ShowingScores, panel.state);
        }
    }

    [Fact]
    public void ABoardWithoutScoresSaysSoAndANewPersonalBestFlashesOnce()
    {
        boards.board = new ZibLeaderboard("local.lb.regulator");
        var (map, panel) = OpenKidneyLoop(boards);
        using (map)
        {
            Run(map, boards, 2);
            Assert.Equal(NoScores, panel.state);
            Assert.Equal("No times from friends yet.", panel.message!.text);

            // The new board is in place before the submit events fire, so the panel finds the
            // player's 9.75 when it next reads the scores.
            boards.board = Three(9.75f);
            boards.Submit();
            Run(map, boards, 2);
            var row = panel.recordControllers[1].GetComponent<Image>()!;
            Assert.True(row.color.a > 0.4f, "the player's row flashes");

            Run(map, boards, 120);
            Assert.Equal(0f, row.color.a);
            // The same score is announced again without a new submission, and the row must stay
            // clear.
            boards.Answer();
            Assert.Equal(0f, row.color.a);
            Assert.Equal(9.75f, panel.lastPlayerScore);
        }
    }
}
