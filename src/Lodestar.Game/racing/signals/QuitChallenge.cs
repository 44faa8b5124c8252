namespace Lodestar.Game;

/// <summary>Ends the challenge as passed, without the results card.</summary>
public sealed class QuitChallenge : Lodestar.Engine.Component
{
    public void Trigger() => ChallengeManager.instance?.CompleteAndExitSilently();
}
