/*
 * Emits streak particles around a followed object while shown. Show copies the zone's direction
 * and strength and Update works from the copied direction, so a zone that turns or changes
 * strength later needs another Show. Hide stops new emission and leaves the particle system itself
 * untouched. LateUpdate keeps the emitter on the target even while hidden.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The streaks round the craft while a push zone carries it: short-lived particles born on a ring about the craft
/// and flying the way the zone pushes, longer for a stronger zone. The craft owns one and tells it which zone it
/// is in.
/// </summary>
public sealed class FXPushZoneParticles : Component
{
    public bool active;
    public SceneObject? followTarget;
    public PushZone? pushZone;
    public ParticleSystem? ps;
    public int emitRate = 150;
    public Mesh? mesh;
    public Vector3[] verts = [];
    public int[] tris = [];
    public int triCount;
    public Vector3 dir = new(1f, 1f, 0f);
    public float strength;

    protected override void Start()
    {
        ps = GetComponent<ParticleSystem>();
        if (mesh == null) return;
        verts = mesh.vertices;
        tris = mesh.triangles;
        triCount = tris.Length / 3;
    }

    public void SetFollowTarget(SceneObject? o) => followTarget = o;

    public void Show(PushZone? p)
    {
        pushZone = p;
        if (p != null)
        {
            dir = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.PushAngle * GameMath.Deg2Rad));
            strength = p.finalStrength;
            // A strength of 10 gives -7.5, and 0 still gives -6.
            if (ps != null) ps.lengthScale = -(strength * 0.15f + 6f);
        }
        active = true;
    }

    public void Hide()
    {
        pushZone = null;
        active = false;
    }

    protected override void Update()
    {
        if (!active || ps == null) return;
        // Rounded down: 150 a second over a 0.03 s frame is 4.5, so 4 are born.
        var n = (int)(Time.DeltaTime * emitRate);
        var turn = followTarget.IsAlive() ? followTarget.Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < n; i++)
        {
            var life = GameRandom.Range(0.025f, 0.2f);
            var size = GameRandom.Range(0.3f, 0.95f);
            var velocity = dir * GameRandom.Range(5f, 20f);
            var at = Vector3.Zero;
            if (triCount > 0)
            {
                // Index of the triangle's first corner: triangle 2 starts at 6 and uses entries 6,
                // 7 and 8 of tris.
                var k = GameRandom.Range(0, triCount) * 3;
                var u = GameRandom.Value;
                var v = GameRandom.Value;
                // Goes u along the first edge, then v towards the third corner, which keeps the
                // point on the triangle; 0.5 and 0.5 land midway between that edge's middle and
                // the corner.
                at = Vector3.Lerp(Vector3.Lerp(verts[tris[k]], verts[tris[k + 1]], u), verts[tris[k + 2]], v);
            }
            ps.Emit(new EmitParams
            {
                startLifetime = life,
                startSize = size,
                velocity = velocity,
                position = Vector3.Transform(at, turn),
            });
        }
    }

    protected override void LateUpdate()
    {
        if (followTarget.IsAlive()) Transform.Position = followTarget.Transform.Position;
    }
}
