/*
 * Registers builders for two templates, the language screen and one language button. The screen's
 * builder leaves the list empty and gives the controller the button template by name; the
 * controller's Start then instantiates one button per language into that list. LanguageButton.Init
 * fills in each button's caption and id, so the button builder knows nothing of any language.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.FrontEndBuild;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/LanguageUI" and its language button: the languages in two columns, each named in
/// its own words with a lamp that lights for the chosen one; OK on the first start, back from the settings.
/// </summary>
public static class LanguageTemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.LanguageViewName;
    public const string ButtonTemplate = ViewTemplate + "/LanguageButton";

    private static readonly Vector2 ButtonSize = new(410, 72);

    public static void Register()
    {
        Templates.Register(ViewTemplate, Build);
        Templates.Register(ButtonTemplate, BuildButton);
    }

    private static void Build(SceneObject root)
    {
        var ui = View<LanguageUIController>(root);
        Heading(root, "UI_Screen_Language");
        var list = Box(root, "LanguageButtons", new Vector2(0, 8), new Vector2(900, 360));
        list.Object.AddComponent<ColumnsLayout>(l =>
        {
            // ColumnsLayout overwrites each child's size with its cell, so the cell takes the
            // button's own size. With the default two columns the step is 410 + 30 = 440, which
            // centres the columns at -220 and 220, 850 wide in a list of 900.
            l.cell = ButtonSize;
            l.spacing = new Vector2(30, 18);
        });
        ui.languageButtonParent = list.Transform;
        ui.languageButtonRef = new Template(ButtonTemplate);

        var ok = PanelButton(root, "OKButton", new Vector2(0, -262), new Vector2(320, 68), "UI_OK", 30f, Amber, ui.BackButtonCallback, out var okLabel);
        // A centred caption stays centred in Arabic too.
        var okText = okLabel.GetComponent<ArabicTextWizard>()!;
        // PanelButton makes a left-aligned caption with the wizard already on it, so the label and
        // the wizard's stored alignment are both replaced.
        okText.origAlignment = okLabel.alignment = TextAlignment.Center;
        okText.useCustomAlignment = true;
        okText.customAlignment = TextAlignment.Center;
        ok.Object.AddComponent<AndroidBackButtonListener>();
        ui.okButton = ok.Object;
        ui.backButton = BackButton(root, "BackButton", "UI_Back", ui.BackButtonCallback).Object;
        MirrorInArabic.Screen(root);
    }

    private static void BuildButton(SceneObject o)
    {
        o.AddComponent<RectTransform>(r => r.sizeDelta = ButtonSize);
        // The click action is empty because LanguageButton does not exist yet; its OnClick is
        // added as a listener below.
        var button = Button(o, new Color(0.15f, 0.25f, 0.52f, 0.96f), () => { });
        var lampFrame = Rect(o, "Lamp", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(18, 18));
        lampFrame.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var lamp = Image(lampFrame.Object, Amber);
        lampFrame.Object.AddComponent<ImageColourCycler>(c =>
        {
            c.grad = new Gradient(
                [new GradientColorKey(Amber, 0f), new GradientColorKey(new Color(1f, 0.95f, 0.75f, 1f), 0.5f), new GradientColorKey(Amber, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            c.playbackSpeed = 0.7f;
        });
        var text = Fill(o, "Text");
        // LanguageButton.Init finds this label by searching the children and writes the language's
        // name into it. A second label in the button could be picked up instead.
        Label(text.Object, "", 30f, TextAlignment.Center, Ink);
        var toggle = o.AddComponent<ToggleButton>(t =>
        {
            t.toggleIndicator = lamp;
            t.toggleIndicatorFalse = Off with { a = 0.5f };
            t.falseCol = new Color(0.5f, 0.5f, 0.52f, 1f);
        });
        var languageButton = o.AddComponent<LanguageButton>(b => b.toggleButton = toggle);
        button.onClick.AddListener(languageButton.OnClick);
        MirrorInArabic.Screen(o);
    }
}
