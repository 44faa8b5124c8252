/*
 * Runs an endless routine from Start that spawns once immediately, then after every wait. While
 * enabled it listens for the level manager's finished event, which ends the routine. The loader
 * field remembers which manager was subscribed to, so that Unhook removes the handler from that
 * same one.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Makes an object from its template at its own place every <see cref="frequency"/> seconds of game time, until its level ends.</summary>
public sealed class AutoSpawner : Component
{
    public Template? spawnRef;
    public float frequency = 1f;

    private LevelManager? loader;

    protected override void OnEnable()
    {
        // Skips a second subscription if one is still held.
        if (loader != null || LevelManager.instance is not { } l) return;
        loader = l;
        l.Event_LevelManager_Finished += Stop;
    }

    protected override void OnDisable() => Unhook();

    protected override void Start() => StartRoutine(Spawn());

    private void Stop()
    {
        Unhook();
        StopAllRoutines();
    }

    private void Unhook()
    {
        if (loader != null) loader.Event_LevelManager_Finished -= Stop;
        loader = null;
    }

    private IEnumerator Spawn()
    {
        while (true)
        {
            // Without a template the pass is skipped, but the loop goes on.
            if (spawnRef != null) Templates.Instantiate(spawnRef.Name, Transform.Position, System.Numerics.Quaternion.Identity, Transform);
            yield return Wait.Seconds(frequency);
        }
    }
}
