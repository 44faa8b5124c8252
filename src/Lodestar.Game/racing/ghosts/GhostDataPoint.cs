using System.Numerics;

namespace Lodestar.Game;

/// <summary>One sample of a recorded flight: where the body was, how it was turned (degrees) and whether the engine burned.</summary>
public record struct GhostDataPoint(Vector2 pos, float angle, bool accel);
