using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Sends a swarm of computer-steered craft after the player when signalled: <see cref="count"/> of them, one every
/// <see cref="spawnDelay"/> seconds, each appearing far behind the player's craft and flung after it.
/// </summary>
public sealed class DummySpawner : Component
{
    /// <summary>How far behind the player's craft a dummy appears.</summary>
    public const float spawnDistance = 80f;

    public Template? dummyRef;
    public int count = 20;
    public float spawnDelay = 1f;

    public void Trigger() => Begin();

    public void Begin() => StartRoutine(SpawnDummies(count));

    public IEnumerator SpawnDummies(int n)
    {
        for (var i = 0; i < n; i++)
        {
            StartRoutine(SpawnDummy());
            yield return Wait.Seconds(spawnDelay);
        }
    }

    public IEnumerator SpawnDummy()
    {
        if (dummyRef == null || GameManager.instance?.player is not { } p) yield break;
        var at = p.Transform.Position - spawnDistance * p.Transform.Up;
        at.Z = GameRandom.Range(-10f, 20f);
        var dummy = Templates.Instantiate(dummyRef.Name, at, p.Transform.Rotation, p.Transform.Parent);
        if (dummy == null) yield break;
        yield return Wait.Frames(2);
        if (!dummy.IsAlive() || !p.IsAlive()) yield break;
        var body = dummy.GetComponent<Rigidbody2D>();
        var playerBody = p.GetComponent<Rigidbody2D>();
        if (body != null && playerBody != null) body.velocity = 5f * playerBody.velocity;
    }
}
