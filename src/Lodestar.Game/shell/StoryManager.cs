/*
 * Holds the live story record, which StoryInfoCont loads from PlayerData during Awake and sends
 * back whole after each change. While enabled, the component listens for completed challenges:
 * OnChallengeComplete checks the id against ChapterBounds, and SetChapter stores the next chapter,
 * saves it and then announces it. The counting methods read completion flags from PlayerData,
 * walking the challenge table by id, and a few results are cached until a caller asks for a
 * recalculation. PlayerData.instance has to be set before Awake runs, or a new record is started.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The story's progress: the chapter, the completed quizzes and hacks, and the story coins. The chapter moves
/// on, one step at a time, when the player wins new stars on the last challenge of the current chapter. The
/// record is saved by <see cref="PlayerData"/>, to which every change is sent.
/// </summary>
public sealed class StoryManager : Component
{
    public enum Chapter
    {
        NONE = 0,
        Tutorial = 1,
        Intro = 2,
        Expansion = 3,
        Quarantine = 4,
        SystemFailure = 5,
        Epilogue = 6,
    }

    public delegate void BroadcastChapter(Chapter chapter);
    public delegate void BroadcastInt(int value);
    public delegate void BroadcastQuiz(BinaryUIController.Mode mode);

    /// <summary>One quiz bit per <see cref="BinaryUIController.Mode"/> value.</summary>
    public const int QuizBits = 10;

    /// <summary>
    /// Copies get their own chapter and coins but share one BitArray, so setting a quiz bit through
    /// a copy changes the live record without saving it.
    /// </summary>
    public struct StoryInfo
    {
        public Chapter chapter;
        public BitArray quizCompletion;
        public int coins;
    }

    /// <summary>The live story record, read from the store when created and sent back after each change.</summary>
    public sealed class StoryInfoCont
    {
        /// <summary>
        /// Has to stay a field: AwardCoins changes coins in place through it, which C# does not
        /// allow on a struct returned by a property.
        /// </summary>
        public StoryInfo storyInfo;

        public StoryInfoCont() => GetFromPlayerData();

        public void GetFromPlayerData()
        {
            if (PlayerData.instance is { } store) storyInfo = store.GetStoryData();
            else
            {
                Log.Error("StoryManager: no PlayerData to read the story from; starting a new story record");
                // Coins start at 0 by default, but the bits must be created here because
                // SetQuizCompletion reads their length.
                storyInfo = new StoryInfo { chapter = Chapter.Tutorial, quizCompletion = new BitArray(QuizBits) };
            }
        }

        public void SendToPlayerData() => PlayerData.instance?.SetStoryData(storyInfo);

        public void SetChapter(Chapter c)
        {
            // Setting the current chapter again neither saves nor raises the event, so NewGame
            // during Tutorial does nothing.
            if (c == storyInfo.chapter) return;
            storyInfo.chapter = c;
            // Sent to the store before the event is raised, so listeners run after the change has
            // been handed over.
            SendToPlayerData();
            Event_StoryManager_ChapterChange?.Invoke(c);
        }
    }

    public static StoryManager? instance;

    /// <summary>
    /// The events are static and outlive any one component, so a subscriber has to remove its
    /// handler, as Detach does.
    /// </summary>
    public static event BroadcastChapter? Event_StoryManager_ChapterChange;
    public static event BroadcastInt? Event_StoryManager_NewCoinTotal;
    public static event BroadcastQuiz? Event_StoryManager_QuizCompleted;

    /// <summary>First and last challenge id of each chapter, indexed by chapter.</summary>
    public static readonly int[,] ChapterBounds =
    {
        { 0, 0 },
        { 1, 5 },
        { 6, 16 },
        { 20, 86 },
        { 87, 87 },
        { 88, 88 },
        { 88, 88 },
    };

    public StoryInfoCont storyInfoCont = null!;
    public int motherChallengesCompletedCache = -1;
    public int rogueChallengesCompletedCache = -1;
    public int currentChallengeCompleteID = -1;
    public bool currentChallengeCompleteCache;

    private bool subscribed;

    protected override void Awake()
    {
        // A second live instance is only logged; the newer one still takes over below.
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
        storyInfoCont = new StoryInfoCont();
    }

    protected override void OnEnable() => Attach();

    protected override void OnDisable() => Detach();

    protected override void OnApplicationQuit()
    {
        Detach();
        // An instance that has been replaced must not clear its successor's reference.
        if (instance == this) instance = null;
    }

    private void Attach()
    {
        // The flag keeps the handlers attached once, and lets OnDisable and OnApplicationQuit both
        // call Detach in either order.
        if (subscribed) return;
        subscribed = true;
        Event_StoryManager_ChapterChange += OnChapterChange;
        PlayerData.Event_PlayerData_PlayerCompletedChallenge += OnChallengeComplete;
    }

    private void Detach()
    {
        if (!subscribed) return;
        subscribed = false;
        Event_StoryManager_ChapterChange -= OnChapterChange;
        PlayerData.Event_PlayerData_PlayerCompletedChallenge -= OnChallengeComplete;
    }

    private void OnChapterChange(Chapter chapter)
    {
    }

    public StoryInfo GetStoryInfo() => storyInfoCont.storyInfo;

    public void NewGame() => storyInfoCont.SetChapter(Chapter.Tutorial);

    public void AwardCoins(int coins)
    {
        storyInfoCont.storyInfo.coins += coins;
        storyInfoCont.SendToPlayerData();
        Event_StoryManager_NewCoinTotal?.Invoke(storyInfoCont.storyInfo.coins);
    }

    public void SetQuizCompletion(BinaryUIController.Mode mode, bool p)
    {
        var bits = storyInfoCont.storyInfo.quizCompletion;
        var i = (int)mode;
        // Modes outside the bits and unchanged values are not saved; the event below is raised in
        // either case.
        if (i >= 0 && i < bits.Length && bits[i] != p)
        {
            bits[i] = p;
            storyInfoCont.SendToPlayerData();
        }
        Event_StoryManager_QuizCompleted?.Invoke(mode);
    }

    /// <summary>Chapter advance on new stars: only the current chapter's last challenge moves the story on.</summary>
    public void OnChallengeComplete(int c)
    {
        var chapter = storyInfoCont.storyInfo.chapter;
        // Epilogue has no chapter after it, and the two limits keep the index into ChapterBounds
        // valid.
        if (chapter >= Chapter.Epilogue || chapter < Chapter.NONE) return;
        // In Intro, id 16 leads to Expansion while id 15 changes nothing.
        if (c == ChapterBounds[(int)chapter, 1]) storyInfoCont.SetChapter(chapter + 1);
    }

    public int GetCompletedChallengesInChapter(Chapter c) =>
        GetCompletedChallenges(ChapterBounds[(int)c, 0], ChapterBounds[(int)c, 1]);

    public int GetCompletedMotherChallengesInChapter(Chapter c, bool forceRecalc)
    {
        // A negative cache means not counted yet. The cache does not record its chapter, so pass
        // forceRecalc when asking about another chapter or after progress.
        if (motherChallengesCompletedCache < 0 || forceRecalc)
            motherChallengesCompletedCache = GetCompletedMotherChallenges(ChapterBounds[(int)c, 0], ChapterBounds[(int)c, 1]);
        return motherChallengesCompletedCache;
    }

    public int GetCompletedRogueChallengesInChapter(Chapter c, bool forceRecalc)
    {
        if (rogueChallengesCompletedCache < 0 || forceRecalc)
            rogueChallengesCompletedCache = GetCompletedRogueChallenges(ChapterBounds[(int)c, 0], ChapterBounds[(int)c, 1]);
        return rogueChallengesCompletedCache;
    }

    public int GetCompletedChallenges(int first, int last) => CountComplete(first, last, RowFilter.Any);

    public int GetCompletedMotherChallenges(int first, int last) => CountComplete(first, last, RowFilter.Mother);

    public int GetCompletedRogueChallenges(int first, int last) => CountComplete(first, last, RowFilter.Rogue);

    public bool GetCurrentChallengeCompletion(int id, bool forceRecalc)
    {
        // Remembers only the last id asked for; a negative id is never served from the cache and
        // comes out false.
        if (currentChallengeCompleteID >= 0 && currentChallengeCompleteID == id && !forceRecalc) return currentChallengeCompleteCache;
        currentChallengeCompleteID = id;
        currentChallengeCompleteCache = IsComplete(id);
        return currentChallengeCompleteCache;
    }

    /// <summary>The first chapter whose range holds the id, or <see cref="Chapter.NONE"/>.</summary>
    public Chapter GetChapterOfChallengeID(int id)
    {
        // The lowest matching row wins: id 88 lies in both SystemFailure and Epilogue and gives
        // SystemFailure. Ids 17 to 19 lie in no row and give NONE.
        for (var c = 0; c < ChapterBounds.GetLength(0); c++)
            if (id >= ChapterBounds[c, 0] && id <= ChapterBounds[c, 1]) return (Chapter)c;
        return Chapter.NONE;
    }

    public int GetFinalStoryChallengeID() => ChapterBounds[(int)Chapter.SystemFailure, 1];

    public bool IsStoryCompleted()
    {
        var id = GetFinalStoryChallengeID();
        return id >= 0 && IsComplete(id);
    }

    private enum RowFilter { Any, Mother, Rogue }

    private static int CountComplete(int first, int last, RowFilter filter)
    {
        var rows = Challenges.Instance.Rows;
        var n = 0;
        for (var id = first; id <= last; id++)
        {
            // The id is also the row index, so ids beyond the table are skipped rather than
            // counted.
            if (id < 0 || id >= rows.Count) continue;
            var rogue = rows[id]._RogueMode;
            // A _RogueMode of -1 counts as Mother and 0 or more as Rogue; anything below -1 is
            // counted only by Any.
            if (filter == RowFilter.Mother && rogue != -1) continue;
            if (filter == RowFilter.Rogue && rogue < 0) continue;
            if (IsComplete(id)) n++;
        }
        return n;
    }

    private static bool IsComplete(int id)
    {
        var store = PlayerData.instance;
        // Without a store, or with an id outside the saved array, a challenge reads as not
        // complete, so counts fall to 0.
        return store != null && id >= 0 && id < store.challengeData.Length && store.challengeData[id].isComplete;
    }
}
