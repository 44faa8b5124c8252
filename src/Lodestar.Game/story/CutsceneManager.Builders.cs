using System.Collections;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

// The builders the catalogue's factories start from, and the runs of line keys they speak.
public sealed partial class CutsceneManager
{
    private const string RunStart = "_00";

    /// <summary>
    /// The keys of a run: the key itself, then, for a key ending "_00", its successors "_01", "_02", ... for as
    /// long as the localisation table holds them.
    /// </summary>
    public static List<string> GetKeyList(string key)
    {
        var list = new List<string> { key };
        if (key == null || key.Length < RunStart.Length || !key.EndsWith(RunStart, StringComparison.Ordinal)) return list;
        var stem = key[..^RunStart.Length];
        for (var n = 1; ; n++)
        {
            var next = stem + "_" + n.ToString("00", CultureInfo.InvariantCulture);
            if (!Localization.Has(next)) break;
            list.Add(next);
        }
        return list;
    }

    /// <summary><c>Mother</c> on the left, entering from and leaving to the left, speaking the run of the key (none: no event).</summary>
    public static Cutscene MotherCutsceneDefault(string? key)
    {
        var c = new Cutscene();
        c.setup.actors.Add(new Cutscene.ActorInfo(Cutscene.ActorId.Mother, Cutscene.ActorPos.Left, Cutscene.ActorExpression.Idle,
            Cutscene.ActorPos.OffLeft, Cutscene.ActorPos.OffLeft));
        if (key != null) c.events.Add(new Cutscene.ActionDialogue(GetKeyList(key), 0));
        return c;
    }

    /// <summary><c>Rogue</c> on the right, entering from and leaving to the right, speaking the run of the key.</summary>
    public static Cutscene RogueCutsceneDefault(string key)
    {
        var c = new Cutscene();
        c.setup.actors.Add(new Cutscene.ActorInfo(Cutscene.ActorId.Rogue, Cutscene.ActorPos.Right, Cutscene.ActorExpression.Idle,
            Cutscene.ActorPos.OffRight, Cutscene.ActorPos.OffRight));
        c.events.Add(new Cutscene.ActionDialogue(GetKeyList(key), 0));
        return c;
    }

    /// <summary><see cref="MotherCutsceneDefault"/> followed by a callback that awards the coins and then waits.</summary>
    public static Cutscene MotherCutsceneDefaultCoins(string key, int coins, float delay)
    {
        var c = MotherCutsceneDefault(key);
        c.events.Add(new Cutscene.Callback(CoinRoutine(coins, delay)));
        return c;
    }

    public static void AwardCoins(int coins) => StoryManager.instance?.AwardCoins(coins);

    /// <summary>Awards the coins, then waits the delay in real time (no wait while dialogue is switched off).</summary>
    public IEnumerator AwardCoinsAndDelay(int coins, float delay)
    {
        if (quizOutroPays) AwardCoins(coins);
        else if (Verbose) Log.Info("Quiz already solved in this save: its " + coins.ToString(CultureInfo.InvariantCulture) + " coins are not paid again");
        if (!DialogueDisabled) yield return Wait.RealSeconds(delay);
    }

    /// <summary>The coin routine of the director, or a bare wait-free award while no director exists.</summary>
    private static IEnumerator CoinRoutine(int coins, float delay) =>
        instance != null ? instance.AwardCoinsAndDelay(coins, delay) : AwardOnly(coins);

    private static IEnumerator AwardOnly(int coins)
    {
        AwardCoins(coins);
        yield break;
    }

    // ------------------------------------------------------------------ changing a built cutscene

    /// <summary>
    /// Line i of the dialogue event at index <paramref name="eventIndex"/>. A run too short for the line marks the
    /// cutscene as unbuildable (the director refuses it with the reason) and hands back a spare line to set.
    /// </summary>
    private static Cutscene.DialogueElement Line(Cutscene c, int i, int eventIndex = 0)
    {
        if (eventIndex < c.events.Count && c.events[eventIndex] is Cutscene.ActionDialogue d)
        {
            if (i < d.LineCount) return d.Line(i);
            var first = d.LineCount > 0 ? d.Line(0).key : "?";
            c.authoringFault ??= "line " + i.ToString(CultureInfo.InvariantCulture) + " is set, but the run of \"" + first + "\" holds "
                + d.LineCount.ToString(CultureInfo.InvariantCulture) + " line" + (d.LineCount == 1 ? "" : "s");
        }
        else
        {
            c.authoringFault ??= "event " + eventIndex.ToString(CultureInfo.InvariantCulture) + " is not a dialogue";
        }
        return new Cutscene.DialogueElement("");
    }

    /// <summary>The last line of a dialogue event.</summary>
    private static Cutscene.DialogueElement LastLine(Cutscene c, int eventIndex) =>
        Line(c, c.events[eventIndex] is Cutscene.ActionDialogue d ? d.LineCount - 1 : 0, eventIndex);

    private static void ActorExpression(Cutscene c, Cutscene.ActorExpression e, int actor = 0) => c.setup.actors[actor].expression = e;
}
