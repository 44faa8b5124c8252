using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The pose and place in the hierarchy of one scene object. Positions are in world units, rotations
/// are quaternions or Euler angles in degrees (applied z, then x, then y), scale is per axis.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }
    public string Name => Object.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;
    public Transform Root => parent == null ? this : parent.Root;

    /// <summary>Bumped on every change of this pose or of any ancestor's, so caches can tell when to refresh.</summary>
    public int Version => version + (parent?.Version ?? 0);
    private int version;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Moved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Moved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Moved(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.Euler(value.X, value.Y, value.Z);
    }

    // The pose as a matrix, made again only after the pose changed: the interface's walk and the drawing read it
    // for every object every frame.
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private bool matrixStale;

    private void Moved()
    {
        version++;
        matrixStale = true;
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (matrixStale)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                matrixStale = false;
            }
            return localMatrix;
        }
    }

    /// <summary>Local to world, for row vectors (v * M).</summary>
    public Matrix4x4 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.Euler(value.X, value.Y, value.Z);
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    public int GetSiblingIndex() => parent == null ? Object.Scene?.RootIndexOf(Object) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            Object.Scene?.MoveRoot(Object, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The direct child of that name, or null.</summary>
    public Transform? Find(string childName) => Find(childName.AsSpan());

    /// <summary>A child by name, or down a path of names "A/B"; reads the path in place, making nothing.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var name = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (!name.SequenceEqual(c.Object.Name)) continue;
                next = c;
                break;
            }
            if (next == null || slash < 0) return next;
            t = next;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Depth first: this node, then each child's subtree in order.</summary>
    public Transform? FindDeep(string nodeName)
    {
        if (Object.Name == nodeName) return this;
        foreach (var c in children)
        {
            var hit = c.FindDeep(nodeName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Moves this node under another (null: to the root of its scene), keeping the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Error("Cannot parent '" + Name + "' under its own descendant '" + newParent.Name + "'");
            return;
        }
        var wasActive = Object.ActiveInHierarchy;
        var oldParent = parent;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else Object.Scene?.RemoveRoot(Object);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            Object.SetSceneRecursive(newParent.Object.Scene);
        }
        else
        {
            var scene = Object.Scene ?? Object.World.SceneState.CreationScene();
            Object.SetSceneRecursive(scene);
            scene?.AddRoot(Object);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        version++;
        Notify(Object, static c => c.OnTransformParentChanged());
        oldParent?.ChildrenChanged();
        newParent?.ChildrenChanged();
        if (wasActive != Object.ActiveInHierarchy) Object.World.RefreshActivation(Object);
    }

    internal void DetachForDestroy()
    {
        var old = parent;
        if (parent != null) parent.children.Remove(this);
        parent = null;
        old?.ChildrenChanged();
    }

    private void ChildrenChanged() => Notify(Object, static c => c.OnTransformChildrenChanged());

    private static void Notify(SceneObject o, Action<Component> call)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) call(list[i]);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public override string ToString() => Name + " (Transform)";
}
