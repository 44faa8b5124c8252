using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Changes the player's craft's thrust when signalled: each force that is not 0 replaces the craft's, then each
/// multiplier that is not 1 scales it. The craft keeps the values for the rest of the loaded level.
/// </summary>
public sealed class HackRacerValues : Component
{
    public float force;
    public float forceWallThrust;
    public float forceWallRepel;
    public float forceMulti = 1f;
    public float forceWallThrustMulti = 1f;
    public float forceWallRepelMulti = 1f;

    public void Trigger() => HackValues();

    public void HackValues()
    {
        if (GameManager.instance?.player?.GetComponent<Racer>() is not { } racer) return;
        if (force != 0f) racer.force = force;
        if (forceWallThrust != 0f) racer.forceWallThrust = forceWallThrust;
        if (forceWallRepel != 0f) racer.forceWallRepel = forceWallRepel;
        if (forceMulti != 1f) racer.force *= forceMulti;
        if (forceWallThrustMulti != 1f) racer.forceWallThrust *= forceWallThrustMulti;
        if (forceWallRepelMulti != 1f) racer.forceWallRepel *= forceWallRepelMulti;
    }
}
