/*
 * Draws a short-lived burst of lines whose directions and speeds are drawn once in Awake. Each
 * LateUpdate recomputes the segments from age and refills the point list in place, the same list
 * handed to the VectorLine. Once lifetime has passed, the object itself is destroyed.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A burst of short bright streaks flying out from a point of the interface and fading, then gone.</summary>
public sealed class UISpark : Component
{
    public int streaks = 14;
    public float lifetime = 0.55f;
    public float speed = 520f;
    public Color colour = new(1f, 0.85f, 0.45f, 1f);

    private readonly List<Vector3> points = new();
    private Vector2[] directions = [];
    private float[] speeds = [];
    private UILineRenderer? lines;
    private float age;

    protected override void Awake()
    {
        directions = new Vector2[streaks];
        speeds = new float[streaks];
        for (var i = 0; i < streaks; i++)
        {
            var a = GameRandom.Range(0f, MathF.Tau);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            speeds[i] = speed * GameRandom.Range(0.4f, 1f);
        }
        lines = Object.AddComponent<UILineRenderer>(l =>
        {
            l.line = new VectorLine("Spark", points, 3f);
            l.color = colour;
        });
    }

    protected override void LateUpdate()
    {
        age += Time.UnscaledDeltaTime;
        // Checked before the division below, so a zero lifetime ends here instead of dividing by
        // zero.
        if (age >= lifetime)
        {
            SceneObject.Destroy(Object);
            return;
        }
        var t = age / lifetime;
        points.Clear();
        for (var i = 0; i < streaks; i++)
        {
            var head = directions[i] * speeds[i] * age;
            // The length shrinks from 28 units at t = 0 to 4 at t = 1.
            var tail = head - directions[i] * (24f * (1f - t) + 4f);
            points.Add(new Vector3(tail, 0f));
            points.Add(new Vector3(head, 0f));
        }
        if (lines != null) lines.color = colour with { a = 1f - t * t };
    }
}
