namespace Lodestar.Engine;

/// <summary>
/// One curve of a clip and what it drives: the object at <see cref="path"/> below the animated one ("" for
/// itself, "a/b" for a grandchild), and there a member of a component, of the transform or of the object.
/// </summary>
public sealed class AnimationBinding
{
    internal AnimationBinding(string path, Type type, string member, AnimationCurve curve, Action<object, float> setter)
    {
        this.path = path;
        this.type = type;
        this.member = member;
        this.curve = curve;
        Setter = setter;
    }

    public string path { get; }

    /// <summary>A component type, <see cref="Transform"/>, or <see cref="SceneObject"/> for the active flag.</summary>
    public Type type { get; }

    /// <summary>A number field or property ("alpha"), one part of a vector or colour member ("LocalPosition.x", "color.a"), or "active".</summary>
    public string member { get; }

    public AnimationCurve curve { get; }

    internal Action<object, float> Setter { get; }
}
