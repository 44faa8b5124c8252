/*
 * Mirrors the navigator's stack, overlays and cache as a column of text on its own canvas. Create
 * builds the canvas and panel and hands over the navigator; from then on LateUpdate collects the
 * wanted lines each frame, compares them with those shown and rebuilds the panel's children only
 * on a difference. It only reads the navigator, which creates the box and switches its object on
 * and off.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>
/// The navigator's debug box: in the top left corner, above every screen, the view stack bottom first, the
/// overlay views and the cached views, each under a heading box, with a 10-unit space between the groups.
/// It is rebuilt only when what it shows changes.
/// </summary>
public sealed class UINavigationDebugBox : Component
{
    public enum LineKind { Box, Label, Space }

    /// <summary>
    /// A record struct, so Same can compare lines by kind and text with no equality code of its
    /// own.
    /// </summary>
    public readonly record struct Line(LineKind kind, string text);

    private const float SpaceHeight = 10f;
    private const float FontSize = 16f;

    public UINavigationController? navigator;

    /// <summary>
    /// Refilled each frame and kept apart from shown, which must hold the previous content for the
    /// comparison.
    /// </summary>
    private readonly List<Line> wanted = new();
    private readonly List<Line> shown = new();
    private RectTransform? panel;

    /// <summary>What the box shows now, top to bottom.</summary>
    public IReadOnlyList<Line> Lines => shown;

    public static UINavigationDebugBox Create(UINavigationController navigator)
    {
        var root = new SceneObject("UINavigationDebugBox");
        // Follows the navigator's own setting, so that the box outlives a scene change when the
        // navigator does.
        if (navigator.m_persistentUI) SceneObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.sortingOrder = short.MaxValue);
        var panelObject = new SceneObject("Box");
        panelObject.Transform.SetParent(root.Transform, false);
        var rect = panelObject.AddComponent<RectTransform>(r =>
        {
            // Anchors and pivot all sit at the top left corner, so the offset (8, -8) means 8
            // units right and 8 down, and the panel grows away from that corner.
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0, 1);
            r.anchoredPosition = new Vector2(8, -8);
        });
        panelObject.AddComponent<Image>(i =>
        {
            i.color = new Color(0f, 0f, 0f, 0.6f);
            i.raycastTarget = false;
        });
        panelObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(6, 6, 6, 6);
            g.childForceExpandHeight = false;
        });
        // Sizes the panel to its content, so it follows the number and width of the lines after
        // each rebuild.
        panelObject.AddComponent<ContentSizeFitter>(f => f.horizontalFit = f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        return root.AddComponent<UINavigationDebugBox>(b =>
        {
            b.navigator = navigator;
            b.panel = rect;
        });
    }

    protected override void LateUpdate()
    {
        if (!navigator.IsAlive() || panel == null) return;
        Collect(navigator, wanted);
        // The first pass always gets beyond this: shown starts empty, while Collect adds two
        // spaces even for an empty navigator.
        if (Same(wanted, shown)) return;
        shown.Clear();
        shown.AddRange(wanted);
        Rebuild();
    }

    /// <summary>The box's content for the navigator as it stands.</summary>
    public static void Collect(UINavigationController nav, List<Line> lines)
    {
        lines.Clear();
        if (nav.ViewStack.Count > 0)
        {
            lines.Add(new Line(LineKind.Box, "View Stack"));
            foreach (var name in nav.ViewStack) lines.Add(new Line(LineKind.Label, name));
        }
        lines.Add(new Line(LineKind.Space, ""));
        if (nav.PersistentUIViews.Count > 0)
        {
            lines.Add(new Line(LineKind.Box, "Persistent Views"));
            foreach (var name in nav.PersistentUIViews.Keys) lines.Add(new Line(LineKind.Label, name));
        }
        lines.Add(new Line(LineKind.Space, ""));
        if (nav.CachedUIViews.Count > 0)
        {
            lines.Add(new Line(LineKind.Box, "Cached Views"));
            foreach (var name in nav.CachedUIViews.Keys) lines.Add(new Line(LineKind.Label, name));
        }
    }

    /// <summary>
    /// Compares position by position, so the same names in another order also cause a rebuild.
    /// </summary>
    private static bool Same(List<Line> a, List<Line> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void Rebuild()
    {
        var t = panel!.Transform;
        // Runs from the last child down, so the indexes still to be visited stay valid even if a
        // destroyed child leaves its parent at once.
        for (var i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).Object);
        foreach (var line in shown)
        {
            var o = new SceneObject(line.kind.ToString());
            o.Transform.SetParent(t, false);
            o.AddComponent<RectTransform>();
            if (line.kind == LineKind.Space)
            {
                o.AddComponent<LayoutElement>(e => e.preferredHeight = SpaceHeight);
                continue;
            }
            if (line.kind == LineKind.Box)
            {
                o.AddComponent<Image>(i =>
                {
                    i.color = new Color(1f, 1f, 1f, 0.15f);
                    i.raycastTarget = false;
                });
                o.AddComponent<HorizontalLayoutGroup>(g => g.padding = new RectOffset(4, 4, 2, 2));
                // The heading's text goes on a child object, where the layout group on the heading
                // can pad it inside the background image.
                var text = new SceneObject("Text");
                text.Transform.SetParent(o.Transform, false);
                text.AddComponent<RectTransform>();
                AddLabel(text, line.text, TextAlignment.Center);
            }
            else
            {
                AddLabel(o, line.text, TextAlignment.Left);
            }
        }
    }

    private static void AddLabel(SceneObject o, string text, TextAlignment alignment) =>
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = FontSize;
            l.alignment = alignment;
            l.wordWrap = false;
            // View names are shown literally, even if they contain characters that look like
            // markup.
            l.richText = false;
            // Like the panel and heading images, labels are no raycast targets, so the box does
            // not take pointer input from the screens beneath it.
            l.raycastTarget = false;
        });
}
