/*
 * Builds story scenes as lists of events, which the cutscene view later walks in order. An actor
 * number in an event is a position in setup.actors. The third argument of Line and the second of
 * LastLine are positions in c.events, so adding or moving an event shifts what those calls
 * address. Building only prepares a scene: the talk's fee and the tutorial switch take effect when
 * playback reaches their Callback events.
 */
using System.Collections;
using Lodestar.Engine;
using E = Lodestar.Game.Cutscene.ActorExpression;
using G = Lodestar.Game.Cutscene.ActorGesture;
using P = Lodestar.Game.Cutscene.ActorPos;

namespace Lodestar.Game;

// The catalogue's entries with more than one event, and the talk that charges a fee.
public sealed partial class CutsceneManager
{
    /// <summary>The talk whose fee is taken.</summary>
    public const int FeeTalk = 15;

    public const int FeeTalkCoins = 100;

    public static Cutscene C02_GalaxyUI_OnCompleted()
    {
        var c = MotherCutsceneDefault("Tutorial2OnCompleted_00");
        c.events.Add(new Cutscene.Callback(CoinRoutine(50, 1f)));
        // The default scene's dialogue is event 0 and the coin callback event 1, so this is event
        // 2, the number Line gets below.
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("Tutorial2OnCompleted2_00"), 0));
        Line(c, 0, 2).expression = E.Happy;
        // Without any dialogue, this only puts the idle face back and holds it for 0.3 seconds.
        var settle = new Cutscene.Action { actor = 0 };
        settle.actions.Add(new Cutscene.ActionElement { expression = E.Idle, delayAfter = 0.3f });
        c.events.Add(settle);
        return c;
    }

    public static Cutscene ChTut_End()
    {
        var c = MotherCutsceneDefault(null);
        // The action has no elements, but it takes index 0 and so makes the dialogue event 1, as
        // the Line calls below expect.
        c.events.Add(new Cutscene.Action { actor = 0 });
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("ChTut_End_00"), 0));
        Line(c, 0, 1).gestureBefore = G.Thinking;
        Line(c, 0, 1).expression = E.Happy;
        return c;
    }

    public static Cutscene ChSys_Welcome()
    {
        var c = new Cutscene();
        c.setup.actors.Add(new Cutscene.ActorInfo(Cutscene.ActorId.Rogue, P.OffRight, E.Sad, P.OffRight, P.OffRight));
        c.events.Add(WalkIn(1.25f, P.Right));
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("ChSys_Welcome_00"), 0));
        Line(c, 0, 1).speed = Cutscene.DialogueDeliverySpeed.Fast;
        Line(c, 0, 1).delayAfter = 0.5f;
        Line(c, 1, 1).expression = E.IdleThinking;
        return c;
    }

    public static Cutscene LeaderboardIntro()
    {
        var c = MotherCutsceneDefault(null);
        c.setup.actors[0].pos = P.OffLeft;
        c.events.Add(WalkIn(0.5f, P.Left));
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("LeaderboardIntro_00"), 0));
        Line(c, 1, 1).expression = E.IdleThinking;
        Line(c, 2, 1).expression = E.Idle;
        return c;
    }

    public static Cutscene QuitLevelTutorial()
    {
        var ui = RacingUIController.Find();
        var c = MotherCutsceneDefault(null);
        // Callbacks run even with dialogue disabled, so the switch is still undone by the second
        // one. Without a racing UI both do nothing.
        c.events.Add(new Cutscene.Callback(() => ui?.Tutorial_QuitLevel(true)));
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("Tutorial_QuitLevel_00"), 0));
        Line(c, 0, 1).delayBefore = 1.5f;
        c.events.Add(new Cutscene.Callback(() => ui?.Tutorial_QuitLevel(false)));
        return c;
    }

    public static Cutscene Talk_07()
    {
        var c = RogueCutsceneDefault("Talk07_00");
        // Mother joins as actor 1, the number the second dialogue gives, and is brought in by
        // posBefore on that dialogue's last line.
        c.setup.actors.Add(new Cutscene.ActorInfo(Cutscene.ActorId.Mother, P.OffLeft, E.Idle, P.OffLeft, P.OffLeft));
        Line(c, 0).gestureBefore = G.Laugh;
        Line(c, 0).expression = E.Happy;
        Line(c, 3).gestureBefore = G.Shrug;
        LastLine(c, 0).posAfter = P.OffRight;
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList("Talk07a_00"), 1));
        LastLine(c, 1).posBefore = P.Left;
        return c;
    }

    /// <summary>Mother's fee for the talk: taken once per save, and never more than the player has.</summary>
    public static Cutscene Talk_15()
    {
        var c = MotherCutsceneDefault("Talk15_00");
        c.events.Add(new Cutscene.Callback(TalkFee(FeeTalkCoins, 1f)));
        return c;
    }

    /// <summary>
    /// The body runs when the callback is played, not when the scene is built, so the coins are
    /// counted at that moment.
    /// </summary>
    private static IEnumerator TalkFee(int fee, float delay)
    {
        // The map marks the talk as used once it has been shown, so a later showing has been paid for already.
        var paid = PlayerData.instance is { } data && data.GetTalkUsed(FeeTalk);
        var coins = StoryManager.instance?.GetStoryInfo().coins ?? 0;
        // With a fee of 100, 250 coins give 100, 30 give 30, and zero or a negative count gives 0,
        // which skips the award call.
        var take = Math.Min(fee, Math.Max(coins, 0));
        if (!paid && take > 0) AwardCoins(-take);
        if (GameManager.instance is not { disableAllDialogue: true }) yield return Wait.RealSeconds(delay);
    }

    /// <summary>An action that brings actor 0 on stage after a pause.</summary>
    private static Cutscene.Action WalkIn(float delay, P to)
    {
        var walk = new Cutscene.Action { actor = 0 };
        walk.actions.Add(new Cutscene.ActionElement { delayBefore = delay, posAfter = to });
        return walk;
    }
}
