using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>What challenge nodes and talk and file nodes do alike: spawning from a marker and scaling by a curve.</summary>
public static class MapNodes
{
    /// <summary>The node template made under the marker's parent, with the marker's anchors and local position.</summary>
    public static SceneObject? SpawnInPlaceOf(Component marker, Template template)
    {
        var parent = marker.Transform.Parent;
        var node = template.Instantiate(parent);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalRotation = Quaternion.Identity;
        var from = marker.GetComponent<RectTransform>();
        var to = node.GetComponent<RectTransform>();
        if (from != null && to != null)
        {
            to.anchorMin = from.anchorMin;
            to.anchorMax = from.anchorMax;
        }
        node.Transform.LocalPosition = marker.Transform.LocalPosition;
        return node;
    }

    /// <summary>Scales the container by the curve over normalised time for the given seconds, then back to 1.</summary>
    public static IEnumerator AnimateScale(Transform? container, AnimationCurve? curve, float time)
    {
        if (container == null) yield break;
        var elapsed = 0f;
        while (elapsed < time)
        {
            var s = curve?.Evaluate(elapsed / time) ?? 1f;
            container.LocalScale = new Vector3(s, s, s);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        container.LocalScale = Vector3.One;
    }

    /// <summary>A ring effect at the node, parented to it flat (z scale 0) and started with its size and colour.</summary>
    public static void StartShockwave(Template? template, Transform node, float size, UIChallengeShockwave.Colour colour)
    {
        if (template == null || !template.Exists) return;
        var ring = template.Instantiate(node);
        if (ring == null) return;
        ring.Transform.LocalPosition = Vector3.Zero;
        ring.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        ring.Transform.LocalRotation = Quaternion.Identity;
        ring.GetComponent<UIChallengeShockwave>()?.StartShockwave(size, colour);
    }

    /// <summary>The remainder of a truncating division by 1, keeping the dividend's sign: a phase in (−1, 1).</summary>
    public static float WavePhase(Vector3 localPosition)
    {
        var v = (localPosition.X - 0.5f * localPosition.Y) / -5000f;
        return v - MathF.Truncate(v);
    }
}
