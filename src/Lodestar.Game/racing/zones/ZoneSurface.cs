using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The surface a zone animates: the material of the renderer on its object or its area below it. Zones of one
/// kind share one material unless the level gives them their own, so they animate together.
/// </summary>
public static class ZoneSurface
{
    public static Material? Find(Component zone, Material kindMaterial)
    {
        var r = zone.GetComponent<Renderer>() ?? zone.GetComponentInChildren<Renderer>(true);
        if (r == null) return null;
        r.sharedMaterial ??= kindMaterial;
        return r.sharedMaterial;
    }
}
