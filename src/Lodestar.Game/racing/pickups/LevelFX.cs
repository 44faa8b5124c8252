using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Effects level objects leave where something happened: made from a template at a point, unturned, beside them.</summary>
public static class LevelFX
{
    public static SceneObject? SpawnAt(Template? template, Vector3 position, Transform? parent)
    {
        if (template == null) return null;
        return Templates.Instantiate(template.Name, position, Quaternion.Identity, parent);
    }
}
