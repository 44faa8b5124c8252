using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Changes the player craft's forces for the rest of the loaded level: values that are set replace, factors that are set multiply.</summary>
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
