/*
 * Builds the game's dialogue scenes on demand: FindFactory looks a name up in Catalogue, and
 * calling the delegate it returns constructs a new Cutscene. The table holds method references, so
 * filling it builds no scene, and because its names come from nameof, renaming a factory also
 * changes the name callers must ask for. A factory first calls a Mother or Rogue builder, which
 * reads the line keys from Localization at that moment, and only then adjusts the result through
 * Line and ActorExpression. Line indices are written by hand against the length of the key run;
 * one beyond its end sets authoringFault instead of throwing.
 */
using E = Lodestar.Game.Cutscene.ActorExpression;
using G = Lodestar.Game.Cutscene.ActorGesture;

namespace Lodestar.Game;

// The catalogue: the game's script as one factory per cutscene, each named as the cutscene it builds. The
// spoken text lives in the localisation table as runs of keys; a factory only sets who speaks, where they
// stand and how they act on particular lines.
public sealed partial class CutsceneManager
{
    /// <summary>Every cutscene of the catalogue by its exact name, in the catalogue's authored order.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Cutscene?>> Catalogue = new Dictionary<string, Func<Cutscene?>>(StringComparer.Ordinal)
    {
        [nameof(Tutorial_FindExit)] = Tutorial_FindExit,
        [nameof(Tutorial_FindExit2)] = Tutorial_FindExit2,
        [nameof(Tutorial_FindExit3)] = Tutorial_FindExit3,
        [nameof(Tutorial_FindExit4)] = Tutorial_FindExit4,
        [nameof(Tutorial_Complete)] = Tutorial_Complete,
        [nameof(C01_Challenge_Intro)] = C01_Challenge_Intro,
        [nameof(C01_Challenge_Outro)] = C01_Challenge_Outro,
        [nameof(C01_GalaxyUI_OnCompleted)] = C01_GalaxyUI_OnCompleted,
        [nameof(C02_Challenge_Intro)] = C02_Challenge_Intro,
        [nameof(C02_Challenge_Outro)] = C02_Challenge_Outro,
        [nameof(C02_GalaxyUI_OnCompleted)] = C02_GalaxyUI_OnCompleted,
        [nameof(C03_Challenge_Intro)] = C03_Challenge_Intro,
        [nameof(C03_Challenge_Outro)] = C03_Challenge_Outro,
        [nameof(C03_GalaxyUI_OnReturn)] = C03_GalaxyUI_OnReturn,
        [nameof(C04_Challenge_Intro)] = C04_Challenge_Intro,
        [nameof(C04_Challenge_Outro)] = C04_Challenge_Outro,
        [nameof(C05_Challenge_Intro)] = C05_Challenge_Intro,
        [nameof(C05_Challenge_Outro)] = C05_Challenge_Outro,
        [nameof(ChTut_Welcome)] = ChTut_Welcome,
        [nameof(C05_GalaxyUI_UnlockLineImpeded)] = C05_GalaxyUI_UnlockLineImpeded,
        [nameof(ChTut_End)] = ChTut_End,
        [nameof(ChTut_LvlUnlock)] = ChTut_LvlUnlock,
        [nameof(C16_GalaxyUI_UnlockLineImpeded)] = C16_GalaxyUI_UnlockLineImpeded,
        [nameof(ChInt_End)] = ChInt_End,
        [nameof(ChInt_LvlUnlock)] = ChInt_LvlUnlock,
        [nameof(ChInt_M02_Challenge_Outro)] = ChInt_M02_Challenge_Outro,
        [nameof(ChInt_M02_GalaxyUI_OnCompleted)] = ChInt_M02_GalaxyUI_OnCompleted,
        [nameof(ChInt_MChat3)] = ChInt_MChat3,
        [nameof(ChInt_MChat4)] = ChInt_MChat4,
        [nameof(ChInt_MChat5)] = ChInt_MChat5,
        [nameof(C16_Challenge_Intro)] = C16_Challenge_Intro,
        [nameof(Security_FakeExit)] = Security_FakeExit,
        [nameof(Security_Objective)] = Security_Objective,
        [nameof(Security_UnmanagedSpace)] = Security_UnmanagedSpace,
        [nameof(Security_Wormhole)] = Security_Wormhole,
        [nameof(Security_StopEscaping)] = Security_StopEscaping,
        [nameof(Security_RogueIntro)] = Security_RogueIntro,
        [nameof(ChExp_RogueIntro)] = ChExp_RogueIntro,
        [nameof(C25_GalaxyUI_UnlockLineImpeded)] = C25_GalaxyUI_UnlockLineImpeded,
        [nameof(C25_GalaxyUI_OnCompleted)] = C25_GalaxyUI_OnCompleted,
        [nameof(C25_GalaxyUI_OnRefreshChallenges)] = C25_GalaxyUI_OnRefreshChallenges,
        [nameof(C86_GalaxyUI_UnlockLineImpeded)] = C86_GalaxyUI_UnlockLineImpeded,
        [nameof(ChExp_End)] = ChExp_End,
        [nameof(ChExp_MChat1)] = ChExp_MChat1,
        [nameof(ChExp_MChat2)] = ChExp_MChat2,
        [nameof(ChExp_MChat3)] = ChExp_MChat3,
        [nameof(ChExp_MChat4)] = ChExp_MChat4,
        [nameof(ChExp_MChat5)] = ChExp_MChat5,
        [nameof(ChExp_MChat6)] = ChExp_MChat6,
        [nameof(ChExp_MChat7)] = ChExp_MChat7,
        [nameof(ChExp_R01_GalaxyUI_OnReturn)] = ChExp_R01_GalaxyUI_OnReturn,
        [nameof(ChExp_R02_GalaxyUI_OnReturn)] = ChExp_R02_GalaxyUI_OnReturn,
        [nameof(ChExp_R03_GalaxyUI_OnReturn)] = ChExp_R03_GalaxyUI_OnReturn,
        [nameof(ChExp_R04_GalaxyUI_OnReturn)] = ChExp_R04_GalaxyUI_OnReturn,
        [nameof(ChExp_R05_GalaxyUI_OnReturn)] = ChExp_R05_GalaxyUI_OnReturn,
        [nameof(C86_Challenge_Intro)] = C86_Challenge_Intro,
        [nameof(Prism_Objective)] = Prism_Objective,
        [nameof(Prism_Entrance)] = Prism_Entrance,
        [nameof(Prism_Inside1)] = Prism_Inside1,
        [nameof(Prism_Inside2)] = Prism_Inside2,
        [nameof(Prism_Inside3)] = Prism_Inside3,
        [nameof(Prism_Inside4)] = Prism_Inside4,
        [nameof(ChQua_Welcome)] = ChQua_Welcome,
        [nameof(C87_Challenge_Intro)] = C87_Challenge_Intro,
        [nameof(Escape_HackIntro)] = Escape_HackIntro,
        [nameof(Escape_HackOutro)] = Escape_HackOutro,
        [nameof(Escape_Objective)] = Escape_Objective,
        [nameof(Escape_Lock)] = Escape_Lock,
        [nameof(Escape_Key)] = Escape_Key,
        [nameof(Escape_Naughty)] = Escape_Naughty,
        [nameof(C87_Challenge_Outro)] = C87_Challenge_Outro,
        [nameof(C87_GalaxyUI_OnReturn)] = C87_GalaxyUI_OnReturn,
        [nameof(ChSys_Welcome)] = ChSys_Welcome,
        [nameof(C88_Challenge_Intro)] = C88_Challenge_Intro,
        [nameof(Goodbye_Rogue)] = Goodbye_Rogue,
        [nameof(Goodbye_Mother)] = Goodbye_Mother,
        [nameof(Quiz1Intro)] = Quiz1Intro,
        [nameof(Quiz1Outro)] = Quiz1Outro,
        [nameof(Quiz2Intro)] = Quiz2Intro,
        [nameof(Quiz2Outro)] = Quiz2Outro,
        [nameof(Quiz3Intro)] = Quiz3Intro,
        [nameof(Quiz3Outro)] = Quiz3Outro,
        [nameof(Quiz3OutroExtra)] = Quiz3OutroExtra,
        [nameof(RogueHackIntro)] = RogueHackIntro,
        [nameof(RogueHackIntro2)] = RogueHackIntro2,
        [nameof(RogueHackOutro)] = RogueHackOutro,
        [nameof(LeaderboardIntro)] = LeaderboardIntro,
        [nameof(QuitLevelTutorial)] = QuitLevelTutorial,
        [nameof(UnlockLineTutorial)] = UnlockLineTutorial,
        [nameof(FirstTalkNode)] = FirstTalkNode,
        [nameof(FirstFileCollected)] = FirstFileCollected,
        [nameof(BoostTutorial)] = BoostTutorial,
        [nameof(NoThrustTutorial)] = NoThrustTutorial,
        [nameof(Talk_00)] = Talk_00,
        [nameof(Talk_01)] = Talk_01,
        [nameof(Talk_02)] = Talk_02,
        [nameof(Talk_03)] = Talk_03,
        [nameof(Talk_04)] = Talk_04,
        [nameof(Talk_05)] = Talk_05,
        [nameof(Talk_06)] = Talk_06,
        [nameof(Talk_07)] = Talk_07,
        [nameof(Talk_08)] = Talk_08,
        [nameof(Talk_09)] = Talk_09,
        [nameof(Talk_10)] = Talk_10,
        [nameof(Talk_11)] = Talk_11,
        [nameof(Talk_12)] = Talk_12,
        [nameof(Talk_13)] = Talk_13,
        [nameof(Talk_14)] = Talk_14,
        [nameof(Talk_15)] = Talk_15,
        [nameof(File_00)] = File_00,
        [nameof(File_01)] = File_01,
        [nameof(File_02)] = File_02,
        [nameof(File_03)] = File_03,
        [nameof(File_04)] = File_04,
        [nameof(File_05)] = File_05,
        [nameof(File_06)] = File_06,
        [nameof(File_07)] = File_07,
        [nameof(File_08)] = File_08,
        [nameof(File_09)] = File_09,
        [nameof(File_10)] = File_10,
        [nameof(File_11)] = File_11,
        [nameof(File_12)] = File_12,
        [nameof(File_13)] = File_13,
        [nameof(File_14)] = File_14,
        [nameof(File_15)] = File_15,
    };

    /// <summary>The factory registered under exactly this name (case counts), or none.</summary>
    public static Func<Cutscene?>? FindFactory(string name) => Catalogue.TryGetValue(name, out var f) ? f : null;

    /// <summary>
    /// The pause belongs to the first line and replaces that line's default of 0; the surrounding
    /// event keeps its own delayBefore of 0.2. Index 0 cannot raise a fault here, because
    /// GetKeyList puts the starting key in the list without asking the localisation table for it.
    /// </summary>
    public static Cutscene Tutorial_FindExit()
    {
        var c = MotherCutsceneDefault("Tutorial_FindExit_00");
        Line(c, 0).delayBefore = 0.3f;
        return c;
    }

    /// <summary>
    /// The digit before the last underscore is part of the stem, so this run continues with
    /// Tutorial_FindExit2_01 and never mixes with the run of Tutorial_FindExit_00.
    /// </summary>
    public static Cutscene Tutorial_FindExit2()
    {
        var c = MotherCutsceneDefault("Tutorial_FindExit2_00");
        Line(c, 0).delayBefore = 0.5f;
        return c;
    }

    public static Cutscene Tutorial_FindExit3()
    {
        var c = MotherCutsceneDefault("Tutorial_FindExit3_00");
        Line(c, 0).delayBefore = 0.4f;
        return c;
    }

    public static Cutscene Tutorial_FindExit4()
    {
        var c = MotherCutsceneDefault("Tutorial_FindExit4_00");
        Line(c, 0).delayBefore = 0.3f;
        return c;
    }

    /// <summary>
    /// With no adjustments the scene takes its length entirely from the localisation table: adding
    /// the next key in sequence adds a spoken line without a code change, and the actor starts as
    /// Idle.
    /// </summary>
    public static Cutscene Tutorial_Complete() => MotherCutsceneDefault("Tutorial_Complete_00");

    /// <summary>
    /// The key stem differs from the method name, so look for this text under Tutorial1Intro in the
    /// localisation table.
    /// </summary>
    public static Cutscene C01_Challenge_Intro()
    {
        var c = MotherCutsceneDefault("Tutorial1Intro_00");
        Line(c, 2).expression = E.Happy;
        return c;
    }

    public static Cutscene C01_Challenge_Outro()
    {
        var c = MotherCutsceneDefault("Tutorial1Outro_00");
        Line(c, 1).expression = E.Happy;
        return c;
    }

    public static Cutscene C01_GalaxyUI_OnCompleted()
    {
        var c = MotherCutsceneDefault("Tutorial1OnCompleted_00");
        // Both calls to Line return the same element, so the pause and the expression land on one
        // line, the fourth. If the run were too short, each call would hand back its own spare
        // element and the fault text from the first call would be kept.
        Line(c, 3).delayBefore = 0.5f;
        Line(c, 3).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene C02_Challenge_Intro() => MotherCutsceneDefault("Tutorial2Intro_00");

    public static Cutscene C02_Challenge_Outro() => MotherCutsceneDefault("Tutorial2Outro_00");

    public static Cutscene C03_Challenge_Intro() => MotherCutsceneDefault("Tutorial3Intro_00");

    public static Cutscene C03_Challenge_Outro() => MotherCutsceneDefault("Tutorial3Outro_00");

    /// <summary>
    /// Event 0 is the dialogue and event 1 the coin callback, so the 50 coins are paid when the
    /// callback's routine is run, not when the scene is built. The routine can be run through once
    /// only, which is one reason a scene must be built anew for each play. With a director present,
    /// quizOutroPays decides whether the coins are paid, although this is not a quiz scene.
    /// </summary>
    public static Cutscene C03_GalaxyUI_OnReturn()
    {
        var c = MotherCutsceneDefaultCoins("Tutorial3OnReturn_00", 50, 1f);
        // Changes the starting expression of actor 0 in the setup, overriding the Idle given by
        // the builder. It touches neither the lines nor the callback, so its position after the
        // builder call is free.
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene C04_Challenge_Intro()
    {
        var c = MotherCutsceneDefault("Tutorial4Intro_00");
        Line(c, 1).expression = E.Idle;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene C04_Challenge_Outro() => MotherCutsceneDefault("Tutorial4Outro_00");

    public static Cutscene C05_Challenge_Intro() => MotherCutsceneDefault("Tutorial5Intro_00");

    public static Cutscene C05_Challenge_Outro()
    {
        var c = MotherCutsceneDefault("Tutorial5Outro_00");
        Line(c, 0).gestureBefore = G.Laugh;
        Line(c, 1).expression = E.Idle;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene ChTut_Welcome() => MotherCutsceneDefault("ChTut_Welcome_00");

    /// <summary>
    /// The pause comes before the second line and the sigh after it. The text is stored under the
    /// ChTut_Impeded stem, not under the C05 name used for lookup.
    /// </summary>
    public static Cutscene C05_GalaxyUI_UnlockLineImpeded()
    {
        var c = MotherCutsceneDefault("ChTut_Impeded_00");
        Line(c, 1).delayBefore = 0.25f;
        Line(c, 1).gestureAfter = G.Sigh;
        return c;
    }

    public static Cutscene ChTut_LvlUnlock() => MotherCutsceneDefault("ChTut_LvlUnlock_00");

    public static Cutscene C16_GalaxyUI_UnlockLineImpeded()
    {
        var c = MotherCutsceneDefault("ChInt_Impeded_00");
        Line(c, 0).gestureBefore = G.Laugh;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene ChInt_End()
    {
        var c = MotherCutsceneDefault("ChInt_End_00");
        ActorExpression(c, E.Happy);
        return c;
    }

    /// <summary>
    /// Only the fifth line is adjusted, so the run must reach _04. The table is read up to the
    /// first missing key: if _02 were absent, the run would hold two lines even with _03 and _04
    /// present, and the scene would be marked with a fault.
    /// </summary>
    public static Cutscene ChInt_LvlUnlock()
    {
        var c = MotherCutsceneDefault("ChInt_LvlUnlock_00");
        Line(c, 4).gestureBefore = G.Sigh;
        return c;
    }

    /// <summary>
    /// This scene and the next speak the runs ChInt_MChat1 and ChInt_MChat2, and the numbering goes
    /// on with ChInt_MChat3 below. Their lookup names differ from their keys, so renumbering the
    /// text means changing the key here and not the method name.
    /// </summary>
    public static Cutscene ChInt_M02_Challenge_Outro() => MotherCutsceneDefault("ChInt_MChat1_00");

    public static Cutscene ChInt_M02_GalaxyUI_OnCompleted() => MotherCutsceneDefault("ChInt_MChat2_00");

    public static Cutscene ChInt_MChat3()
    {
        var c = MotherCutsceneDefault("ChInt_MChat3_00");
        Line(c, 3).expression = E.Happy;
        Line(c, 4).delayBefore = 0.5f;
        Line(c, 4).expression = E.Idle;
        return c;
    }

    public static Cutscene ChInt_MChat4()
    {
        var c = MotherCutsceneDefault("ChInt_MChat4_00");
        Line(c, 4).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene ChInt_MChat5() => MotherCutsceneDefault("ChInt_MChat5_00");

    public static Cutscene C16_Challenge_Intro() => MotherCutsceneDefault("C16_Challenge_Intro_00");

    public static Cutscene Security_FakeExit() => MotherCutsceneDefault("Security_FakeExit_00");

    public static Cutscene Security_Objective() => MotherCutsceneDefault("Security_Objective_00");

    /// <summary>
    /// Starts Idle and asks for Happy on the second line; later lines in the run carry NoChange.
    /// </summary>
    public static Cutscene Security_UnmanagedSpace()
    {
        var c = MotherCutsceneDefault("Security_UnmanagedSpace_00");
        Line(c, 1).expression = E.Happy;
        return c;
    }

    public static Cutscene Security_Wormhole() => MotherCutsceneDefault("Security_Wormhole_00");

    public static Cutscene Security_StopEscaping() => MotherCutsceneDefault("Security_StopEscaping_00");

    /// <summary>
    /// Rogue is the only actor in the setup, so index 0 means Rogue here just as it means Mother in
    /// the scenes above. Expressions requested per line run Idle from the setup, then Happy at 1,
    /// IdleThinking at 2, no change at 3, Happy at 4 and no change at 5, where the wink follows the
    /// text. Six keys are needed.
    /// </summary>
    public static Cutscene Security_RogueIntro()
    {
        var c = RogueCutsceneDefault("Security_RogueIntro_00");
        Line(c, 1).expression = E.Happy;
        Line(c, 2).expression = E.IdleThinking;
        Line(c, 4).expression = E.Happy;
        Line(c, 5).gestureAfter = G.Wink;
        return c;
    }

    public static Cutscene ChExp_RogueIntro()
    {
        var c = RogueCutsceneDefault("RogueIntro_00");
        Line(c, 1).expression = E.Happy;
        Line(c, 2).expression = E.IdleThinking;
        Line(c, 3).expression = E.Idle;
        Line(c, 4).expression = E.Happy;
        return c;
    }

    public static Cutscene C25_GalaxyUI_UnlockLineImpeded()
    {
        var c = RogueCutsceneDefault("ChExp_Impeded_00");
        Line(c, 1).expression = E.Idle;
        Line(c, 2).gestureAfter = G.Wink;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene C25_GalaxyUI_OnCompleted()
    {
        var c = RogueCutsceneDefault("RogueLevels_00");
        Line(c, 0).gestureBefore = G.Laugh;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene C25_GalaxyUI_OnRefreshChallenges()
    {
        var c = RogueCutsceneDefault("RogueLevels2_00");
        Line(c, 2).expression = E.Happy;
        Line(c, 3).expression = E.Idle;
        Line(c, 4).expression = E.Happy;
        Line(c, 4).gestureAfter = G.Wink;
        return c;
    }

    /// <summary>
    /// The amount fits in an int, whose maximum is 2147483647, and is handed to AwardCoins in a
    /// single call. The digit in ChExp_Impeded2 is part of the stem, which keeps this text apart
    /// from the ChExp_Impeded run that Rogue speaks.
    /// </summary>
    public static Cutscene C86_GalaxyUI_UnlockLineImpeded() => MotherCutsceneDefaultCoins("ChExp_Impeded2_00", 555555555, 1f);

    public static Cutscene ChExp_End()
    {
        var c = MotherCutsceneDefault("ChExp_End_00");
        Line(c, 2).expression = E.Angry;
        Line(c, 3).delayBefore = 0.25f;
        Line(c, 3).expression = E.IdleThinking;
        Line(c, 4).expression = E.Idle;
        return c;
    }

    public static Cutscene ChExp_MChat1()
    {
        var c = MotherCutsceneDefault("ChExp_MChat1_00");
        Line(c, 1).expression = E.IdleThinking;
        Line(c, 3).expression = E.Idle;
        return c;
    }

    public static Cutscene ChExp_MChat2() => MotherCutsceneDefault("ChExp_MChat2_00");

    public static Cutscene ChExp_MChat3() => MotherCutsceneDefault("ChExp_MChat3_00");

    public static Cutscene ChExp_MChat4() => MotherCutsceneDefault("ChExp_MChat4_00");

    public static Cutscene ChExp_MChat5() => MotherCutsceneDefault("ChExp_MChat5_00");

    public static Cutscene ChExp_MChat6() => MotherCutsceneDefault("ChExp_MChat6_00");

    public static Cutscene ChExp_MChat7() => MotherCutsceneDefault("ChExp_MChat7_00");

    public static Cutscene ChExp_R01_GalaxyUI_OnReturn()
    {
        var c = RogueCutsceneDefault("ChExp_RChat1_00");
        Line(c, 2).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene ChExp_R02_GalaxyUI_OnReturn() => RogueCutsceneDefault("ChExp_RChat2_00");

    public static Cutscene ChExp_R03_GalaxyUI_OnReturn() => RogueCutsceneDefault("ChExp_RChat3_00");

    public static Cutscene ChExp_R04_GalaxyUI_OnReturn()
    {
        var c = RogueCutsceneDefault("ChExp_RChat4_00");
        // Sets the look Rogue begins with; since no line names an expression, nothing in this
        // scene asks for another.
        ActorExpression(c, E.IdleThinking);
        return c;
    }

    public static Cutscene ChExp_R05_GalaxyUI_OnReturn() => RogueCutsceneDefault("ChExp_RChat5_00");

    public static Cutscene C86_Challenge_Intro() => MotherCutsceneDefault("C86_Challenge_Intro_00");

    public static Cutscene Prism_Objective() => MotherCutsceneDefault("Prism_Objective_00");

    public static Cutscene Prism_Entrance() => MotherCutsceneDefault("Prism_Entrance_00");

    public static Cutscene Prism_Inside1()
    {
        var c = MotherCutsceneDefault("Prism_Inside1_00");
        Line(c, 0).delayBefore = 0.4f;
        return c;
    }

    public static Cutscene Prism_Inside2()
    {
        var c = MotherCutsceneDefault("Prism_Inside2_00");
        Line(c, 0).delayBefore = 0.4f;
        return c;
    }

    public static Cutscene Prism_Inside3()
    {
        var c = MotherCutsceneDefault("Prism_Inside3_00");
        Line(c, 0).delayBefore = 0.4f;
        return c;
    }

    /// <summary>
    /// Shares the 0.4 second opening pause of the other three Prism_Inside scenes, and adds a
    /// change on the fifth line, so this run must reach _04 while theirs are valid with a single
    /// key.
    /// </summary>
    public static Cutscene Prism_Inside4()
    {
        var c = MotherCutsceneDefault("Prism_Inside4_00");
        Line(c, 0).delayBefore = 0.4f;
        Line(c, 4).expression = E.IdleThinking;
        Line(c, 4).gestureAfter = G.Sigh;
        return c;
    }

    public static Cutscene ChQua_Welcome()
    {
        var c = RogueCutsceneDefault("ChQua_Welcome_00");
        ActorExpression(c, E.IdleThinking);
        return c;
    }

    public static Cutscene C87_Challenge_Intro() => MotherCutsceneDefault("C87_Challenge_Intro_00");

    public static Cutscene Escape_HackIntro()
    {
        var c = RogueCutsceneDefault("Escape_HackIntro_00");
        ActorExpression(c, E.IdleThinking);
        return c;
    }

    public static Cutscene Escape_HackOutro() => RogueCutsceneDefault("Escape_HackOutro_00");

    public static Cutscene Escape_Objective() => MotherCutsceneDefault("Escape_Objective_00");

    public static Cutscene Escape_Lock() => MotherCutsceneDefault("Escape_Lock_00");

    public static Cutscene Escape_Key()
    {
        var c = MotherCutsceneDefault("Escape_Key_00");
        Line(c, 0).delayBefore = 0.3f;
        return c;
    }

    public static Cutscene Escape_Naughty() => MotherCutsceneDefault("Escape_Naughty_00");

    public static Cutscene C87_Challenge_Outro()
    {
        var c = MotherCutsceneDefault("C87_Challenge_Outro_00");
        Line(c, 1).delayBefore = 0.25f;
        Line(c, 1).expression = E.Idle;
        Line(c, 3).delayBefore = 0.5f;
        Line(c, 5).expression = E.Angry;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene C87_GalaxyUI_OnReturn()
    {
        var c = RogueCutsceneDefault("C87_GalaxyUI_OnReturn_00");
        ActorExpression(c, E.IdleThinking);
        return c;
    }

    public static Cutscene C88_Challenge_Intro()
    {
        var c = RogueCutsceneDefault("C88_Challenge_Intro_00");
        Line(c, 1).expression = E.IdleThinking;
        Line(c, 5).gestureAfter = G.Sigh;
        Line(c, 6).expression = E.Idle;
        return c;
    }

    public static Cutscene Goodbye_Rogue()
    {
        var c = RogueCutsceneDefault("Goodbye_Rogue_00");
        Line(c, 2).gestureAfter = G.Laugh;
        // Replaces the line's default trailing delay of 0.05. The event has a separate one of 0.1,
        // cleared below; clearing only one of the two would leave the other in place. If a fourth
        // line were added to the run, it would keep its own 0.05.
        Line(c, 2).delayAfter = 0f;
        ActorExpression(c, E.Happy);
        // Indexing events directly is valid because RogueCutsceneDefault adds the dialogue as
        // event 0 whatever the key.
        c.events[0].delayAfter = 0f;
        return c;
    }

    public static Cutscene Goodbye_Mother()
    {
        var c = MotherCutsceneDefault("Goodbye_Mother_00");
        // A full second before the first line, in addition to the event's own delay settings,
        // which stay at their defaults.
        Line(c, 0).delayBefore = 1f;
        return c;
    }

    public static Cutscene Quiz1Intro() => MotherCutsceneDefault("Quiz1Intro_00");

    /// <summary>
    /// When quizOutroPays is false the director skips the 100 coins but still waits the half
    /// second, unless dialogue is disabled. If no director exists when the scene is built, the
    /// routine chosen awards the coins without that check and without the wait.
    /// </summary>
    public static Cutscene Quiz1Outro() => MotherCutsceneDefaultCoins("Quiz1Outro_00", 100, 0.5f);

    public static Cutscene Quiz2Intro() => MotherCutsceneDefault("Quiz2Intro_00");

    public static Cutscene Quiz2Outro() => MotherCutsceneDefaultCoins("Quiz2Outro_00", 100, 0.5f);

    public static Cutscene Quiz3Intro() => MotherCutsceneDefault("Quiz3Intro_00");

    /// <summary>
    /// The amount is negative and is passed on unchanged, so AwardCoins is called with -671,
    /// subject to the same quizOutroPays check as the other outros. The wait is one second rather
    /// than half a second.
    /// </summary>
    public static Cutscene Quiz3Outro() => MotherCutsceneDefaultCoins("Quiz3Outro_00", -671, 1f);

    public static Cutscene Quiz3OutroExtra() => MotherCutsceneDefault("Quiz3OutroExtra_00");

    public static Cutscene RogueHackIntro()
    {
        var c = RogueCutsceneDefault("RogueHackIntro_00");
        Line(c, 1).expression = E.Idle;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene RogueHackIntro2()
    {
        var c = RogueCutsceneDefault("RogueHackIntro2_00");
        Line(c, 0).gestureAfter = G.Laugh;
        // Clears the delay of the event only; the line that carries the laugh keeps its default
        // delayAfter of 0.05, unlike in Goodbye_Rogue, where both are zero.
        c.events[0].delayAfter = 0f;
        return c;
    }

    public static Cutscene RogueHackOutro()
    {
        var c = RogueCutsceneDefault("RogueHackOutro_00");
        Line(c, 0).gestureBefore = G.Love;
        Line(c, 1).expression = E.Idle;
        Line(c, 2).expression = E.IdleThinking;
        Line(c, 2).gestureAfter = G.Wink;
        ActorExpression(c, E.Happy);
        return c;
    }

    /// <summary>
    /// The words are in a different order in the key, Tutorial_UnlockLine, than in the method name
    /// used for lookup. The pause falls before the third line, so the run must reach _02.
    /// </summary>
    public static Cutscene UnlockLineTutorial()
    {
        var c = MotherCutsceneDefault("Tutorial_UnlockLine_00");
        Line(c, 2).delayBefore = 0.75f;
        return c;
    }

    public static Cutscene FirstTalkNode()
    {
        var c = MotherCutsceneDefault("FirstTalkNode_00");
        Line(c, 0).gestureBefore = G.Laugh;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene FirstFileCollected()
    {
        var c = RogueCutsceneDefault("FirstFileCollected_00");
        ActorExpression(c, E.IdleThinking);
        return c;
    }

    public static Cutscene BoostTutorial() => MotherCutsceneDefault("BoostTutorial_00");

    public static Cutscene NoThrustTutorial() => MotherCutsceneDefault("NoThrustTutorial_00");

    /// <summary>
    /// In these keys the first number is the talk and the last is the line: Talk00_00 is followed
    /// by Talk00_01, while Talk01_00 starts the run of the next scene. The method name has an
    /// underscore before the talk number and the key does not.
    /// </summary>
    public static Cutscene Talk_00() => MotherCutsceneDefault("Talk00_00");

    public static Cutscene Talk_01()
    {
        var c = MotherCutsceneDefault("Talk01_00");
        Line(c, 3).expression = E.Happy;
        return c;
    }

    public static Cutscene Talk_02()
    {
        var c = MotherCutsceneDefault("Talk02_00");
        Line(c, 3).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene Talk_03() => MotherCutsceneDefault("Talk03_00");

    public static Cutscene Talk_04() => MotherCutsceneDefault("Talk04_00");

    public static Cutscene Talk_05()
    {
        var c = MotherCutsceneDefault("Talk05_00");
        Line(c, 3).expression = E.Happy;
        return c;
    }

    public static Cutscene Talk_06() => MotherCutsceneDefault("Talk06_00");

    public static Cutscene Talk_08() => MotherCutsceneDefault("Talk08_00");

    public static Cutscene Talk_09()
    {
        var c = MotherCutsceneDefault("Talk09_00");
        Line(c, 1).expression = E.Idle;
        Line(c, 2).expression = E.Happy;
        Line(c, 2).gestureAfter = G.Laugh;
        ActorExpression(c, E.Happy);
        return c;
    }

    public static Cutscene Talk_10()
    {
        var c = MotherCutsceneDefault("Talk10_00");
        Line(c, 1).expression = E.Happy;
        return c;
    }

    public static Cutscene Talk_11()
    {
        var c = MotherCutsceneDefault("Talk11_00");
        Line(c, 3).gestureAfter = G.Glitch;
        Line(c, 4).gestureBefore = G.Sigh;
        Line(c, 4).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene Talk_12() => MotherCutsceneDefault("Talk12_00");

    public static Cutscene Talk_13() => MotherCutsceneDefault("Talk13_00");

    public static Cutscene Talk_14()
    {
        var c = MotherCutsceneDefault("Talk14_00");
        Line(c, 3).gestureBefore = G.Sigh;
        return c;
    }

    /// <summary>
    /// The File scenes use the same key pattern as the Talk scenes and adjust no line, so their
    /// runs can grow or shrink in the localisation table without causing a fault, down to the
    /// single starting key.
    /// </summary>
    public static Cutscene File_00() => MotherCutsceneDefault("File00_00");

    public static Cutscene File_01() => MotherCutsceneDefault("File01_00");

    public static Cutscene File_02() => MotherCutsceneDefault("File02_00");

    public static Cutscene File_03() => MotherCutsceneDefault("File03_00");

    public static Cutscene File_04() => MotherCutsceneDefault("File04_00");

    public static Cutscene File_05() => MotherCutsceneDefault("File05_00");

    public static Cutscene File_06() => MotherCutsceneDefault("File06_00");

    public static Cutscene File_07() => MotherCutsceneDefault("File07_00");

    public static Cutscene File_08() => MotherCutsceneDefault("File08_00");

    public static Cutscene File_09() => MotherCutsceneDefault("File09_00");

    /// <summary>
    /// The scene number and the line number are independent: this run goes File10_00, File10_01 and
    /// so on, and its stem File10 keeps it apart from File01.
    /// </summary>
    public static Cutscene File_10() => MotherCutsceneDefault("File10_00");

    public static Cutscene File_11() => MotherCutsceneDefault("File11_00");

    public static Cutscene File_12() => MotherCutsceneDefault("File12_00");

    public static Cutscene File_13() => MotherCutsceneDefault("File13_00");

    public static Cutscene File_14() => MotherCutsceneDefault("File14_00");

    public static Cutscene File_15() => MotherCutsceneDefault("File15_00");
}
