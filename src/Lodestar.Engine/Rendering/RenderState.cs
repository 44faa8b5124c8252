using System.Runtime.CompilerServices;

namespace Lodestar.Engine;

/// <summary>The drawing state of one world: its settings and its enabled cameras, so tests start clean.</summary>
internal sealed class RenderState
{
    private static readonly ConditionalWeakTable<World, RenderState> States = new();
    private static World? lastWorld;
    private static RenderState? lastState;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public readonly List<Camera> Cameras = new();
    private readonly List<Camera> byDepth = new();

    public bool Fog;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogDensity = 0.01f;
    public Color AmbientLight = new(0.2f, 0.2f, 0.2f, 1f);
    public float RenderScale = 1f;
    public int Multisampling;

    public static RenderState Of(World world)
    {
        if (ReferenceEquals(world, lastWorld)) return lastState!;
        var state = States.GetValue(world, static _ => new RenderState());
        lastWorld = world;
        lastState = state;
        return state;
    }

    public static RenderState Current => Of(World.Current);

    /// <summary>Enabled cameras by depth, lowest first; equal depths keep their enable order.</summary>
    public List<Camera> CamerasByDepth()
    {
        byDepth.Clear();
        for (var i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            var at = byDepth.Count;
            while (at > 0 && byDepth[at - 1].depth > c.depth) at--;
            byDepth.Insert(at, c);
        }
        return byDepth;
    }
}
