using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The benchmark level's load: a ribbon drawn in a spiral from its radius inwards to half of it, one step a frame.</summary>
public sealed class BenchmarkTrail : Component
{
    public Lodestar.Engine.Template? trail;
    public int steps = 600;
    public float startRadius = 20f;

    /// <summary>Degrees a step.</summary>
    public float stepRotation = 5f;
    public Vector3 startPos;
    public bool done;

    protected override void Start()
    {
        trail?.Instantiate(Transform);
        startPos = Transform.Position;
        StartRoutine(Spiral());
    }

    private IEnumerator Spiral()
    {
        for (var i = 0; i < steps; i++)
        {
            var arm = new Vector3(0f, (1f - i / (2f * steps)) * startRadius, 0f);
            Transform.Position = startPos + Vector3.Transform(arm, GameMath.AngleAxis(i * stepRotation, Vector3.UnitZ));
            yield return null;
        }
        done = true;
    }

    public bool YaDone() => done;
}
