using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A flash of the engine's colours that swells out from the craft and is gone in 0.3 s.</summary>
public sealed class FXThrustPop : Component
{
    public SceneObject? pivot;
    public MeshRenderer? target;
    public Gradient gradient = new();
    public Material? mat;

    private Vector3 pivotScale = Vector3.One;
    private bool started;

    protected override void Awake()
    {
        if (pivot != null) pivotScale = pivot.Transform.LocalScale;
    }

    protected override void Start()
    {
        started = true;
        Pop();
    }

    // Every later showing pops again: an effect taken from a pool is shown many times.
    protected override void OnEnable()
    {
        if (started) Pop();
    }

    private void Pop()
    {
        if (ThemeManager.instance?.current is not { } theme)
        {
            ObjectPool.Release(Object);
            return;
        }
        if (pivot != null) pivot.Transform.LocalScale = pivotScale;
        mat = target?.material;
        gradient.SetKeys(
            [new GradientColorKey(theme.racerAccentCol, 0f), new GradientColorKey(theme.racerEngineCol, 0.65f), new GradientColorKey(theme.racerEngineCol, 1f)],
            [new GradientAlphaKey(theme.racerAccentCol.a, 0f), new GradientAlphaKey(theme.racerEngineCol.a, 0.65f), new GradientAlphaKey(0f, 1f)]);
        if (pivot != null) Tween.Scale(pivot, new Vector3(9f, 9f, 9f), 0.3f).SetEase(Ease.OutQuad);
        Tween.Value(Object, 0f, 1f, 0.3f, v => mat?.SetColor(Material.TintColorProperty, gradient.Evaluate(v)))
            .SetEase(Ease.OutSine)
            .SetOnComplete(() => ObjectPool.Release(Object));
    }
}
