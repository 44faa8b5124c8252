using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the craft's exhaust that the craft calls: trails shed and respawned on death and reset, and the
/// wall spray handed to its particle emitter. The looks arrive with the craft visuals; until then there is no
/// emitter and no trail.
/// </summary>
public sealed class RacerThruster : Component
{
    /// <summary>Whether a particle emitter is set up to take the wall spray.</summary>
    public bool hasEmitter => false;

    /// <summary>Leaves both current trails in the world, at the given point when there is one.</summary>
    public void ShedTrails(Vector3? pos) { }

    /// <summary>Sheds both trails and starts new ones.</summary>
    public void RefreshTrails(Vector3? pos) => ShedTrails(pos);

    /// <summary>One particle of exhaust spraying off a wall.</summary>
    public void EmitWallSpray(Vector3 position, Vector3 velocity, float sizeFactor, float rotation) { }
}
