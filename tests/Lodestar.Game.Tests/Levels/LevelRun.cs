using Lodestar.Game;
using Lodestar.Game.Tests.Racing;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// One challenge played from its own level file: loaded through the shell's loader from the challenge table's
/// scene name, its intro answered, and the craft flown by the autopilot or by a scripted pair of fingers.
/// Results cards are answered with "play on", so a run carries on as a player who keeps trying would.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public readonly RaceHost Race = new();
    public readonly int Challenge;

    public LevelRun(int challenge, string? scene = null)
    {
        Challenge = challenge;
        Race.LoadAndBegin(challenge, scene);
    }

    public ChallengeManager Controller => Race.Controller;
    public Racer Player => Race.Player;
    public ChallengeManager.RacerInfo PlayerInfo => Race.PlayerInfo;
    public PlayerData.ChallengeDataRecord Record => TestShell.Store.GetChallengeDataRecord(Challenge);

    /// <summary>Hands the craft to the autopilot along the level's racing line.</summary>
    public RacingAutopilot Autopilot() => Player.Object.AddComponent<RacingAutopilot>();

    /// <summary>Holds the two buttons as given for the rest of the run.</summary>
    public void Hold(bool left, bool right) => Player.Object.AddComponent<HeldButtons>(h =>
    {
        h.left = left;
        h.right = right;
    });

    /// <summary>Runs frames until the condition holds or the cap passes; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Race.Host.RunFrame();
            AnswerCard();
        }
        return done();
    }

    private void AnswerCard()
    {
        if (ChallengeManager.instance is not { } cm || cm.ObjectiveUI_Result.HasValue) return;
        if (cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
            cm.ObjectiveUI_ContinueCallback();
    }

    public void Dispose() => Race.Dispose();
}
