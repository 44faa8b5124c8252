/*
 * Answers each request from the project (boards, rivals, achievements), the saved record of the
 * player, and rival scores drawn once at construction. Most requests work out their result and
 * save any change at the moment of the call, then pass a closure to Answer, which lists the
 * request and posts the closure for later. Signing in with a screen and asking for the friends
 * list go through Screens first and reach Answer from the screen's callback. IsSignedIn turns true
 * only when a successful sign-in is delivered, and requests for friends, scores and achievements
 * are refused until then.
 */
namespace Lodestar.Engine;

/// <summary>
/// A game-services network of our own for a desktop, which has none: one account on this machine, kept in its
/// own file in the data folder, whose friends are the project's rival pilots with seeded scores on every
/// board. It answers a while after each request (<see cref="Latency"/> seconds of real time; 0 in tests)
/// through the main-thread queue, draws its own sign-in, leaderboard and achievement screens over the game,
/// and can be told to fail in the ways a real network does (<see cref="Faults"/>).
/// </summary>
public sealed class LocalGameNetwork : IGameNetwork
{
    private readonly World world;
    /// <summary>
    /// Board id to rival id to score. A rival who did not race a board has no entry there, and the
    /// player's own scores are kept in the record instead.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, long>> seeded = new(StringComparer.Ordinal);
    /// <summary>
    /// Lasts as long as this object and is not saved. It lets one grant satisfy the
    /// FriendsResolutionRequired fault, which asks even when the record already says the list is
    /// shared.
    /// </summary>
    private bool friendsResolved;
    private bool debugLog;
    private LocalNetworkScreens? screens;

    public LocalGameNetwork(World world, LocalNetworkProject project, LocalNetworkRecord record)
    {
        this.world = world;
        Project = project;
        Record = record;
        // Reads Project, so it must follow the assignments above. It runs only once; boards or
        // rivals changed afterwards do not alter the scores drawn here.
        SeedRivals();
    }

    /// <summary>The network of the project file in the content folder, with its record in the data folder.</summary>
    public static LocalGameNetwork Open(World world, string dataDir, ResourceStore content) =>
        new(world, LocalNetworkProject.Load(content), LocalNetworkRecord.Open(dataDir));

    public LocalNetworkProject Project { get; }
    public LocalNetworkRecord Record { get; }

    /// <summary>Seconds of real time between a request and its answer.</summary>
    public double Latency { get; set; }

    /// <summary>
    /// Consulted while a request is handled, so a change does not affect an answer that is already
    /// posted.
    /// </summary>
    public LocalNetworkFaults Faults { get; set; }

    /// <summary>Boards whose score loads fail, beside every board under <see cref="LocalNetworkFaults.InvalidBoard"/>.</summary>
    public HashSet<string> InvalidBoards { get; } = new(StringComparer.Ordinal);

    /// <summary>What the game asked for, in order, one line a request (for diagnosis and tests).</summary>
    public List<string> Requests { get; } = new();

    /// <summary>The account name offered when there is none yet.</summary>
    public string ProposedName { get; set; } = DefaultName();

    /// <summary>The network's own screens, made the first time one is shown.</summary>
    public LocalNetworkScreens Screens => screens ??= LocalNetworkScreens.Create(this);

    /// <summary>
    /// Holds for this run only. Record.signedIn is the saved counterpart and may be true while this
    /// is still false, as at start before the automatic sign-in has answered.
    /// </summary>
    public bool IsSignedIn { get; private set; }

    /// <summary>
    /// Stays set after SignOut, so its presence does not show that a player is signed in;
    /// IsSignedIn does.
    /// </summary>
    public ServiceUser? LocalUser { get; private set; }

    private bool Has(LocalNetworkFaults f) => (Faults & f) != 0;

    public void Activate(bool debugLogging) => debugLog = debugLogging;

    private void Debug(string text)
    {
        if (debugLog) Log.Debug("Local network: " + text);
    }

    /// <summary>Sends an answer back after the latency, unless the network is told never to answer.</summary>
    private void Answer(string what, Action deliver)
    {
        // Listed before the fault is tested, so a request that gets no answer still shows up in
        // Requests.
        Requests.Add(what);
        if (Has(LocalNetworkFaults.NoAnswer))
        {
            Debug(what + ": not answered");
            return;
        }
        Debug(what);
        // The closure runs later from the queue: what it captured dates from the request, while
        // what it reads from fields is as of delivery.
        ServiceAnswers.For(world).Post(Latency, deliver);
    }

    // ------------------------------------------------------------------ signing in

    public void SignIn(bool withScreen, Action<NetworkStatus.SignIn> answer)
    {
        // Answer tests this fault too, but with a screen it would be reached only after the player
        // had closed it. Testing here keeps the screen from opening, and the request has to be
        // listed by hand.
        if (Has(LocalNetworkFaults.NoAnswer))
        {
            Requests.Add("sign-in");
            Debug("sign-in: not answered");
            return;
        }
        // Applies to both kinds of sign-in and shows no screen.
        if (Has(LocalNetworkFaults.SignInCancelled))
        {
            Answer("sign-in cancelled", () => answer(NetworkStatus.SignIn.Canceled));
            return;
        }
        if (!withScreen)
        {
            // Taken at the time of the request: an account made on the screen while this answer is
            // under way does not turn it into a success.
            var remembered = Record.signedIn && Record.HasAccount;
            Answer("automatic sign-in", () =>
            {
                // The record is read again at delivery, so a SignOut during the latency wins over
                // an automatic sign-in already posted.
                if (!remembered || !Record.signedIn) answer(NetworkStatus.SignIn.NotAuthenticated);
                else Complete(answer);
            });
            return;
        }
        if (IsSignedIn)
        {
            Answer("sign-in, already signed in", () => answer(NetworkStatus.SignIn.Success));
            return;
        }
        // Fixed before the screen opens. The callback stores this same name, so the new account
        // gets the name that was shown even if ProposedName changes meanwhile.
        var name = Record.HasAccount ? Record.playerName : ProposedName;
        Screens.ShowSignIn(name, accepted =>
        {
            if (!accepted)
            {
                Answer("sign-in screen dismissed", () => answer(NetworkStatus.SignIn.Canceled));
                return;
            }
            // An existing account keeps its id and name, and with the id its place on the boards;
            // only the first acceptance makes a new one.
            if (!Record.HasAccount)
            {
                // The prefix and the first 10 of the GUID's 32 hexadecimal digits.
                Record.playerId = "pilot-" + Guid.NewGuid().ToString("N")[..10];
                Record.playerName = name;
            }
            Record.signedIn = true;
            // Saved before the answer is posted, so the next start can sign in automatically even
            // if the game closes during the latency.
            Record.Save();
            Answer("signed in on the screen", () => Complete(answer));
        });
    }

    /// <summary>
    /// Runs at delivery. The state is set before the callback, so the game can send requests that
    /// need a player from inside it.
    /// </summary>
    private void Complete(Action<NetworkStatus.SignIn> answer)
    {
        IsSignedIn = true;
        LocalUser = new ServiceUser { id = Record.playerId, userName = Record.playerName };
        answer(NetworkStatus.SignIn.Success);
    }

    /// <summary>
    /// Clears only the signed-in marks; account, scores and achievements stay for the next sign-in.
    /// Nothing is written when the record is already signed out.
    /// </summary>
    public void SignOut()
    {
        Debug("signed out");
        IsSignedIn = false;
        if (!Record.signedIn) return;
        Record.signedIn = false;
        Record.Save();
    }

    // ------------------------------------------------------------------ friends

    private bool FriendsNeedLeave => !Record.friendsShared || (Has(LocalNetworkFaults.FriendsResolutionRequired) && !friendsResolved);

    public void LoadFriends(int pageSize, bool forceReload, Action<NetworkStatus.Friends> answer)
    {
        // The first matching case wins: no player, then no leave, then the size. With 12 rivals a
        // page of 10 answers LoadMore, while a page of 12 answers Completed.
        var status = !IsSignedIn ? NetworkStatus.Friends.NotAuthorized
            : FriendsNeedLeave ? NetworkStatus.Friends.ResolutionRequired
            : Project.rivals.Count > pageSize ? NetworkStatus.Friends.LoadMore
            : NetworkStatus.Friends.Completed;
        Answer("friends: " + status, () => answer(status));
    }

    public void LoadMoreFriends(int pageSize, Action<NetworkStatus.Friends> answer)
    {
        // One further page ends the list, whatever its size.
        var status = IsSignedIn ? NetworkStatus.Friends.Completed : NetworkStatus.Friends.NotAuthorized;
        Answer("more friends: " + status, () => answer(status));
    }

    public void AskForFriendsResolution(Action<NetworkStatus.Screen> answer)
    {
        // Tested before the screen is shown, for the same reason as in SignIn.
        if (Has(LocalNetworkFaults.NoAnswer))
        {
            Requests.Add("friends leave");
            Debug("friends leave: not answered");
            return;
        }
        if (!IsSignedIn)
        {
            Answer("friends leave without a player", () => answer(NetworkStatus.Screen.NotAuthorized));
            return;
        }
        Screens.ShowFriendsConsent(granted =>
        {
            // A grant sets both marks: the saved one spares the player the question in later runs,
            // the other ends the fault for this object. A refusal changes neither, so the next
            // LoadFriends asks for leave again.
            if (granted)
            {
                friendsResolved = true;
                Record.friendsShared = true;
                Record.Save();
            }
            Answer("friends leave " + (granted ? "granted" : "refused"), () => answer(granted ? NetworkStatus.Screen.Valid : NetworkStatus.Screen.Canceled));
        });
    }

    /// <summary>Everyone the player sees on the boards: the player and the rival pilots.</summary>
    public string NameOf(string userId)
    {
        if (userId == Record.playerId && Record.HasAccount) return Record.playerName;
        // An unknown id is returned as its own name, so callers have something to show.
        return Project.rivals.Find(r => r.id == userId)?.name ?? userId;
    }

    public void LoadUsers(string[] userIds, Action<ServiceUser[]> answer)
    {
        // Ids that are not known are left out, so the result can be shorter than the request and
        // must be matched by id, not by position. Under UnresolvedNames it is empty.
        var found = new List<ServiceUser>();
        if (!Has(LocalNetworkFaults.UnresolvedNames))
            foreach (var id in userIds)
                if ((id == Record.playerId && Record.HasAccount) || Project.rivals.Exists(r => r.id == id))
                    found.Add(new ServiceUser { id = id, userName = NameOf(id) });
        var result = found.ToArray();
        Answer("users: " + result.Length + " of " + userIds.Length, () => answer(result));
    }

    // ------------------------------------------------------------------ leaderboards

    private void SeedRivals()
    {
        // One generator serves all boards in project order, and within each board all rivals, so
        // inserting a board or rival shifts the draws of those after it.
        var rng = new RandomGenerator(Project.seed);
        foreach (var board in Project.boards)
        {
            var scores = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var rival in Project.rivals)
            {
                var share = rival.skill + rng.Range(-0.25f, 0.25f);
                // Drawn before the rival may be skipped, so each rival takes the same two draws
                // whether or not he raced. A draw below 0.12 leaves him off this board.
                var raced = rng.Value >= 0.12f;
                if (!raced) continue;
                // With par 60000, spread 0.2 and share 0.5 this is 0.9, or 54000, where larger is
                // better, and 1.1, or 66000, where smaller is. For a positive spread a larger
                // share, and so a larger skill, means a worse score on both kinds. The result is
                // kept at 10 or more.
                var factor = board.largerIsBetter ? 1f - board.spread * share : 1f + board.spread * share;
                // Boards keep milliseconds; rivals' runs land on hundredths, so some of them tie.
                scores[rival.id] = Math.Max(10, (long)Math.Round(board.par * factor / 10.0) * 10);
            }
            seeded[board.id] = scores;
        }
    }

    /// <summary>Every score on the board, best first, ranked: players with the same score share a rank.</summary>
    public List<ScoreEntry> Standings(LocalNetworkProject.Board board)
    {
        // The list and its entries are made anew on each call, so a caller may keep or change
        // them.
        var list = new List<ScoreEntry>();
        if (seeded.TryGetValue(board.id, out var rivals))
            foreach (var (id, value) in rivals) list.Add(new ScoreEntry { userId = id, value = value });
        // Depends on the account and not on being signed in, so the player's score also counts
        // while signed out.
        if (Record.HasAccount && Record.scores.TryGetValue(board.id, out var own)) list.Add(new ScoreEntry { userId = Record.playerId, value = own });
        list.Sort((a, b) =>
        {
            var byValue = board.largerIsBetter ? b.value.CompareTo(a.value) : a.value.CompareTo(b.value);
            // List.Sort does not keep the order of equal items; comparing ids gives tied players
            // the same order each time.
            return byValue != 0 ? byValue : string.CompareOrdinal(a.userId, b.userId);
        });
        // Relies on the sort above. Scores 900, 800, 800, 700 get ranks 1, 2, 2, 4.
        for (var i = 0; i < list.Count; i++) list[i].rank = i > 0 && list[i].value == list[i - 1].value ? list[i - 1].rank : i + 1;
        return list;
    }

    public void LoadScores(string boardId, IGameNetwork.Start start, int rows, IGameNetwork.Collection collection, IGameNetwork.Period period, Action<BoardScores> answer)
    {
        var board = Project.FindBoard(boardId);
        var result = new BoardScores { id = boardId };
        if (IsSignedIn && board != null && !Has(LocalNetworkFaults.InvalidBoard) && !InvalidBoards.Contains(boardId) && rows > 0)
        {
            result.valid = true;
            var all = Standings(board);
            var first = 0;
            // Stays -1 when the top is asked for or the player has no score here; the rows then
            // start at the first entry.
            var own = start == IGameNetwork.Start.PlayerCentered ? all.FindIndex(e => e.userId == Record.playerId) : -1;
            // Centres the player and keeps the window inside the list. With 20 entries and 5 rows,
            // index 10 starts at 8, index 1 at 0, and index 19 at 15 so that the page is still
            // full.
            if (own >= 0) first = Math.Clamp(own - rows / 2, 0, Math.Max(0, all.Count - rows));
            for (var i = first; i < all.Count && i < first + rows; i++) result.scores.Add(all[i]);
        }
        else if (board == null)
        {
            Log.Warning("Warning: the local network has no leaderboard \"" + boardId + "\"");
        }
        Answer("scores of " + boardId + ": " + (result.valid ? result.scores.Count + " rows" : "invalid"), () => answer(result));
    }

    public void ReportScore(long value, string boardId, Action<bool> answer)
    {
        var board = Project.FindBoard(boardId);
        // Tells whether the report was taken, not whether it was a record: a score worse than the
        // stored one is also answered true and leaves the record alone.
        var accepted = IsSignedIn && board != null && !Has(LocalNetworkFaults.FalseAnswer);
        if (accepted)
        {
            // A board keeps each player's best.
            if (!Record.scores.TryGetValue(boardId, out var old) || (board!.largerIsBetter ? value > old : value < old))
            {
                Record.scores[boardId] = value;
                Record.Save();
            }
        }
        Answer("score " + value + " on " + boardId + ": " + accepted, () => answer(accepted));
    }

    // ------------------------------------------------------------------ achievements

    public AchievementState StateOf(LocalNetworkProject.Achievement a)
    {
        // An achievement never touched has no progress entry and is shown as locked with 0 steps.
        var p = Record.achievements.GetValueOrDefault(a.id);
        return new AchievementState
        {
            id = a.id,
            isIncremental = a.IsIncremental,
            totalSteps = a.IsIncremental ? a.totalSteps : 0,
            currentSteps = p?.steps ?? 0,
            isUnlocked = p?.unlocked ?? false,
        };
    }

    public void LoadAchievements(Action<AchievementState[]> answer)
    {
        // Without a player the answer is an empty array, not a separate failure.
        var states = IsSignedIn ? Project.achievements.ConvertAll(StateOf).ToArray() : [];
        Answer("achievements: " + states.Length, () => answer(states));
    }

    public void UnlockAchievement(string achievementId, Action<bool> answer)
    {
        var a = Project.FindAchievement(achievementId);
        var accepted = IsSignedIn && a != null && !Has(LocalNetworkFaults.FalseAnswer);
        if (accepted)
        {
            var p = Record.ProgressOf(a!.id);
            p.unlocked = true;
            // Fills the steps too, so an unlocked achievement does not show as partly done.
            if (a.IsIncremental) p.steps = a.totalSteps;
            Record.Save();
        }
        Answer("unlock " + achievementId + ": " + accepted, () => answer(accepted));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> answer)
    {
        var a = Project.FindAchievement(achievementId);
        // Plain achievements and negative steps are refused; 0 steps are accepted but neither
        // change nor save anything.
        var accepted = IsSignedIn && a is { IsIncremental: true } && steps >= 0 && !Has(LocalNetworkFaults.FalseAnswer);
        if (accepted && steps > 0)
        {
            var p = Record.ProgressOf(a!.id);
            // Added as long because the sum may pass the range of an int: 5 and 2147483647 would
            // wrap to a negative number, whereas here the total caps it.
            p.steps = (int)Math.Min(a.totalSteps, (long)p.steps + steps);
            if (p.steps >= a.totalSteps) p.unlocked = true;
            Record.Save();
        }
        Answer("increment " + achievementId + " by " + steps + ": " + accepted, () => answer(accepted));
    }

    // ------------------------------------------------------------------ the network's own screens

    public void ShowLeaderboardUI(string boardId)
    {
        // The screen opens at once: this goes around Answer, so there is no latency and no line in
        // Requests.
        var board = Project.FindBoard(boardId);
        if (board == null)
        {
            Log.Warning("Warning: the local network has no leaderboard \"" + boardId + "\" to show");
            return;
        }
        Screens.ShowBoard(board);
    }

    public void ShowLeaderboardsUI() => Screens.ShowBoards();

    public void ShowAchievementsUI() => Screens.ShowAchievements();

    private static string DefaultName()
    {
        var user = Environment.UserName;
        // A blank name or "root" makes a poor player name and becomes "Pilot"; otherwise only the
        // first letter changes, as in "flyer7" to "Flyer7".
        if (string.IsNullOrWhiteSpace(user) || user == "root") return "Pilot";
        return char.ToUpperInvariant(user[0]) + user[1..];
    }
}
