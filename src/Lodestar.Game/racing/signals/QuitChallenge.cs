using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Ends the challenge as passed, without the results card, when signalled.</summary>
public sealed class QuitChallenge : Component
{
    public void Trigger() => ChallengeManager.instance?.CompleteAndExitSilently();
}
