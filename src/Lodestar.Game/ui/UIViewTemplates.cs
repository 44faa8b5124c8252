using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The view templates of the folder the navigator loads ("UIViews"): the bottom view "Root" and the interface
/// check view "TestUI", with the development scene "_UITestbed" that shows it. Each screen registers its own
/// template beside these as it arrives.
/// </summary>
public static class UIViewTemplates
{
    public const string Folder = "UIViews";
    public const string RootView = "Root";
    public const string TestView = "TestUI";
    public const string TestbedScene = "_UITestbed";

    public const string LatinText = "The quick brown fox jumps over the lazy dog. Élan, naïve, Größe: 0123456789";
    public const string ArabicText = "مرحبا بك في السباق رقم 12";
    public const string MarkupText = "Tap <c>play</> to race the <e>ghost</> of #Rogue";
    public const int ListRows = 24;

    private static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Registers the templates and the testbed scene on the current world (again is harmless).</summary>
    public static void Register()
    {
        Templates.Register(Folder + "/" + RootView, BuildRoot);
        Templates.Register(Folder + "/" + TestView, BuildTestView);
        Scenes.RegisterBuilder(TestbedScene, BuildTestbed);
    }

    /// <summary>
    /// The root of a screen that fills the window and comes in from under the render rig's cover and goes back
    /// under it; its canvas group is the fade view's.
    /// </summary>
    public static CanvasGroup FadingView(SceneObject root)
    {
        root.AddComponent<RectTransform>(Stretch);
        var group = root.AddComponent<CanvasGroup>();
        root.AddComponent<ScreenFadeUIView>(v => v.canvasGroup = group);
        return group;
    }

    /// <summary>The bottom of the stack for the whole run: an empty view that never hides itself.</summary>
    private static void BuildRoot(SceneObject root)
    {
        root.AddComponent<RectTransform>(Stretch);
        root.AddComponent<UIView>();
    }

    /// <summary>A development scene: a camera to clear the screen and a navigator that opens on the test view.</summary>
    private static void BuildTestbed(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c => c.clearColor = new Color(0.043f, 0.063f, 0.149f, 1f));
        scene.CreateObject("UINavigationController").AddComponent<UINavigationController>(n =>
        {
            n.m_rootView = TestView;
            n.m_persistentUI = false;
        });
    }

    // ------------------------------------------------------------------ the test view

    /// <summary>
    /// Everything a screen is made of, to look at in a window: Latin, Arabic and colour-tagged labels, a button
    /// that counts its presses, and a scrolling list of challenge rows.
    /// </summary>
    private static void BuildTestView(SceneObject root)
    {
        root.AddComponent<RectTransform>(Stretch);
        root.AddComponent<Canvas>(c => c.referenceResolution = ReferenceResolution);
        root.AddComponent<ToggleUIView>();

        var background = Child(root, "Background", Stretch);
        background.AddComponent<Image>(i => i.color = new Color(0.06f, 0.08f, 0.16f, 1f));

        var latin = Child(root, "LatinLabel", Top(new Vector2(0, -40), new Vector2(1180, 50)));
        AddLabel(latin, LatinText, 30, TextAlignment.Center, Color.White);

        // Arabic both ways the game shows it: reversed for a left-to-right label, and in reading order on a label
        // that lays itself out right to left (the labels with the Arabic fix).
        var arabic = Child(root, "ArabicLabel", Top(new Vector2(0, -100), new Vector2(1180, 60)));
        AddLabel(arabic, Lodestar.Engine.ArabicShaper.Shape(ArabicText, true), 36, TextAlignment.Right, new Color(1f, 0.85f, 0.45f, 1f));
        var rtl = Child(root, "ArabicLabelRightToLeft", Top(new Vector2(0, -160), new Vector2(1180, 60)));
        AddLabel(rtl, Lodestar.Engine.ArabicShaper.Shape(ArabicText, false), 36, TextAlignment.Right, new Color(0.55f, 0.9f, 1f, 1f)).rightToLeft = true;

        var markup = Child(root, "MarkupLabel", Top(new Vector2(0, -220), new Vector2(1180, 50)));
        AddLabel(markup, GameManager.ParseColorTags(MarkupText), 30, TextAlignment.Left, Color.White);

        BuildButton(root);
        BuildList(root);
    }

    private static void BuildButton(SceneObject root)
    {
        var buttonObject = Child(root, "PlayButton", r =>
        {
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0, 0);
            r.anchoredPosition = new Vector2(70, 70);
            r.sizeDelta = new Vector2(360, 110);
        });
        buttonObject.AddComponent<Image>(i => i.color = new Color(0.18f, 0.77f, 0.71f, 1f));
        var button = buttonObject.AddComponent<Button>();
        var caption = Child(buttonObject, "Text", Stretch);
        var label = AddLabel(caption, "PLAY", 44, TextAlignment.Center, new Color(0.04f, 0.24f, 0.23f, 1f));
        label.raycastTarget = false;
        var presses = 0;
        button.onClick.AddListener(() => label.text = "PLAY ×" + ++presses);
    }

    private static void BuildList(SceneObject root)
    {
        var viewport = Child(root, "List", r =>
        {
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(1, 0);
            r.anchoredPosition = new Vector2(-70, 60);
            r.sizeDelta = new Vector2(560, 380);
        });
        viewport.AddComponent<Image>(i => i.color = new Color(0.1f, 0.13f, 0.25f, 1f));
        viewport.AddComponent<RectMask>();

        var content = Child(viewport, "Content", r =>
        {
            r.anchorMin = new Vector2(0, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.sizeDelta = new Vector2(-24, 0);
            r.anchoredPosition = new Vector2(-12, 0);
        });
        content.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(12, 12, 8, 8);
            g.spacing = 6;
            g.childForceExpandHeight = false;
        });
        content.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        for (var i = 0; i < ListRows; i++)
        {
            var row = Child(content, "Row" + i, r => r.sizeDelta = new Vector2(0, 40));
            row.AddComponent<Image>(img =>
            {
                img.color = i % 2 == 0 ? new Color(0.16f, 0.2f, 0.36f, 1f) : new Color(0.13f, 0.17f, 0.31f, 1f);
                img.raycastTarget = false;
            });
            row.AddComponent<LayoutElement>(e => e.preferredHeight = 40);
            var text = Child(row, "Text", r =>
            {
                r.anchorMin = Vector2.Zero;
                r.anchorMax = Vector2.One;
                r.sizeDelta = new Vector2(-24, 0);
                r.anchoredPosition = Vector2.Zero;
            });
            var time = GameManager.FormatTime(31.5f + i * 2.125f);
            var label = AddLabel(text, "Challenge " + (i + 1).ToString("00") + "   <color=#FFD93BFF>" + time + "</color>", 24,
                TextAlignment.Left, Color.White);
            label.raycastTarget = false;
        }

        var bar = Child(viewport, "Scrollbar", r =>
        {
            r.anchorMin = new Vector2(1, 0);
            r.anchorMax = Vector2.One;
            r.pivot = new Vector2(1, 0.5f);
            r.sizeDelta = new Vector2(16, -8);
            r.anchoredPosition = new Vector2(-4, 0);
        });
        bar.AddComponent<Image>(i => i.color = new Color(0.05f, 0.06f, 0.12f, 1f));
        var handle = Child(bar, "Handle", Stretch);
        handle.AddComponent<Image>(i => i.color = new Color(0.55f, 0.72f, 1f, 1f));
        var scrollbar = bar.AddComponent<Scrollbar>(s =>
        {
            s.handleRect = handle.GetComponent<RectTransform>();
            s.direction = Scrollbar.Direction.BottomToTop;
        });

        viewport.AddComponent<ScrollRect>(s =>
        {
            s.content = content.GetComponent<RectTransform>();
            s.horizontal = false;
            s.movementType = ScrollRect.MovementType.Elastic;
            s.verticalScrollbar = scrollbar;
        });
    }

    // ------------------------------------------------------------------ building blocks

    private static void Stretch(RectTransform r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        // Said outright: a new rectangle takes its object's local position as its own, which under a parent
        // pivoted at a corner is not the anchors' centre.
        r.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A box hanging from the top centre of its parent.</summary>
    private static Action<RectTransform> Top(Vector2 position, Vector2 size) => r =>
    {
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
    };

    private static SceneObject Child(SceneObject parent, string name, Action<RectTransform> place)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>(place);
        return o;
    }

    private static Label AddLabel(SceneObject o, string text, float size, TextAlignment alignment, Color color) =>
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.alignment = alignment;
            l.color = color;
        });
}
