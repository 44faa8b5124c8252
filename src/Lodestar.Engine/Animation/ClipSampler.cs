namespace Lodestar.Engine;

/// <summary>
/// A clip bound to one animated object: for each curve, the object, component or transform it drives there.
/// Targets are looked up when playback starts; one that is missing is reported once and skipped.
/// </summary>
internal sealed class ClipSampler
{
    private readonly SceneObject root;
    private object?[] targets = [];
    private bool[] reported = [];
    private bool bound;

    public ClipSampler(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        this.root = root;
    }

    public AnimationClip Clip { get; }

    /// <summary>Looks the targets up again at the next sample (the hierarchy may have changed since).</summary>
    public void Rebind() => bound = false;

    public void Sample(float time)
    {
        var curves = Clip.curves;
        if (!bound || targets.Length != curves.Count) Bind(curves);
        for (var i = 0; i < curves.Count; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            if (target is Component { IsDestroyed: true } || target is SceneObject { IsDestroyed: true } || target is Transform { Object.IsDestroyed: true })
            {
                targets[i] = null;
                continue;
            }
            var b = curves[i];
            try
            {
                b.Setter(target, b.curve.Evaluate(time));
            }
            catch (Exception e)
            {
                Log.Error("Animation clip '" + Clip.name + "' on '" + root.Name + "' could not set \"" + b.member + "\": " + e.Message);
                targets[i] = null;
            }
        }
    }

    private void Bind(IReadOnlyList<AnimationBinding> curves)
    {
        bound = true;
        if (targets.Length != curves.Count)
        {
            targets = new object?[curves.Count];
            reported = new bool[curves.Count];
        }
        for (var i = 0; i < curves.Count; i++)
        {
            var b = curves[i];
            var at = b.path.Length == 0 ? root.Transform : root.Transform.Find(b.path);
            object? target = at == null ? null
                : b.type == typeof(SceneObject) ? at.Object
                : b.type == typeof(Transform) ? at
                : at.Object.GetComponent(b.type);
            if (target == null && !reported[i])
            {
                Log.Warning("Animation clip '" + Clip.name + "' on '" + root.Name + "': " +
                            (at == null ? "no child \"" + b.path + "\"" : "no " + b.type.Name + " on \"" + (b.path.Length == 0 ? root.Name : b.path) + "\"") +
                            " for \"" + b.member + "\"");
                reported[i] = true;
            }
            targets[i] = target;
        }
    }
}
