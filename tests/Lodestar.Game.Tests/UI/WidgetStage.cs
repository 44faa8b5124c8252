using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game.Tests.UI;

/// <summary>A 1280x720 canvas to put widgets on: elements are boxes centred on a canvas point.</summary>
internal static class WidgetStage
{
    public static Canvas Canvas() => new SceneObject("Canvas").AddComponent<Canvas>();

    /// <summary>A box on the parent with an image on it; <paramref name="configure"/> runs before anything wakes.</summary>
    public static SceneObject Element(Component parent, string name, Vector2 center, Vector2 size, Action<SceneObject>? configure = null)
    {
        var o = new SceneObject(name);
        using (o.World.BeginConstruction())
        {
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<RectTransform>(r =>
            {
                r.anchoredPosition = center;
                r.sizeDelta = size;
            });
            o.AddComponent<Image>();
            configure?.Invoke(o);
        }
        return o;
    }

    public static SceneObject Element(Component parent, string name, Action<SceneObject>? configure = null) =>
        Element(parent, name, Vector2.Zero, new Vector2(200, 100), configure);

    /// <summary>The screen point of a canvas point at scale 1.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(640 + canvasPoint.X, 360 - canvasPoint.Y);
}
