using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A spinning piece of wall that gives way: the first thing to hit it sets it blinking, and 0.6 s later it is gone for the rest of the level.</summary>
public sealed class CollapseWall : Component, IContact2DReceiver
{
    public bool randomVelocity;
    public float initialVelocity;
    public bool dying;

    protected override void Awake()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.GetComponent<EdgeCollider2D>() is { } edge) edge.Enabled = false;
        if (GetComponent<Rigidbody2D>() is { } body) body.angularVelocity = randomVelocity ? GameRandom.Range(-90f, 90f) : initialVelocity;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (dying) return;
        dying = true;
        var renderers = new List<MeshRenderer>();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.GetComponent<MeshRenderer>() is { } r) renderers.Add(r);
        StartRoutine(Collapse(renderers));
    }

    private IEnumerator Collapse(List<MeshRenderer> renderers)
    {
        var left = 0.6f;
        while (left > 0f)
        {
            foreach (var r in renderers)
                if (r.IsAlive()) r.Enabled = !r.Enabled;
            yield return null;
            left -= Time.DeltaTime;
        }
        Destroy(Object);
    }
}
