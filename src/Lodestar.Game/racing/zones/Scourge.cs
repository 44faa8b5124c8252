using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A blob pinned in place that the craft wears away by shoving it: every frame it is put back where it was, loses
/// as much health as it was moved (at most 0.15 a frame), flushes red and shrinks; worn below 0.2 it is gone for
/// the rest of the level.
/// </summary>
public sealed class Scourge : Component
{
    public const float minHealth = 0.2f;

    public float startHealth = 1f;
    public float health;
    public Rigidbody2D? rbody;
    public Vector2 originalPos;
    public Transform? visual;

    private MeshRenderer? visualRenderer;

    protected override void Start()
    {
        rbody = GetComponent<Rigidbody2D>();
        originalPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        visual = Transform.Find("Visual");
        visualRenderer = visual?.Object.GetComponent<MeshRenderer>();
        health = 1f;
        Transform.LocalScale = new Vector3(startHealth, startHealth, 1f);
        if (GetComponent<CircleCollider2D>() is { } circle) circle.radius = 0.5f;
    }

    protected override void Update()
    {
        var here = rbody != null ? rbody.position : new Vector2(Transform.Position.X, Transform.Position.Y);
        var d = Vector2.Distance(here, originalPos);
        health -= MathF.Min(d, 0.15f);
        if (rbody != null) rbody.SetPose(originalPos, rbody.rotation);
        else Transform.Position = new Vector3(originalPos, 0f);
        if (visualRenderer != null)
        {
            if (d > 0f)
            {
                var m = MathF.Min(d + 0.5f, 1f);
                visualRenderer.color = new Color(1f, 1f - m, 1f - m, 1f);
            }
            else
            {
                visualRenderer.color = Color.Lerp(visualRenderer.color, Color.White, 0.2f);
            }
        }
        if (visual != null) visual.LocalScale = new Vector3(health, health, 1f);
        if (health < minHealth) Destroy(Object);
    }
}
