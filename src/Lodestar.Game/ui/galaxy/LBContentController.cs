/*
 * Shows a leaderboard as rows or as a message, in step with the requests and submissions under
 * way. Awake takes the source and subscribes to its events, so it has to run before Init, which
 * builds the rows and asks for scores. When data arrives, DisplayScores fills the rows and
 * RefreshVisuals picks a state from the connection, the two in-progress flags and the board;
 * SetState then puts it on the screen. Starting a wait also starts AnswerWatch, which clears the
 * flags if no answer comes.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The rows of a friends' leaderboard: rank, player name and time from the game-services network, with its
/// loading, empty and offline messages. The map's pop-up shows eight rows, the race screen three. A load that
/// never answers ends, after a while, as offline, and the next request starts afresh.
/// </summary>
public sealed class LBContentController : Component
{
    public enum DisplayState
    {
        NONE = 0,
        ShowingScores = 1,
        NoScores = 2,
        Loading = 3,
        /// <summary>
        /// The rows stay visible with the small loading icon; chosen only on the race screen, when
        /// scores were already showing.
        /// </summary>
        LoadingOverlay = 4,
        Offline = 5,
    }

    public enum DisplayContext
    {
        GalaxyUI = 0,
        RacingUI = 1,
    }

    public enum MessageType
    {
        Normal = 0,
        Loading = 1,
        LoadingSubtle = 2,
    }

    /// <summary>Seconds of real time a request or a submission may go unanswered.</summary>
    public const float AnswerTimeout = 10f;

    public SceneObject? recordRef;

    /// <summary>What a row is made from: objects are made from templates here, so the row in the list is one too.</summary>
    public Template? recordTemplate;
    public Label? message;
    public Label? loadingMessage;
    public SceneObject? loadingIcon;
    public SceneObject? loadingIconSubtle;
    /// <summary>
    /// The local player's time at the last display. It starts at -1, so a first time of 42.5 counts
    /// as a change and pulses the row.
    /// </summary>
    public float lastPlayerScore = -1f;
    public int lbIndex = -1;
    /// <summary>
    /// Set while a request is unanswered, and blocks a second one. It is cleared when data arrives
    /// or the wait runs out.
    /// </summary>
    public bool scoreRequestInProgress;
    public bool scoreSubmitInProgress;
    public ZibLeaderboard? lb;
    public DisplayState state = DisplayState.NONE;
    public DisplayContext context;
    public readonly List<LBContentRecordController> recordControllers = new();

    private ILeaderboardSource? source;
    private Routine? answerWatch;
    private readonly GameServicesManager.Broadcast onData, onSubmitBegun, onSubmitResult;

    public LBContentController()
    {
        onData = OnLeaderboardDataChanged;
        onSubmitBegun = OnScoreSubmitBegun;
        onSubmitResult = OnScoreSubmitResult;
    }

    public bool lbHasContent => lb != null && lb.scores.Count > 0;

    protected override void Awake()
    {
        state = DisplayState.NONE;
        source = GameServicesLeaderboards.Current;
        // Without a source nothing is subscribed or requested, and RefreshVisuals settles on
        // offline.
        if (source == null) return;
        source.LeaderboardDataChanged += onData;
        source.PlayerScoreSubmitBegun += onSubmitBegun;
        source.PlayerScoreSubmitResult += onSubmitResult;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    /// <summary>
    /// The source passes these handlers on to static events, which would keep this component
    /// reachable after it is gone. It may run more than once, as on disable and then on destroy;
    /// removing a handler that is not there does nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (source == null) return;
        source.LeaderboardDataChanged -= onData;
        source.PlayerScoreSubmitBegun -= onSubmitBegun;
        source.PlayerScoreSubmitResult -= onSubmitResult;
    }

    public void Init(int index, DisplayContext displayContext, int recordsToShow)
    {
        lbIndex = index;
        context = displayContext;
        // The rows come before the request, because their count is the number of results asked
        // for.
        BuildRecords(recordsToShow);
        SetState(DisplayState.Offline);
        RequestScores();
    }

    /// <summary>
    /// Rows are appended and none are removed, so call it once per panel: a second call with 8
    /// would leave 16.
    /// </summary>
    public void BuildRecords(int recordsToShow)
    {
        if (!recordRef.IsAlive() || recordTemplate == null) return;
        var parent = recordRef.Transform.Parent;
        for (var i = 1; i <= recordsToShow; i++)
        {
            var row = recordTemplate.Instantiate(parent);
            // A template that yields nothing ends the loop, and the panel works with the rows made
            // so far.
            if (row == null) break;
            row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.Name = "Record" + i;
            var c = row.GetComponent<LBContentRecordController>() ?? row.AddComponent<LBContentRecordController>();
            c.Clear();
            c.SetRank(i);
            recordControllers.Add(c);
        }
        // The row in the list only shows where the new rows belong; it is hidden once they stand
        // beside it.
        recordRef.SetActive(false);
    }

    public void RequestScores()
    {
        if (source != null && !scoreRequestInProgress)
        {
            // A refused request leaves the flag false, so no watch starts and the next call may
            // try again.
            scoreRequestInProgress = source.RequestPlayerCentredScores(lbIndex, recordControllers.Count);
            if (scoreRequestInProgress) WatchForAnswer();
        }
        RefreshVisuals();
    }

    public void OnLeaderboardDataChanged()
    {
        // New data ends both waits. The watch is left running; it finds both flags clear and stops
        // without a word.
        scoreRequestInProgress = false;
        scoreSubmitInProgress = false;
        DisplayScores();
    }

    public void OnScoreSubmitBegun()
    {
        scoreSubmitInProgress = true;
        WatchForAnswer();
        RefreshVisuals();
    }

    public void OnScoreSubmitResult()
    {
        scoreSubmitInProgress = false;
        // A submission can change the ranking, so the scores are asked for again. If a request is
        // already out, this only refreshes the view.
        RequestScores();
    }

    // Nothing promises an answer: a wait that runs too long ends as offline, with the flags clear for the next try.
    private void WatchForAnswer()
    {
        // There is one watch for both kinds of wait, and a new wait restarts it: a request at 0 s
        // and a submission at 6 s run out together at 16 s. An inactive object gets no watch.
        answerWatch?.Stop();
        answerWatch = Object.ActiveInHierarchy ? StartRoutine(AnswerWatch()) : null;
    }

    private IEnumerator AnswerWatch()
    {
        yield return Wait.RealSeconds(AnswerTimeout);
        answerWatch = null;
        if (!scoreRequestInProgress && !scoreSubmitInProgress) yield break;
        Log.Warning("Leaderboard " + lbIndex + ": no answer from the game services in " + AnswerTimeout + " s; shown as offline");
        scoreRequestInProgress = false;
        scoreSubmitInProgress = false;
        // Set directly, because with the service connected and the flags now clear RefreshVisuals
        // would choose scores or no scores instead of offline.
        SetState(DisplayState.Offline);
    }

    public void DisplayScores()
    {
        // A null board replaces the last one too, so lbHasContent turns false and the old rows are
        // hidden.
        lb = source?.GetPlayerCentredScores(lbIndex, recordControllers.Count);
        if (lb != null)
        {
            // Rows are filled before the highlight, which looks for the row marked as the local
            // player's. The same time shown twice pulses only once.
            PopulateRecords(lb);
            foreach (var s in lb.scores)
            {
                if (!s.isLocalPlayer) continue;
                if (s.time != lastPlayerScore) HighlightPlayer();
                lastPlayerScore = s.time;
                break;
            }
        }
        RefreshVisuals();
    }

    public void PopulateRecords(ZibLeaderboard board)
    {
        // Goes by rows, not scores: with 3 rows and 2 scores the third row is cleared, and with 8
        // rows and 12 scores the last 4 scores are left out.
        for (var i = 0; i < recordControllers.Count; i++)
        {
            var row = recordControllers[i];
            if (i < board.scores.Count)
            {
                var s = board.scores[i];
                row.SetRank(s.rank);
                row.SetPlayerName(s.playerName);
                row.SetTime(s.time);
                row.SetIsLocalPlayer(s.isLocalPlayer);
            }
            else
            {
                row.Clear();
            }
        }
    }

    public void HighlightPlayer()
    {
        foreach (var row in recordControllers)
            if (row.isLocalPlayer) row.Pulse();
    }

    public void RefreshVisuals()
    {
        // The order of the tests matters. A lost service wins over everything; a wait counts as
        // loading only with a network, and without one the last board, if it has scores, stays on
        // show.
        if (source == null || !source.IsServiceConnected) SetState(DisplayState.Offline);
        else if ((scoreRequestInProgress || scoreSubmitInProgress) && source.IsNetworkConnected)
            SetState(context == DisplayContext.RacingUI && state == DisplayState.ShowingScores ? DisplayState.LoadingOverlay : DisplayState.Loading);
        else SetState(lbHasContent ? DisplayState.ShowingScores : DisplayState.NoScores);
    }

    public void SetState(DisplayState newState)
    {
        // Everything is hidden first and each case turns on only its own parts, so nothing is left
        // over from the previous state. NONE has no case and leaves the panel blank.
        SetRecordsVisibility(false);
        if (loadingIcon.IsAlive()) loadingIcon.SetActive(false);
        if (loadingIconSubtle.IsAlive()) loadingIconSubtle.SetActive(false);
        if (loadingMessage != null) loadingMessage.Enabled = false;
        if (message != null) message.Enabled = false;
        switch (newState)
        {
            case DisplayState.ShowingScores:
                SetRecordsVisibility(true);
                break;
            case DisplayState.NoScores:
                SetMessage("LB_NoData", MessageType.Normal);
                break;
            case DisplayState.Loading:
                if (context == DisplayContext.RacingUI) SetMessage("", MessageType.LoadingSubtle);
                else SetMessage("LB_Loading", MessageType.Loading);
                break;
            case DisplayState.LoadingOverlay:
                SetRecordsVisibility(true);
                SetMessage("", MessageType.LoadingSubtle);
                break;
            case DisplayState.Offline:
                SetMessage("LB_Offline", MessageType.Normal);
                break;
        }
        state = newState;
    }

    /// <summary>
    /// Only switches things on; SetState has hidden the other messages and icons before. The subtle
    /// kind shows just its icon and ignores the text.
    /// </summary>
    public void SetMessage(string msg, MessageType msgType)
    {
        var text = msg.Length > 0 ? GameManager.GetString(msg, true) : "";
        switch (msgType)
        {
            case MessageType.Loading:
                if (loadingMessage != null)
                {
                    loadingMessage.text = text;
                    loadingMessage.Enabled = true;
                }
                if (loadingIcon.IsAlive()) loadingIcon.SetActive(true);
                break;
            case MessageType.LoadingSubtle:
                if (loadingIconSubtle.IsAlive()) loadingIconSubtle.SetActive(true);
                break;
            default:
                if (message != null)
                {
                    message.text = text;
                    message.Enabled = true;
                }
                break;
        }
    }

    public void SetRecordsVisibility(bool visible)
    {
        foreach (var row in recordControllers) row.SetVisible(visible);
    }
}
