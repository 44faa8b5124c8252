using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.FrontEndBuild;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/CreditsUI": the people, the libraries with their licences and the fonts, in a
/// list that scrolls with the wheel or a drag, and back.
/// </summary>
public static class CreditsTemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.CreditsViewName;

    /// <summary>What the credits say, in order: a heading (true) or a line under it.</summary>
    public static readonly (bool heading, string key)[] Lines =
    [
        (true, "Credits_Heading_Team"),
        (false, "Credits_Team"),
        (true, "Credits_Heading_Libraries"),
        (false, "Credits_Library_Raylib"),
        (false, "Credits_Library_Aether"),
        (false, "Credits_Library_DotNet"),
        (false, "Credits_Library_Xunit"),
        (true, "Credits_Heading_Fonts"),
        (false, "Credits_Font_DejaVu"),
        (false, "Credits_Font_Noto"),
        (true, "Credits_Heading_Thanks"),
        (false, "Credits_Thanks"),
    ];

    public static void Register() => Templates.Register(ViewTemplate, Build);

    private static void Build(SceneObject root)
    {
        var ui = View<CreditsUIController>(root);
        Heading(root, "UI_Screen_Credits");

        // The list runs from under the heading to past the window's lower edge and has no frame of its own:
        // the canvas is tilted, and a mask is square to the window, so no edge of it should be there to see.
        var viewport = Box(root, "Viewport", new Vector2(0, -110), new Vector2(860, 620));
        Image(viewport.Object, Color.Clear, true);
        viewport.Object.AddComponent<RectMask>();
        var content = Rect(viewport.Object, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Object.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(40, 40, 10, 180);
            g.spacing = 6f;
            g.childForceExpandHeight = false;
            g.childAlignment = LayoutGroup.Alignment.UpperCenter;
        });
        content.Object.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);

        Line(content.Object, "Name", "UI_Screen_Title", 76f, Ink, 100f).font = BoldFont;
        Line(content.Object, "Tagline", "TitleUI_Tagline", 22f, Muted, 40f);
        for (var i = 0; i < Lines.Length; i++)
        {
            var (heading, key) = Lines[i];
            if (heading) Spacer(content.Object, 26f);
            var label = heading ? Line(content.Object, key, key, 19f, Accent, 30f) : Line(content.Object, key, key, 30f, Ink, 44f);
            if (heading) label.font = BoldFont;
        }

        var bar = Rect(root, "Scrollbar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(470, -40), new Vector2(6, 440));
        Image(bar.Object, new Color(1f, 1f, 1f, 0.06f), true);
        var handle = Fill(bar.Object, "Handle");
        var handleImage = Image(handle.Object, Accent with { a = 0.6f }, true);
        var scrollbar = bar.Object.AddComponent<Scrollbar>(s =>
        {
            s.handleRect = handle;
            s.direction = Scrollbar.Direction.BottomToTop;
            s.targetGraphic = handleImage;
        });

        ui.scrollRect = viewport.Object.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.movementType = ScrollRect.MovementType.Elastic;
            s.verticalScrollbar = scrollbar;
            s.scrollSensitivity = 40f;
        });
        ui.backButton = BackButton(root, "BackButton", "UI_Back", ui.BackButtonCallback);
        MirrorInArabic.Screen(root);
    }

    private static Label Line(SceneObject content, string name, string key, float size, Color colour, float height)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(content.Transform, false);
        o.AddComponent<RectTransform>();
        o.AddComponent<LayoutElement>(e => e.preferredHeight = height);
        return Localised(o, key, size, TextAlignment.Center, colour);
    }

    private static void Spacer(SceneObject content, float height)
    {
        var o = new SceneObject("Space");
        o.Transform.SetParent(content.Transform, false);
        o.AddComponent<RectTransform>();
        o.AddComponent<LayoutElement>(e => e.preferredHeight = height);
    }
}
