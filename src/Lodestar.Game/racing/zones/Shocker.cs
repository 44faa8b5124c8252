using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// An electric surface that stuns the craft (the craft's side of it is in its contacts). Most frames it rests in
/// its base colour; now and then it flashes bright and swells a little.
/// </summary>
public sealed class Shocker : Component
{
    public MeshRenderer? rend;
    public Material? m;
    public Vector3 origScale = Vector3.One;
    public Color col1 = new(0.6f, 0.6f, 1f, 0.5f);
    public Color col2 = new(1f, 1f, 1f, 1f);

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        m = rend?.material;
        origScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        // Nine frames in eleven the draw is below 0 and clamps to rest.
        var r = GameMath.Clamp01(GameRandom.Range(-9f, 2f));
        var q = GameRandom.Range(0.25f, 1f);
        if (m != null)
        {
            var c = col1 + (col2 - col1) * r;
            m.color = new Color(c.r, c.g, c.b, (col1.a + (col2.a - col1.a) * r) * q);
        }
        Transform.LocalScale = origScale * (1f + 0.075f * r);
    }
}
