/*
 * Builds the object trees of the cutscene overlay and the number puzzle entirely in code. Register
 * ties each builder to a template name, and a builder receives an empty root that it fills with
 * rectangles, images, labels and components from the HudBuild helpers. The views reach the bit
 * button, the spark and the portraits by template name, so these are registered along with them.
 * Behaviour lives in the controllers: a builder only hands them their widgets, sounds and button
 * callbacks. Order matters inside a builder, because a component must exist before another can
 * hold it or call it.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The story's view templates: the cutscene overlay "CutsceneUI" (dimmed backdrop, the actors' anchors and
/// portraits, the speech panel) and the number puzzle "BinaryUI", with the portraits, the bit button and the
/// quiz's spark. Laid out by anchors for any window shape, at the interface's 1280 x 720 reference size.
/// </summary>
public static class StoryViewTemplates
{
    /// <summary>
    /// The last part of the name is CutsceneManager's own constant, so a renamed view carries over
    /// to the registered name.
    /// </summary>
    public const string CutsceneViewTemplate = UIViewTemplates.Folder + "/" + CutsceneManager.CutsceneViewName;
    public const string QuizViewTemplate = UIViewTemplates.Folder + "/" + CutsceneManager.QuizViewName;
    public const string BitButtonTemplate = "BinaryUI_BitButton";
    public const string SparkTemplate = "BinaryUI_Spark";

    /// <summary>The speech panel's height and its gap to the bottom edge; portraits stand on it.</summary>
    public const float PanelHeight = 176f;
    /// <summary>
    /// The actors' anchors add this to the panel's height and a gap of 6, which puts the portraits'
    /// feet at 34 + 176 + 6 = 216 above the bottom edge.
    /// </summary>
    public const float PanelBottom = 34f;
    /// <summary>
    /// Kept free on both sides of the speech panel, so at the reference width the panel is 1280 - 2
    /// * 70 = 1140 wide.
    /// </summary>
    public const float PanelMargin = 70f;

    /// <summary>The actors' places along the bottom, from the screen's centre.</summary>
    public static readonly (Cutscene.ActorPos pos, float x)[] AnchorPlaces =
    [
        (Cutscene.ActorPos.OffLeft, -960f), (Cutscene.ActorPos.Left, -420f), (Cutscene.ActorPos.Center, 0f),
        (Cutscene.ActorPos.Right, 420f), (Cutscene.ActorPos.OffRight, 960f),
    ];

    /// <summary>
    /// Accent, PanelLight and Gold, used further down beside these colours, come from the static
    /// import of HudBuild.
    /// </summary>
    private static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.62f);
    private static readonly Color PanelColour = new(0.04f, 0.07f, 0.17f, 0.97f);
    private static readonly Color TextColour = new(0.93f, 0.97f, 1f, 1f);
    private static readonly Color Ok = new(0.35f, 1f, 0.6f, 1f);
    private static readonly Color Wrong = new(1f, 0.3f, 0.35f, 1f);

    /// <summary>
    /// Must run before a view is made from these names. It also registers the portraits, which the
    /// cutscene view refers to by template name.
    /// </summary>
    public static void Register()
    {
        Templates.Register(CutsceneViewTemplate, BuildCutsceneView);
        Templates.Register(QuizViewTemplate, BuildQuizView);
        Templates.Register(BitButtonTemplate, BuildBitButton);
        Templates.Register(SparkTemplate, static o =>
        {
            o.AddComponent<RectTransform>(r => r.sizeDelta = Vector2.Zero);
            o.AddComponent<UISpark>();
        });
        PortraitTemplates.Register();
    }

    // ------------------------------------------------------------------ the cutscene view

    private static void BuildCutsceneView(SceneObject root)
    {
        root.AddComponent<RectTransform>(Stretch);
        root.AddComponent<ToggleUIView>();
        // The list is positional: slot 0 stays null, Mother is at 1 and Rogue at 2, so an entry
        // put in between would shift the portraits.
        root.AddComponent<CutsceneUIController>(c =>
            c.actorTemplateRefs = [null, new Template(PortraitTemplates.MotherTemplate), new Template(PortraitTemplates.RogueTemplate)]);

        var background = Fill(root, "Background");
        var dim = Image(background.Object, Dim);
        // The image starts disabled, so a newly built view does not darken the game behind it; the
        // fade component sits on the same object with its own transition time.
        dim.Enabled = false;
        background.Object.AddComponent<ImageFadeInOut>(f => f.transitionTime = 0.3f);

        // Anywhere on the screen is the tap that moves the dialogue on.
        var tap = Fill(root, "TapArea");
        // The dialogue box does not exist yet, so the button starts with an empty handler and gets
        // its real listener at the end of this method. Without a transition, a tap does not tint
        // the whole screen.
        var tapButton = Button(tap.Object, Color.Clear, () => { });
        tapButton.transition = Selectable.Transition.None;

        var anchors = Fill(root, "ActorAnchors");
        // Each anchor is named after its enum value, so renaming a value renames the object too.
        // The outer places hide a portrait at the reference size: it is 300 wide, so at 960 its
        // inner edge is at 810, beyond the half width of 640.
        foreach (var (pos, x) in AnchorPlaces)
            Rect(anchors.Object, pos.ToString(), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, PanelBottom + PanelHeight + 6f), Vector2.Zero);
        Fill(root, "ActorParent");

        var box = BuildDialogueBox(root);
        // A tap anywhere reports 0, while the two choice buttons report 1 and 2, so the box can
        // tell moving on from choosing.
        tapButton.onClick.AddListener(() => box.OnPlayerInput(0));
    }

    /// <summary>
    /// Builds the speech panel and returns its box for the tap listener. The box is handed the
    /// pulses, the accent image, the frame and the sounds, but not the text label, the "▼" mark or
    /// the choice buttons; check DialogueBox before renaming or moving those.
    /// </summary>
    private static DialogueBox BuildDialogueBox(SceneObject root)
    {
        // The anchors span the parent's bottom edge, so the negative width is an inset: the panel
        // follows the window's width and loses one margin on each side.
        var panel = Rect(root, "DialogueBox", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, PanelBottom),
            new Vector2(-2 * PanelMargin, PanelHeight));
        Image(panel.Object, PanelColour);
        panel.Object.AddComponent<CanvasGroup>();
        var frame = panel.Object.AddComponent<RectFrame>();

        // The image is transparent at rest, so the glow shows only while its pulse drives the
        // colour towards the faint accent.
        var glow = Fill(panel.Object, "Glow");
        Image(glow.Object, Color.Clear);
        var inputPulse = glow.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = Accent with { a = 0.16f };
            p.transitionTime = 0.35f;
        });

        var edge = Rect(panel.Object, "Edge", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 3));
        var accent = Image(edge.Object, Accent);
        // Starts 3 below the top, exactly where the edge strip ends, so the typing shimmer lies
        // under the strip and does not cover the speaker's colour.
        var shine = Rect(panel.Object, "EdgeShine", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -3), new Vector2(0, 10));
        Image(shine.Object, Color.Clear);
        var typingPulse = shine.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = Color.White with { a = 0.25f };
            p.transitionTime = 0.4f;
        });

        // Insets the text by 40 at the sides. The 44 taken from the height, shifted down by 2,
        // leave 24 above and 20 below, so 132 of the panel's 176 are for text.
        var textRect = Rect(panel.Object, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(-80, -44));
        var text = Label(textRect.Object, "", 29, TextAlignment.TopLeft, TextColour);
        text.wordWrap = true;
        text.lineSpacing = 1.12f;
        // A long line wraps first and then shrinks from 29 to no less than 20. Engine.Label is
        // spelt out because HudBuild also brings in a method called Label.
        text.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        text.fontSizeMin = 20f;
        // Has to share the label's object, since Typer looks for the label there when it wakes. It
        // then also stores the speed, fade and new-line delay as the base that delivery speeds
        // multiply: 42 becomes 63 for Fast and 8 for ReallySlow (8.4 cut to a whole number). The
        // pause after a sentence is not scaled.
        textRect.Object.AddComponent<Typer>(t =>
        {
            t.charsPerSecond = 42;
            t.fadeInTime = 0.08f;
            t.delayOnPeriod = 0.22f;
            t.delayOnNewLine = 0.12f;
        });
        textRect.Object.AddComponent<ArabicTextWizard>();

        var more = Rect(panel.Object, "ButtonText", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-18, 10), new Vector2(60, 30));
        Label(more.Object, "▼", 20, TextAlignment.Right, Accent);

        var box = panel.Object.AddComponent<DialogueBox>(d =>
        {
            d.panelTypingFeedback = typingPulse;
            d.panelInputFeedback = inputPulse;
            d.speakerAccent = accent;
            d.speakerFrame = frame;
            d.charSkipCount = 3;
            d.button = SoundNames.DialogueButton;
            d.talkMother = SoundNames.TalkMother;
            d.talkLastMother = SoundNames.TalkLastMother;
            d.talkRogue = SoundNames.TalkRogue;
            d.talkLastRogue = SoundNames.TalkLastRogue;
        });
        for (var i = 1; i <= 2; i++)
        {
            // The handler needs a copy for each pass: a for loop has a single variable, so
            // handlers capturing i itself would both report 3 after the loop.
            var choice = i;
            // The centres lie 32 above and below the panel's middle; at a height of 54 that leaves
            // a gap of 10 between the two buttons.
            var b = Rect(panel.Object, "Button" + i, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
                new Vector2(-22, i == 1 ? 32 : -32), new Vector2(250, 54));
            Button(b.Object, PanelLight, () => box.OnPlayerInput(choice));
            Label(Fill(b.Object, "Text").Object, "", 24, TextAlignment.Center, TextColour);
        }
        return box;
    }

    // ------------------------------------------------------------------ the quiz view

    private static void BuildQuizView(SceneObject root)
    {
        root.AddComponent<RectTransform>(Stretch);
        root.AddComponent<ToggleUIView>();
        var group = root.AddComponent<CanvasGroup>();
        // Added before the widgets so that the buttons can bind its callbacks. The widget fields
        // are filled one by one as the method goes on, so they are not yet set inside this
        // configuration step.
        var quiz = root.AddComponent<BinaryUIController>(q =>
        {
            q.cg = group;
            q.bitButtonRef = new Template(BitButtonTemplate);
            q.sparkRef = new Template(SparkTemplate);
            q.sparkSound = SoundNames.HackSpark;
            q.lightsOutSound = SoundNames.HackLightsOut;
            q.backgroundFade = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });

        var background = Fill(root, "Background");
        Image(background.Object, new Color(0f, 0.01f, 0.04f, 0.78f), true).Enabled = false;
        background.Object.AddComponent<ImageFadeInOut>(f => f.transitionTime = 0.4f);
        quiz.background = background.Object;

        var panel = At(root, "MainPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 600));
        // At takes no pivot, so it is set here; with a zero offset from the middle anchor, this
        // centres the panel in the window.
        panel.pivot = new Vector2(0.5f, 0.5f);
        Image(panel.Object, PanelColour);
        panel.Object.AddComponent<RectFrame>();
        quiz.mainPanel = panel;
        var edge = Rect(panel.Object, "Edge", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 4));
        Image(edge.Object, Accent);

        // A width of 760 leaves 80 free on each side of the 920 panel, enough to clear the quit
        // button, which reaches 66 in from the right.
        var header = Rect(panel.Object, "Header", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(760, 48));
        quiz.header = Label(header.Object, "", 32, TextAlignment.Center, Accent);
        quiz.header.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;

        var payloadPanel = Rect(panel.Object, "PayloadPanel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -82), new Vector2(560, 64));
        Image(payloadPanel.Object, new Color(0.2f, 0.05f, 0.1f, 0.9f));
        payloadPanel.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = new Color(1f, 0.45f, 0.5f, 1f);
            p.transitionTime = 0.5f;
        });
        var payloadCaption = Rect(payloadPanel.Object, "Caption", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(190, 40));
        Localised(payloadCaption.Object, "BinaryUI_Payload", 22, TextAlignment.Left, new Color(1f, 0.62f, 0.62f, 1f));
        // Caption and value nearly fill the strip: 18 + 190 from the left and 18 + 330 from the
        // right make 556 of 560, so widening either makes them overlap.
        var payload = Rect(payloadPanel.Object, "Payload", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(330, 56));
        quiz.payload = Label(payload.Object, "0b00000000", 40, TextAlignment.Right, new Color(1f, 0.78f, 0.7f, 1f));
        payload.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Color.White;
            p.transitionTime = 0.5f;
        });
        quiz.payloadPanel = payloadPanel.Object;
        // Adds to a list the controller already holds, as the spawners do below; replacing the
        // list would drop its other entries.
        quiz.QuizHideList.Add(payloadPanel.Object);

        // The caption is pinned by its right edge at 60 and the target by its left edge at 74.
        // With the texts aligned towards each other, the number follows the sentence at a steady
        // gap of 14, however long either is.
        var caption = Rect(panel.Object, "TargetCaption", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(60, -196), new Vector2(620, 80));
        quiz.targetLabel = Label(caption.Object, "", 30, TextAlignment.Right, new Color(0.85f, 0.92f, 1f, 1f));
        quiz.targetLabel.wordWrap = true;
        quiz.targetLabel.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        quiz.targetLabel.fontSizeMin = 18f;
        caption.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Color.White;
            p.transitionTime = 0.5f;
        });
        caption.Object.AddComponent<ArabicTextWizard>();
        var target = Rect(panel.Object, "Target", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(74, -196), new Vector2(260, 80));
        quiz.target = Label(target.Object, "", 56, TextAlignment.Left, Gold);
        target.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Color.White;
            p.transitionTime = 0.5f;
        });

        var bits = Rect(panel.Object, "Bits", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(860, 120));
        // With expansion off, the buttons keep the size their LayoutElement asks for and sit
        // centred. A row of n takes 94n - 10, so 8 need 742 and 9 need 836 of the 860 available; a
        // tenth would not fit.
        bits.Object.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.spacing = 10;
            g.childAlignment = LayoutGroup.Alignment.MiddleCenter;
            g.childForceExpandWidth = false;
            g.childForceExpandHeight = false;
        });
        // The same size as a bit button. Change it together with the two sizes in BuildBitButton,
        // or slot and button no longer match.
        var slot = Rect(bits.Object, "BitButtonSlot", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 112));
        quiz.bitButton = slot.Object;

        var equals = Rect(panel.Object, "Answer", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 102), new Vector2(300, 64));
        quiz.answer = Label(equals.Object, "0", 46, TextAlignment.Center, Color.White);
        equals.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Accent;
            p.transitionTime = 0.3f;
        });

        var clear = Rect(panel.Object, "ClearButton", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(30, 26), new Vector2(220, 62));
        Button(clear.Object, PanelLight, quiz.ClearButtonCallback);
        Localised(Fill(clear.Object, "Text").Object, "BinaryUI_Clear", 26, TextAlignment.Center, TextColour);
        var submit = Rect(panel.Object, "SubmitButton", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30, 26), new Vector2(260, 62));
        quiz.submitButton = Button(submit.Object, new Color(0.16f, 0.62f, 0.56f, 1f), quiz.SubmitButtonCallback);
        Localised(Fill(submit.Object, "Text").Object, "BinaryUI_Submit", 28, TextAlignment.Center, Color.White);
        var quit = Rect(panel.Object, "QuitButton", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(52, 52));
        Button(quit.Object, PanelLight, quiz.QuitButtonCallback);
        quit.Object.AddComponent<AndroidBackButtonListener>();
        Label(Fill(quit.Object, "Text").Object, "✕", 30, TextAlignment.Center, TextColour);

        quiz.rightFeedback = Flash(panel.Object, "RightFeedback", Ok);
        quiz.wrongFeedback = Flash(panel.Object, "WrongFeedback", Wrong);

        // Pairs are fractions of the panel's width and height, and each lies on its border: (1,
        // 0.3) is on the right edge, 180 up from the bottom of 600. As anchors they move with the
        // panel if its size changes.
        foreach (var (ax, ay) in new[] { (0f, 0f), (1f, 0.3f), (0.3f, 1f), (1f, 1f), (0f, 0.7f), (0.7f, 0f) })
            quiz.particleSpawners.Add(Rect(panel.Object, "Spawner", new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Object);
    }

    /// <summary>
    /// Lays a transparent sheet over the whole panel, invisible until its pulse runs. The given
    /// colour's alpha is replaced by 0.35, so the puzzle stays readable through the flash.
    /// </summary>
    private static SceneObject Flash(SceneObject panel, string name, Color colour)
    {
        var o = Fill(panel, name).Object;
        Image(o, Color.Clear);
        o.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = colour with { a = 0.35f };
            p.transitionTime = 0.45f;
        });
        return o;
    }

    /// <summary>
    /// Builds a single bit of the puzzle's row. The root carries the click area, the layout size
    /// and the BitButton, which is handed its labels here.
    /// </summary>
    private static void BuildBitButton(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(84, 112));
        root.AddComponent<LayoutElement>(e =>
        {
            e.preferredWidth = 84;
            e.preferredHeight = 112;
        });
        // Comes before the button, which takes its starting colour and its click handler from this
        // component. The button's own transition is turned off, leaving the colour to BitButton.
        var bit = root.AddComponent<BitButton>();
        bit.button = Button(root, bit.button0Col, bit.Toggle);
        bit.button.transition = Selectable.Transition.None;
        // Taking 30 from the height and shifting up by 10 leaves 25 free below for the hint and 5
        // above.
        var value = Rect(root, "Value", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(0, -30));
        bit.text = Label(value.Object, "0", 48, TextAlignment.Center, Color.White);
        value.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Gold;
            p.transitionTime = 0.25f;
        });
        var hint = Rect(root, "Hint", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(0, 24));
        bit.hint = Label(hint.Object, "1", 18, TextAlignment.Center, new Color(0.6f, 0.75f, 1f, 1f));
        var key = Rect(root, "Key", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6, -4), new Vector2(30, 20));
        bit.keyLabel = Label(key.Object, "", 13, TextAlignment.TopLeft, new Color(0.6f, 0.7f, 0.9f, 0.6f));
    }

    /// <summary>
    /// Makes a rectangle cover its parent at any size: the anchors sit at opposite corners, and
    /// zero size and offset add nothing to that span. The pivot is left as it was.
    /// </summary>
    private static void Stretch(RectTransform r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        r.anchoredPosition = Vector2.Zero;
    }
}
