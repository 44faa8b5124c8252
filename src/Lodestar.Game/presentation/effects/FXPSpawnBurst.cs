using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A ring of particles bursting outwards from the craft, in the craft's, the finish line's or a colour of its own, flickering as it goes.</summary>
public sealed class FXPSpawnBurst : Component
{
    public enum TargetCol
    {
        RacerBody = 0,
        Finish = 1,
        Custom = 2,
    }

    public int particles = 16;
    public float radius = 2f;
    public TargetCol targetCol = TargetCol.RacerBody;
    public Color customCol = Color.White;
    public ParticleSystem? pfx;
    public Particle[] pData = [];
    public Color col;

    protected override void Awake()
    {
        pfx = GetComponent<ParticleSystem>() ?? FirstChildSystem();
        if (pfx != null) pData = new Particle[Math.Max(1, pfx.maxParticles)];
    }

    // Every showing bursts again: an effect taken from a pool is shown many times.
    protected override void OnEnable()
    {
        var theme = ThemeManager.instance?.current;
        col = targetCol switch
        {
            TargetCol.RacerBody => theme?.racerBody ?? Color.White,
            TargetCol.Finish => theme?.trackSegmentFinish ?? Color.White,
            TargetCol.Custom => customCol,
            _ => throw new NotImplementedException("error."),
        };
        if (pfx == null) return;
        var speed = pfx.startSpeed.constant;
        for (var i = 0; i < particles; i++)
        {
            // The angle of each particle in floating point: whole-number division would put them all at 0.
            var turn = GameMath.AngleAxis((float)i / particles * 360f, Vector3.UnitZ);
            pfx.Emit(new EmitParams
            {
                position = Vector3.Transform(new Vector3(0f, radius, 0f), turn),
                velocity = Vector3.Transform(new Vector3(0f, speed, 0f), turn),
            }, 1);
        }
    }

    private ParticleSystem? FirstChildSystem()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.GetComponent<ParticleSystem>() is { } ps) return ps;
        return null;
    }

    public void SetColour(Color c) => col = c;

    protected override void LateUpdate()
    {
        if (pfx == null || pfx.particleCount == 0) return;
        var n = pfx.GetParticles(pData);
        var c = col;
        if (Time.FrameCount % 2 == 0) c.a *= 0.5f;
        for (var i = 0; i < n; i++) pData[i].startColor = c;
        pfx.SetParticles(pData, n);
    }
}
