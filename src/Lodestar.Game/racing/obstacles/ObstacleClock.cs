using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The lap clock the obstacles run from, and the periods of their speed classes. An obstacle takes the challenge
/// controller when the level reports loaded and does nothing before; a restart needs nothing of it, since its
/// pose is a function of the lap clock alone.
/// </summary>
public sealed class ObstacleClock
{
    /// <summary>Seconds for one full cycle of each speed class, SuperFast to SuperSlow.</summary>
    private static readonly float[] Periods = [0.5f, 1f, 3f, 5f, 10f];

    private readonly LevelRestartHook hook;

    public ObstacleClock() => hook = new LevelRestartHook(null, OnLoaded);

    public ChallengeManager? challengeManager { get; private set; }

    public void Arm() => hook.Arm();

    public void Release() => hook.Release();

    private void OnLoaded() => challengeManager = ChallengeManager.instance;

    /// <summary>The override when it is not 0, else the class's period; a class outside the table keeps the given one.</summary>
    public static float Period(int speedClass, float speedOverride, float current)
    {
        if (speedOverride != 0f) return speedOverride;
        return speedClass >= 0 && speedClass < Periods.Length ? Periods[speedClass] : current;
    }
}
