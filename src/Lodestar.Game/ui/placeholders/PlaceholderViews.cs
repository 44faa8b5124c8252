/*
 * Builds the title, settings, language and credits screens in code. Register ties each builder to
 * a template name, and has to run before the navigator loads its folder, which is when names are
 * collected. A builder calls Screen for the background, fading view, controller and headings, then
 * adds buttons whose clicks call that controller. Child elements are all made through Rect, which
 * sets their parent and anchors.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// Plain stand-ins for the game's screens, one view template per state view under "UIViews/": each fills the
/// window, names itself and carries the buttons that the start-up flow and the state switches need. Each
/// screen's own work replaces its template.
/// </summary>
public static class PlaceholderViews
{
    /// <summary>
    /// Has to agree with the navigator's m_UIViewPath, or its load will not find these templates.
    /// </summary>
    public const string Folder = "UIViews/";

    // Every view the state switch pushes hides itself, so a switch never waits for ever on one.
    public static void Register()
    {
        Templates.Register(Folder + GameManager.TitleViewName, BuildTitle);
        Templates.Register(Folder + GameManager.SettingsViewName, BuildSettings);
        Templates.Register(Folder + GameManager.LanguageViewName, BuildLanguage);
        Templates.Register(Folder + GameManager.CreditsViewName, BuildCredits);
    }

    /// <summary>
    /// The button handlers are the controller's own methods, which test IsActive first, so a click
    /// on a hidden screen does nothing.
    /// </summary>
    private static void BuildTitle(SceneObject o)
    {
        var c = Screen<TitleUIController>(o, GameManager.TitleViewName, "UI_Screen_Title");
        c.playButton = ButtonAt(o, "PlayButton", "UI_Play", new Vector2(0, 40), c.StartGameCallback);
        c.settingsButton = ButtonAt(o, "SettingsButton", "UI_Settings", new Vector2(0, -50), c.SettingsCallback);
        c.creditsButton = ButtonAt(o, "CreditsButton", "UI_Credits", new Vector2(0, -140), c.CreditsCallback);
    }

    private static void BuildSettings(SceneObject o)
    {
        var c = Screen<SettingsUIController>(o, GameManager.SettingsViewName, "UI_Screen_Settings");
        c.languageButton = ButtonAt(o, "LanguageButton", "UI_Language", new Vector2(0, 40), c.LanguageCallback);
        c.backButton = ButtonAt(o, "BackButton", "UI_Back", new Vector2(0, -140), c.BackButtonCallback);
    }

    private static void BuildLanguage(SceneObject o)
    {
        var c = Screen<LanguageUIController>(o, GameManager.LanguageViewName, "UI_Screen_Language");
        // Sized for LanguageUIController's spacing: 720 is two columns of 360 and 320 is four rows
        // of 80. The grid is centred, so a fifth row would spill over evenly above and below.
        var list = Rect(o, "LanguageButtons", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(720, 320));
        c.languageButtonParent = list.Transform;
        // OK and back sit on the same spot with the same callback; SetContext shows one and hides
        // the other.
        c.okButton = ButtonAt(o, "OKButton", "UI_OK", new Vector2(0, -240), c.BackButtonCallback).Object;
        c.backButton = ButtonAt(o, "BackButton", "UI_Back", new Vector2(0, -240), c.BackButtonCallback).Object;
    }

    private static void BuildCredits(SceneObject o)
    {
        var c = Screen<CreditsUIController>(o, GameManager.CreditsViewName, "UI_Screen_Credits");
        Text(o, "CreditsText", "UI_Credits_Text", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 200), 28f);
        c.backButton = ButtonAt(o, "BackButton", "UI_Back", new Vector2(0, -200), c.BackButtonCallback);
    }

    /// <summary>
    /// Puts the controller on the same object as the view, because the view's Initialize collects
    /// controllers only from its own object.
    /// </summary>
    private static T Screen<T>(SceneObject o, string viewName, string titleKey) where T : UIViewController, new()
    {
        View(o, new Color(0.04f, 0.06f, 0.16f, 1f));
        var controller = o.AddComponent<T>();
        NameLabel(o, viewName);
        Title(o, titleKey);
        return controller;
    }

    // Every screen comes in from under the rig's full-screen cover and goes back under it.
    private static void View(SceneObject o, Color background)
    {
        Fill(o, background);
        o.AddComponent<ScreenFadeUIView>();
    }

    private static void Fill(SceneObject o, Color background)
    {
        // Anchors on opposite corners with no extra size make the screen take its parent's full
        // area, whatever the window's size.
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.sizeDelta = Vector2.Zero;
        });
        o.AddComponent<Image>(i =>
        {
            i.color = background;
            // Leaves the background out of pointer hits; only the button images are meant to take
            // them.
            i.raycastTarget = false;
        });
    }

    private static void NameLabel(SceneObject o, string viewName) => NameLabel(o, viewName, new Vector2(0, -24), 30f);

    private static void NameLabel(SceneObject o, string viewName, Vector2 offset, float size)
    {
        var r = Rect(o, "ViewName", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), offset, new Vector2(600, size * 1.4f));
        // Hangs the label from its top edge, so the offset is the gap above it. At size 30 the box
        // is 42 high and covers 24 to 66 units below the top, clear of the title, which starts at
        // 75.
        r.pivot = new Vector2(0.5f, 1f);
        r.Object.AddComponent<Label>(l =>
        {
            l.text = viewName;
            l.fontSize = size;
            l.alignment = TextAlignment.Center;
            l.color = new Color(0.6f, 0.73f, 1f, 1f);
            l.raycastTarget = false;
        });
    }

    private static void Title(SceneObject o, string key) =>
        Text(o, "Title", key, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1000, 90), 64f);

    /// <summary>
    /// Places a centred label at a single anchor point. With a null key the label stays empty and
    /// does not follow language changes.
    /// </summary>
    private static RectTransform Text(SceneObject parent, string name, string? key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var r = Rect(parent, name, anchor, anchor, position, size);
        r.Object.AddComponent<Label>(l =>
        {
            l.fontSize = fontSize;
            l.alignment = TextAlignment.Center;
            l.raycastTarget = false;
        });
        // Added after the Label, which PlaceholderText looks for beside itself; without a label or
        // a key its Refresh shows nothing.
        if (key != null) r.Object.AddComponent<PlaceholderText>(t => t.key = key);
        return r;
    }

    private static Button ButtonAt(SceneObject parent, string name, string key, Vector2 position, Action onClick) =>
        MakeButton(parent.Transform, name, key, position, onClick);

    /// <summary>A labelled button centred on a point of its parent (canvas units, y up from the centre).</summary>
    internal static Button MakeButton(Transform parent, string name, string? key, Vector2 position, Action onClick)
    {
        var r = Rect(parent.Object, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(340, 70));
        var image = r.Object.AddComponent<Image>(i => i.color = new Color(0.16f, 0.27f, 0.55f, 1f));
        // The image is the button's target graphic, which is also what LanguageButton recolours to
        // show the chosen language.
        var button = r.Object.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        // Stretched over the whole button, so the text stays centred if the button's size changes.
        var label = Rect(r.Object, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.Object.AddComponent<Label>(l =>
        {
            l.fontSize = 32f;
            l.alignment = TextAlignment.Center;
            l.raycastTarget = false;
        });
        // LanguageUIController passes null here, because LanguageButton writes the label itself
        // and a PlaceholderText would overwrite it.
        if (key != null) label.Object.AddComponent<PlaceholderText>(t => t.key = key);
        return button;
    }

    /// <summary>
    /// Makes a named child. Where both anchors are the same point, size is the plain width and
    /// height; where they differ, it is added to the stretched span, so zero means an exact fit.
    /// </summary>
    private static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchorMin;
            r.anchorMax = anchorMax;
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }
}
