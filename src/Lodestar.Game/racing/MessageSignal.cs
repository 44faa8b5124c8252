/*
 * Waits until the game manager has a live player, then keeps the beacon between its starting place
 * and the craft while a second routine spawns rings.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A beacon that hangs between its own place and the player's craft and pulses navigation rings.</summary>
public sealed class MessageSignal : Component
{
    public float delta = 0.5f;
    public Template? navShockwave;
    /// <summary>
    /// Seconds between rings, not rings per second; anything below 0.05 counts as 0.05.
    /// </summary>
    public float shockwaveFrequency = 1f;
    public Vector3 origPos;
    public SceneObject? player;

    protected override void Awake() => origPos = Transform.Position;

    protected override void Start() => StartRoutine(StartCo());

    public IEnumerator StartCo()
    {
        while (!player.IsAlive())
        {
            player = GameManager.instance?.player;
            if (!player.IsAlive()) yield return null;
        }
        UpdatePosition();
        StartRoutine(SpawnShockwaves());
    }

    public IEnumerator SpawnShockwaves()
    {
        while (true)
        {
            navShockwave?.Instantiate(Transform);
            yield return Wait.RealSeconds(Math.Max(0.05f, shockwaveFrequency));
        }
    }

    protected override void Update()
    {
        if (player.IsAlive()) UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (!player.IsAlive()) return;
        // Measured from the fixed origPos, so repeated calls do not creep towards the craft: with
        // delta 0.25, a craft 8 units away puts the beacon 2 units out.
        Transform.Position = origPos + (player.Transform.Position - origPos) * GameMath.Clamp01(delta);
    }
}
