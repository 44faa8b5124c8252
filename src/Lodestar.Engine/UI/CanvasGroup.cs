namespace Lodestar.Engine;

/// <summary>
/// Settings for a whole branch of the interface: its alpha multiplies down the tree; whether its buttons react
/// and whether its graphics catch pointers are two separate switches, each inherited (a branch reacts only when
/// every group above it allows). A group that ignores its parents starts afresh from its own values.
/// </summary>
public sealed class CanvasGroup : Component
{
    public CanvasGroup()
    {
        UIPart = UIKind.Group;
    }

    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>What the groups above an element (and on it) add up to.</summary>
    public readonly record struct State(float alpha, bool interactable, bool blocksRaycasts)
    {
        public static readonly State Open = new(1f, true, true);

        public State With(CanvasGroup g) => g.ignoreParentGroups
            ? new State(Math.Clamp(g.alpha, 0f, 1f), g.interactable, g.blocksRaycasts)
            : new State(alpha * Math.Clamp(g.alpha, 0f, 1f), interactable && g.interactable, blocksRaycasts && g.blocksRaycasts);

        /// <summary>This state after every enabled group on one object, in component order.</summary>
        public State WithGroupsOf(SceneObject o)
        {
            var s = this;
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) s = s.With(g);
            return s;
        }
    }

    /// <summary>The combined state of every group from the root down to this object.</summary>
    public static State Resolve(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var above = parent == null ? State.Open : Resolve(parent.Object);
        return above.WithGroupsOf(obj);
    }
}
