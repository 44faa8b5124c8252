using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Removes its object once every particle system it watches has played out (at once with none to watch): back to
/// its pool when it came from one, destroyed otherwise.
/// </summary>
public sealed class AutoDeleteAfterPFX : Component
{
    public List<ParticleSystem> watchlist = new();

    protected override void Awake()
    {
        if (watchlist.Count == 0)
        {
            Log.Error("AutoDeleteAfterPFX: watchlist is empty.");
            return;
        }
        foreach (var ps in watchlist)
            if (ps.IsAlive()) ps.loop = false;
    }

    protected override void Update()
    {
        for (var i = 0; i < watchlist.Count; i++)
            if (watchlist[i].IsAlive() && watchlist[i].IsAlive(true)) return;
        ObjectPool.Release(Object);
    }

    // Hidden by its pool it waits there; switched off in any other way it goes.
    protected override void OnDisable() => ObjectPool.Release(Object);
}
