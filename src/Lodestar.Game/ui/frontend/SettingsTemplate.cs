/*
 * Builds the settings screen as a tree of objects under a given root. Register files Build under
 * the view's template name; when Build runs, it gets the controller, lays out the rows on the
 * left, the services block on the right and the back button, and stores in the controller's fields
 * the parts it later writes to or shows and hides. Labels made with an empty text or a null key
 * get their words from SettingsUIController. Mirroring comes last, since it walks the finished
 * tree.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.FrontEndBuild;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/SettingsUI": on the left the four toggles, the language and the render
/// benchmark; on the right the game-services block; back at the bottom left.
/// </summary>
public static class SettingsTemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.SettingsViewName;

    /// <summary>
    /// The toggle rows stand 64 apart (158, 94, 30, -34), so a height of 58 leaves a gap of 6
    /// between them; a taller row needs a wider step in Build.
    /// </summary>
    private static readonly Vector2 RowSize = new(540, 58);
    private const float LeftX = -262f;
    private const float ServicesX = 318f;

    public static void Register() => Templates.Register(ViewTemplate, Build);

    private static void Build(SceneObject root)
    {
        var ui = View<SettingsUIController>(root);
        Heading(root, "UI_Screen_Settings");

        Caption(root, "OptionsCaption", new Vector2(LeftX, 200), RowSize.X, "UI_Settings_Options");
        // Sound and music share one component type, and only buttonType tells them apart, so each
        // row must set it through the configure callback.
        Toggle<AudioToggleButton>(root, "SoundToggle", 158, "UI_Settings_Sound", t => t.buttonType = AudioToggleButton.ButtonType.SFX);
        Toggle<AudioToggleButton>(root, "MusicToggle", 94, "UI_Settings_Music", t => t.buttonType = AudioToggleButton.ButtonType.Music);
        Toggle<DisableRenderFXToggleButton>(root, "EffectsToggle", 30, "UI_Settings_Effects", null);
        Toggle<ReverseControlsToggleButton>(root, "ReverseToggle", -34, "UI_Settings_Reverse", null);

        ui.languageButton = PanelButton(root, "LanguageButton", new Vector2(LeftX, -112), RowSize, "UI_Language", 26f, Accent, ui.LanguageCallback, out _);
        // Stretches over the right half of the button: half of 540 less 40 gives 230 wide, ending
        // 22 inside the right edge. The label stays empty until the controller writes the current
        // language into it.
        var current = Rect(ui.languageButton.Object, "Current", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(-40, 0));
        ui.languageButtonLabel = Label(current.Object, "", 24f, TextAlignment.Right, Amber);
        PanelButton(root, "BenchmarkButton", new Vector2(LeftX, -176), RowSize, "UI_Settings_Benchmark", 26f, Accent, ui.BenchmarkButtonCallback, out _);

        Services(root, ui);
        ui.backButton = BackButton(root, "BackButton", "UI_Back", ui.BackButtonCallback);
        // Only elements that already exist get a mirror component, so anything added to the screen
        // must be built above this call.
        MirrorInArabic.Screen(root);
    }

    /// <summary>A row that shows one setting: the button dims and its lamp goes dark while the setting is off.</summary>
    private static void Toggle<T>(SceneObject root, string name, float y, string key, Action<T>? configure) where T : SettingToggle, new()
    {
        // The press does nothing yet because the setting toggle does not exist; its handler is
        // attached at the end of the method.
        var button = PanelButton(root, name, new Vector2(LeftX, y), RowSize, key, 26f, Accent, () => { }, out _);
        var lampFrame = Rect(button.Object, "Lamp", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-40, 0), new Vector2(26, 26));
        // An eighth of a turn stands the square lamp on its corner, and the light inside turns
        // with it as its child.
        lampFrame.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Image(lampFrame.Object, new Color(0.02f, 0.03f, 0.08f, 1f));
        var lampFill = Fill(lampFrame.Object, "Light", 4f);
        var lamp = Image(lampFill.Object, Accent);
        lampFill.Object.AddComponent<ImageColourCycler>(c =>
        {
            // The gradient begins and ends on the same colour, with a paler one halfway, so its
            // two ends meet without a jump.
            c.grad = new Gradient(
                [new GradientColorKey(Accent, 0f), new GradientColorKey(new Color(0.85f, 0.98f, 1f, 1f), 0.5f), new GradientColorKey(Accent, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            c.playbackSpeed = 0.6f;
        });
        // Added before the setting toggle, whose Awake looks for a ToggleButton on this same
        // object. If it found none, its Refresh would leave the lamp untouched.
        button.Object.AddComponent<ToggleButton>(t =>
        {
            t.toggleIndicator = lamp;
            t.toggleIndicatorFalse = Off with { a = 0.55f };
        });
        var toggle = button.Object.AddComponent(configure);
        // The press only flips the stored setting. The lamp is redrawn by SettingToggle.Refresh
        // when the settings-changed event arrives, so the lamp follows the setting and not the
        // click.
        button.onClick.AddListener(toggle.Toggle);
    }

    /// <summary>
    /// Lays out the parts for every platform and both connection states at once; the controller
    /// then picks which are active. That is why some places overlap: sign-in at -40 covers part of
    /// the achievements button at -50, but Refresh shows the first only while disconnected and the
    /// second only while connected.
    /// </summary>
    private static void Services(SceneObject root, SettingsUIController ui)
    {
        var panel = Box(root, "Services", new Vector2(ServicesX, 8), new Vector2(460, 350));
        Image(panel.Object, new Color(0.04f, 0.065f, 0.16f, 0.9f));
        var top = Rect(panel.Object, "TopEdge", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 4));
        Image(top.Object, OverlayBrand);

        ui.localNetworkIcon = Icon(panel.Object, "LocalNetworkIcon", "◆", OverlayBrand);
        ui.googlePlayIcon = Icon(panel.Object, "GooglePlayIcon", "▶", new Color(0.4f, 0.85f, 0.45f, 1f));
        ui.gameCenterIcon = Icon(panel.Object, "GameCenterIcon", "◉", new Color(0.85f, 0.55f, 1f, 1f));

        // Starts 92 from the left, past the icon that spans 28 to 82, and is 460 less 112, or 348,
        // wide, which ends it 20 short of the right edge.
        var title = Rect(panel.Object, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(92, -30), new Vector2(-112, 44));
        ui.GSTitle = Label(title.Object, "", 30f, TextAlignment.Left, Ink);
        ui.GSTitle.font = BoldFont;

        var message = Rect(panel.Object, "Message", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(-56, 130));
        ui.GSMessage = message.Object;
        ui.GSMessageLabel = Label(message.Object, "", 20f, TextAlignment.TopLeft, Muted);
        ui.GSMessageLabel.wordWrap = true;
        // The box has a fixed height of 130, so a wrapped text that is too long shrinks from size
        // 20, down to 14 at the least.
        ui.GSMessageLabel.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        ui.GSMessageLabel.fontSizeMin = 14f;

        var size = new Vector2(400, 60);
        // The null key leaves the caption unset; the label comes back through the out parameter so
        // the controller can write the platform's own wording. Signing out works the same way.
        ui.signInButton = ServiceButton(panel.Object, "SignInButton", -40, size, null, OverlayBrand, ui.SignIn, out var signIn);
        ui.signInLabel = signIn;
        ui.leaderboardButton = ServiceButton(panel.Object, "LeaderboardButton", 20, size, "UI_Services_Leaderboards", Accent, ui.ViewLeaderboards, out _);
        ui.achievementButton = ServiceButton(panel.Object, "AchievementButton", -50, size, "UI_Services_Achievements", Accent, ui.ViewAchievements, out _);
        ui.signOutButton = ServiceButton(panel.Object, "SignOutButton", -118, new Vector2(400, 50), null, Off, ui.SignOut, out var signOut);
        ui.signOutLabel = signOut;
        signOut.fontSize = 22f;
    }

    /// <summary>The local network's colour, as its own screens show it.</summary>
    private static readonly Color OverlayBrand = new(0.27f, 0.85f, 0.62f, 1f);

    /// <summary>
    /// The icons share one place in the panel's top left corner, so no more than one should be
    /// active at a time; SetTexts sees to that. The colour serves twice, faint for the backing and
    /// full for the glyph.
    /// </summary>
    private static SceneObject Icon(SceneObject panel, string name, string glyph, Color colour)
    {
        var icon = Rect(panel, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -24), new Vector2(54, 54));
        Image(icon.Object, colour with { a = 0.16f });
        Label(Fill(icon.Object, "Glyph").Object, glyph, 32f, TextAlignment.Center, colour);
        return icon.Object;
    }

    private static SceneObject ServiceButton(SceneObject panel, string name, float y, Vector2 size, string? key, Color edge, Action onClick, out Label caption) =>
        PanelButton(panel, name, new Vector2(0, y), size, key, 25f, edge, onClick, out caption).Object;
}
