/*
 * Holds the replay rule and the played flag of each tracked cutscene. The manager builds the table
 * for itself, loads the saved bits through InitPlayed at start, asks CanPlayNow before a scene and
 * calls SetPlayed after it. It then saves a set bit for each row whose CanPlayNextSession is
 * false. A cutscene without a row here is not held back by any replay rule.
 */
namespace Lodestar.Game;

// The cutscenes that may not play again at will. A row's place in the table is its bit in the save data, so the
// order is a stored format: rows are only ever added at the end.
public sealed partial class CutsceneManager
{
    /// <summary>
    /// Once played, a OncePerSession row is blocked only until the bits are loaded into a new
    /// table, because its saved bit stays clear. A Never row saves a set bit and stays blocked.
    /// </summary>
    public enum CutsceneReplayMode
    {
        Always = 0,
        OncePerSession = 1,
        Never = 2,
    }

    public sealed class CutsceneInfo
    {
        public readonly string name;
        /// <summary>
        /// Called anew for each showing, so the table holds no built scenes. When it returns null,
        /// Play gives up and leaves the row unmarked.
        /// </summary>
        public readonly Func<Cutscene?> method;
        public readonly CutsceneReplayMode replayMode;
        /// <summary>
        /// Means blocked rather than seen: SetPlayed leaves it false on an Always row.
        /// </summary>
        public bool _played;

        public CutsceneInfo(string name, Func<Cutscene?> method, CutsceneReplayMode replayMode)
        {
            this.name = name;
            this.method = method;
            this.replayMode = replayMode;
        }

        /// <summary>
        /// Takes the saved bit as it is, whatever the mode, so a set bit also blocks a
        /// OncePerSession row for this session.
        /// </summary>
        public void InitPlayed(bool played) => _played = played;

        public void SetPlayed() => _played = replayMode != CutsceneReplayMode.Always;

        public bool CanPlayNow() => replayMode == CutsceneReplayMode.Always || !_played;

        /// <summary>
        /// The saved bit is the inverse of this: a played Never row gives false and is stored as 1,
        /// a played OncePerSession row gives true and is stored as 0.
        /// </summary>
        public bool CanPlayNextSession() => !(replayMode == CutsceneReplayMode.Never && _played);
    }

    /// <summary>
    /// Equals the number of rows in BuildTrackedTable and has to grow with it.
    /// </summary>
    public const int TrackedCount = 48;

    private static CutsceneInfo Never(string name, Func<Cutscene?> f) => new(name, f, CutsceneReplayMode.Never);

    private static CutsceneInfo Session(string name, Func<Cutscene?> f) => new(name, f, CutsceneReplayMode.OncePerSession);

    /// <summary>
    /// Play finds a row by exact text, often put together from a cue: challenge 5 at
    /// Challenge_Outro gives C05_Challenge_Outro. A renamed factory renames its row through nameof,
    /// but not the text a cue produces.
    /// </summary>
    private static CutsceneInfo[] BuildTrackedTable() =>
    [
        Never(nameof(C01_Challenge_Outro), C01_Challenge_Outro),
        Never(nameof(C02_Challenge_Outro), C02_Challenge_Outro),
        Never(nameof(C03_Challenge_Outro), C03_Challenge_Outro),
        Never(nameof(C04_Challenge_Outro), C04_Challenge_Outro),
        Never(nameof(C05_Challenge_Outro), C05_Challenge_Outro),
        Never(nameof(ChTut_Welcome), ChTut_Welcome),
        Session(nameof(C05_GalaxyUI_UnlockLineImpeded), C05_GalaxyUI_UnlockLineImpeded),
        Never(nameof(ChTut_End), ChTut_End),
        Never(nameof(ChTut_LvlUnlock), ChTut_LvlUnlock),
        Session(nameof(C16_GalaxyUI_UnlockLineImpeded), C16_GalaxyUI_UnlockLineImpeded),
        Never(nameof(ChInt_End), ChInt_End),
        Never(nameof(ChInt_LvlUnlock), ChInt_LvlUnlock),
        Never(nameof(ChInt_M02_Challenge_Outro), ChInt_M02_Challenge_Outro),
        Never(nameof(ChInt_M02_GalaxyUI_OnCompleted), ChInt_M02_GalaxyUI_OnCompleted),
        Never(nameof(ChInt_MChat3), ChInt_MChat3),
        Never(nameof(ChInt_MChat4), ChInt_MChat4),
        Never(nameof(ChInt_MChat5), ChInt_MChat5),
        Never(nameof(ChExp_RogueIntro), ChExp_RogueIntro),
        Session(nameof(C25_GalaxyUI_UnlockLineImpeded), C25_GalaxyUI_UnlockLineImpeded),
        Never(nameof(C25_GalaxyUI_OnCompleted), C25_GalaxyUI_OnCompleted),
        Never(nameof(C25_GalaxyUI_OnRefreshChallenges), C25_GalaxyUI_OnRefreshChallenges),
        Never(nameof(C86_GalaxyUI_UnlockLineImpeded), C86_GalaxyUI_UnlockLineImpeded),
        Never(nameof(ChExp_End), ChExp_End),
        Never(nameof(ChExp_MChat1), ChExp_MChat1),
        Never(nameof(ChExp_MChat2), ChExp_MChat2),
        Never(nameof(ChExp_MChat3), ChExp_MChat3),
        Never(nameof(ChExp_MChat4), ChExp_MChat4),
        Never(nameof(ChExp_MChat5), ChExp_MChat5),
        Never(nameof(ChExp_MChat6), ChExp_MChat6),
        Never(nameof(ChExp_MChat7), ChExp_MChat7),
        Never(nameof(ChExp_R01_GalaxyUI_OnReturn), ChExp_R01_GalaxyUI_OnReturn),
        Never(nameof(ChExp_R02_GalaxyUI_OnReturn), ChExp_R02_GalaxyUI_OnReturn),
        Never(nameof(ChExp_R03_GalaxyUI_OnReturn), ChExp_R03_GalaxyUI_OnReturn),
        Never(nameof(ChExp_R04_GalaxyUI_OnReturn), ChExp_R04_GalaxyUI_OnReturn),
        Never(nameof(ChExp_R05_GalaxyUI_OnReturn), ChExp_R05_GalaxyUI_OnReturn),
        Never(nameof(ChQua_Welcome), ChQua_Welcome),
        Never(nameof(ChSys_Welcome), ChSys_Welcome),
        Never(nameof(RogueHackIntro), RogueHackIntro),
        Never(nameof(RogueHackIntro2), RogueHackIntro2),
        Never(nameof(RogueHackOutro), RogueHackOutro),
        Never(nameof(Quiz3OutroExtra), Quiz3OutroExtra),
        Never(nameof(LeaderboardIntro), LeaderboardIntro),
        Never(nameof(QuitLevelTutorial), QuitLevelTutorial),
        Never(nameof(UnlockLineTutorial), UnlockLineTutorial),
        Never(nameof(FirstTalkNode), FirstTalkNode),
        Never(nameof(FirstFileCollected), FirstFileCollected),
        Never(nameof(BoostTutorial), BoostTutorial),
        Never(nameof(NoThrustTutorial), NoThrustTutorial),
    ];
}
