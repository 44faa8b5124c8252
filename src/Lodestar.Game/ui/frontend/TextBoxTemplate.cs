/*
 * Assembles the title's speech bubble and hands back its controller. Build first makes the anchor
 * points, then the frame, panel, portrait and texts, and only then the TextBoxController, which
 * needs references to them. The controller later moves the bubble to one of the anchors and grows
 * it, and the panel's press goes to its OnPress.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.FrontEndBuild;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The title's speech bubble: a panel with Mother's talking portrait and a line of text, the lines it can say and the
/// order they come in by launch, and the places it can appear at. The whole bubble is its button.
/// </summary>
internal static class TextBoxTemplate
{
    public static readonly TextBoxController.Dialogue[] Lines =
    [
        new("TextBox_00", TextBoxController.Expressions.Smile),
        new("TextBox_01", TextBoxController.Expressions.SmileWink),
        new("TextBox_02", TextBoxController.Expressions.SmileBig),
        new("TextBox_03", TextBoxController.Expressions.MehSlanted),
        new("TextBox_04", TextBoxController.Expressions.Surprise),
        new("TextBox_05", TextBoxController.Expressions.Meh),
    ];

    /// <summary>The line of each launch from the second on: a welcome first, then the rest in a mixed order.</summary>
    public static readonly int[] Remap = [0, 2, 4, 1, 5, 3];

    public static TextBoxController Build(SceneObject root, SceneObject buttons)
    {
        var anchors = new List<RectTransform>();
        // The anchors have no size and only mark points. They belong to the buttons' container, so
        // once the controller has moved the bubble under one of them, it is shown and hidden with
        // the buttons.
        for (var i = 0; i < TitleTemplate.BubbleAnchors.Length; i++) anchors.Add(Box(buttons, "BubbleAnchor" + i, TitleTemplate.BubbleAnchors[i], Vector2.Zero));

        var bubble = Box(root, "TextBox", TitleTemplate.BubbleAnchors[0], new Vector2(400, 122));
        // Zero scale keeps the bubble out of sight until ShowWorker grows it to full size.
        bubble.Object.Transform.LocalScale = Vector3.Zero;
        // Reaches 2 beyond the bubble on each side and lies behind the panel, so only a thin
        // border of it shows.
        var frame = Fill(bubble.Object, "Frame", -2f);
        Image(frame.Object, Accent with { a = 0.55f });
        var panel = Fill(bubble.Object, "Panel");
        // The handler stays empty until the controller exists at the end of the method.
        var press = Button(panel.Object, new Color(0.05f, 0.08f, 0.2f, 0.97f), () => { });
        var flash = panel.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = new Color(0.25f, 0.45f, 0.9f, 1f);
            p.transitionTime = 0.5f;
        });

        // The rim is 96 wide starting at 12, the portrait 92 starting at 14, which leaves a ring
        // of 2 all round.
        var rim = Rect(panel.Object, "PortraitRim", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(96, 96));
        Image(rim.Object, PortraitTemplates.MotherMain with { a = 0.4f });
        var portrait = Rect(panel.Object, "Portrait", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(92, 92));
        Image(portrait.Object, new Color(0.1f, 0.17f, 0.38f, 1f));
        var portraitFlash = portrait.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = Amber;
            p.transitionTime = 0.25f;
        });
        var actor = PortraitTemplates.BubbleFace(portrait.Object, 0.27f);

        var speaker = Rect(panel.Object, "Speaker", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(120, -10), new Vector2(-134, 24));
        Localised(speaker.Object, "TextBox_Speaker", 17f, TextAlignment.Left, Amber).font = BoldFont;
        // Takes what the portrait and speaker leave free: 400 less 134 gives 266 wide from 120,
        // and 122 less 46 gives 76 high from 36 below the top, with 10 left at the bottom.
        var text = Rect(panel.Object, "Text", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(120, -36), new Vector2(-134, -46));
        var label = Label(text.Object, "", 19f, TextAlignment.TopLeft, Ink);
        label.wordWrap = true;
        label.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        label.fontSizeMin = 13f;
        // MirrorInArabic leaves a label's alignment alone when it finds this component beside it.
        text.Object.AddComponent<ArabicTextWizard>();

        var controller = bubble.Object.AddComponent<TextBoxController>(t =>
        {
            t.textBox = label;
            t.actor = actor;
            t.pulse = flash;
            // The panel's flash plays when the bubble appears, the portrait's on each counted
            // press.
            t.pulse2 = portraitFlash;
            t.appearSound = SoundNames.BubbleAppear;
            // New lists are made from the shared arrays, so adding or removing entries on one
            // controller does not alter the arrays.
            t.dialogue = new List<TextBoxController.Dialogue>(Lines);
            t.dialogueRemap = new List<int>(Remap);
            t.anchors = anchors;
            t.delay = 0.8f;
            t.scaleUpTime = 0.45f;
        });
        press.onClick.AddListener(controller.OnPress);
        return controller;
    }
}
