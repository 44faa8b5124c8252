using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Objects of one template kept for reuse: an effect shown many times a race is built once, hidden when it ends
/// and shown again, instead of built and destroyed each time. A kept object that was destroyed meanwhile (its
/// scene unloaded, its parent destroyed) is simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly Stack<SceneObject> idle = new();

    public ObjectPool(string templateName)
    {
        TemplateName = templateName;
    }

    public string TemplateName { get; }

    /// <summary>
    /// A kept object shown again (enable runs, not awake or start), or a new one from the template; placed at the
    /// pose under the parent (the scene root when none). Null, logged, when the template is unknown.
    /// </summary>
    public SceneObject? Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        while (idle.TryPop(out var kept))
        {
            if (!kept.IsAlive()) continue;
            Place(kept, position, rotation, parent);
            kept.SetActive(true);
            return kept;
        }
        var made = Templates.Instantiate(TemplateName, position, rotation);
        if (made == null) return null;
        made.AddComponent<PoolMember>(m => m.Pool = this);
        made.Transform.SetParent(parent, true);
        return made;
    }

    /// <summary>Hides an object taken from a pool for its next use; destroys one that came from none.</summary>
    public static void Release(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        var member = obj.GetComponent<PoolMember>();
        if (member?.Pool == null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        if (!obj.ActiveSelf) return;
        obj.SetActive(false);
        member.Pool.idle.Push(obj);
    }

    private static void Place(SceneObject o, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = o.Transform;
        t.SetParent(parent, true);
        t.Position = position;
        t.Rotation = rotation;
    }
}
