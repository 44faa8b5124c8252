/*
 * Assembles the objective card's scene objects in code and hands their parts to
 * ObjectiveUIController. BuildCard makes the background, panel and failure flash, then calls
 * BuildTitle, BuildSlots and BuildButtons in the order the pieces stack. Star rows and icons are
 * not made there: BuildSlots stores Template references, and Register binds the same names to
 * BuildRow and BuildIcon. The sizes and child order chosen here are read back by ObjectiveSlot, so
 * a change to them also changes how its transition behaves.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The objective card of the race screen and the two templates its star rows are made from. Collapsed, the card
/// is a small panel under the pause button with the three stars and the next objective; open, the same panel
/// grows into the level name, the race-format title, every objective and the buttons, over a dimmed screen.
/// </summary>
public static class ObjectiveCardTemplate
{
    public const string RowTemplate = RacingUITemplate.ViewTemplate + "/ObjectiveSlot";
    public const string IconTemplate = RacingUITemplate.ViewTemplate + "/ObjectiveSlotIcon";

    /// <summary>
    /// The open size of a row. BuildRow puts it in the layout element, and ObjectiveSlot.SetIcon
    /// reads it from there as the end size of the transition.
    /// </summary>
    private static readonly Vector2 RowSize = new(470, 46);
    /// <summary>
    /// The height equals that of RowSize. Icons and lines sit in separate columns, both with
    /// spacing 12, so equal heights give both a step of 58 and keep each star level with its line.
    /// </summary>
    private static readonly Vector2 IconSize = new(46, 46);
    /// <summary>
    /// The start size of the star box: halfway through the eased transition it measures 28 + 0.5 *
    /// (46 - 28) = 37.
    /// </summary>
    private static readonly Vector2 IconSizeCollapsed = new(28, 28);
    private static readonly Color IconFaded = new(1f, 1f, 1f, 0.3f);

    // The shape of the card's opening: the backing and the boxes follow at once, the texts once it is half
    // open, the buttons only at the end.
    private static AnimationCurve Smooth() => AnimationCurve.EaseInOut(0, 0, 1, 1);
    /// <summary>
    /// Two keys at value 0 hold the curve flat until 0.45, and it climbs to 1 over the remaining
    /// 0.55.
    /// </summary>
    private static AnimationCurve QuickFade() => new(new Keyframe(0, 0), new Keyframe(0.45f, 0), new Keyframe(1, 1));
    private static AnimationCurve SuperQuickFade() => new(new Keyframe(0, 0), new Keyframe(0.8f, 0), new Keyframe(1, 1));

    /// <summary>
    /// The names registered here are the constants BuildSlots puts into its Template references, so
    /// the two sides cannot drift apart.
    /// </summary>
    public static void Register()
    {
        Templates.Register(RowTemplate, BuildRow);
        Templates.Register(IconTemplate, BuildIcon);
    }

    /// <summary>Builds the card on a full-screen object; <paramref name="failFlash"/> is the panel's flash for a failed run.</summary>
    public static ObjectiveUIController BuildCard(SceneObject cardObject, out FeedbackPulse failFlash)
    {
        cardObject.AddComponent<CanvasGroup>();
        var card = cardObject.AddComponent<ObjectiveUIController>();
        card.smooth = Smooth();
        card.quickfade = QuickFade();
        card.superquickfade = SuperQuickFade();

        var background = Fill(cardObject, "Background");
        background.Object.AddComponent<ScreenCover>();
        card.background = background;
        card.backgroundImg = Image(background.Object, new Color(0.01f, 0.015f, 0.05f, 0.72f));

        // Anchor and pivot are both the top left corner, so the panel grows to the right and
        // downwards when its content gets larger. The 520 by 200 size is only a start, as the
        // ContentSizeFitter below takes over both axes.
        var panel = Rect(cardObject, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), RacingUITemplate.CardPosition, new Vector2(520, 200));
        panel.Object.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.spacing = 6f;
            v.childForceExpandWidth = true;
            v.childForceExpandHeight = false;
        });
        panel.Object.AddComponent<ContentSizeFitter>(f =>
        {
            f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            f.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        });

        var flash = Fill(panel.Object, "FailFlash");
        // The flash is a child of the panel, whose vertical group would otherwise stack it as one
        // more row. Ignoring the layout keeps it stretched over the whole panel.
        flash.Object.AddComponent<LayoutElement>(e => e.ignoreLayout = true);
        // The image starts clear, so nothing shows until the pulse drives its colour.
        Image(flash.Object, Color.Clear);
        failFlash = flash.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = new Color(1f, 0.25f, 0.2f, 0.55f);
            p.transitionTime = 0.5f;
        });

        // The vertical group stacks children in creation order, so the order of these calls is the
        // order on screen: title, stars, extra line, buttons.
        BuildTitle(panel.Object, card);
        BuildSlots(panel.Object, card);

        // A zero size is enough for children of a layout group, which sets their size from layout
        // elements and content. The same holds for the other rectangles made with zeros under the
        // groups.
        var extra = Rect(panel.Object, "ObjExtra", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0));
        card.objExtra = Label(extra.Object, "", 26f, TextAlignment.Left, Color.White);
        card.objExtraLE = extra.Object.AddComponent<LayoutElement>();

        BuildButtons(panel.Object, card);
        return card;
    }

    private static void BuildTitle(SceneObject panel, ObjectiveUIController card)
    {
        var strip = Rect(panel, "TitleCont", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        // The strip's children are anchored to it and give it no height of their own, so this
        // minimum is what keeps it open.
        card.titleCont = strip.Object.AddComponent<LayoutElement>(e => e.minHeight = 100f);
        var backing = Fill(strip.Object, "TitleBacking");
        card.titleBacking = Image(backing.Object, PanelLight);
        // The name takes the upper 58% of the strip and the title the lower 42%, which is 58 and
        // 42 units at the minimum height of 100. An offset of 20 with a width of -40 leaves a
        // margin of 20 on both sides.
        var name = Rect(strip.Object, "LevelName", new Vector2(0, 0.42f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(-40, 0));
        card.levelName = Label(name.Object, "", 40f, TextAlignment.Left, Color.White);
        card.levelName.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        card.levelName.fontSizeMin = 20f;
        var title = Rect(strip.Object, "Title", new Vector2(0, 0), new Vector2(1, 0.42f), new Vector2(0, 0.5f), new Vector2(20, 4), new Vector2(-40, 0));
        card.title = Label(title.Object, "", 24f, TextAlignment.TopLeft, Color.White);
        card.title.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        card.title.fontSizeMin = 14f;
        // Both texts come reversed for Arabic already; they only move to the right-hand side.
        name.Object.AddComponent<ArabicTextWizard>(w => w.enableRTL = false);
        title.Object.AddComponent<ArabicTextWizard>(w => w.enableRTL = false);
    }

    private static void BuildSlots(SceneObject panel, ObjectiveUIController card)
    {
        var slots = Rect(panel, "ObjectiveSlots", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        card.objectiveSlots = Image(slots.Object, Panel);
        // The same panel colour with alpha 0.62, against 0.88 on the image just made.
        card.objectiveSlotsFrom = Panel with { a = 0.62f };
        slots.Object.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.padding = new RectOffset(12, 16, 10, 10);
            h.spacing = 12f;
            h.childForceExpandWidth = false;
            h.childForceExpandHeight = false;
        });
        // Stars and lines are two columns beside each other, not pairs in one row, so each star's
        // icon and text belong to different parents.
        var stars = Rect(slots.Object, "StarV", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        card.starV = stars.Object.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.spacing = 12f;
            v.childForceExpandWidth = false;
            v.childForceExpandHeight = false;
            v.childAlignment = LayoutGroup.Alignment.UpperCenter;
        });
        // The card gets 2 as its From spacing while the group itself is built with 12; they are
        // separate values, and changing one leaves the other as it was. The line column does the
        // same with 0 and 12.
        card.starVSpacingFrom = 2f;
        card.objSlotIcon = Rect(stars.Object, "ObjSlotIcon", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).Object;

        var lines = Rect(slots.Object, "ObjV", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        card.objV = lines.Object.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.spacing = 12f;
            v.childForceExpandWidth = false;
            v.childForceExpandHeight = false;
        });
        card.objVSpacingFrom = 0f;
        card.objSlot = Rect(lines.Object, "ObjSlot", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).Object;
        // These only name the templates; the rows and icons are made from them later, through the
        // builders bound in Register.
        card.objSlotRef = new Template(RowTemplate);
        card.objSlotIconRef = new Template(IconTemplate);
    }

    private static void BuildButtons(SceneObject panel, ObjectiveUIController card)
    {
        var row = Rect(panel, "ButtonGroup", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        card.buttonGroup = row.Object;
        // One canvas group over the row lets all the buttons be faded together.
        card.buttonGroupCG = row.Object.AddComponent<CanvasGroup>();
        row.Object.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.padding = new RectOffset(0, 0, 6, 0);
            h.spacing = 12f;
            h.childForceExpandWidth = false;
            h.childForceExpandHeight = false;
        });
        // The horizontal group places its children in creation order, so the calls from here on
        // set the order of the buttons from left to right.
        card.audioContainer = Rect(row.Object, "AudioContainer", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).Object;
        card.continueBtn = CardButton(row.Object, "ContinueBtn", "ObjUI_Continue", card.Continue, HudBuild.PanelLight);
        var resume = CardButton(row.Object, "ResumeBtn", "ObjUI_Resume", card.Resume, HudBuild.PanelLight);
        // The back button listener is put on the resume button alone, not on the others.
        resume.AddComponent<AndroidBackButtonListener>();
        card.resumeBtn = resume;
        var divider = Rect(row.Object, "FirstDivider", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        divider.Object.AddComponent<LayoutElement>(e =>
        {
            // The force-expand options are off, so the divider needs its own minimum size; 60
            // matches the height of the buttons.
            e.minWidth = 2f;
            e.minHeight = 60f;
        });
        Image(divider.Object, Accent with { a = 0.4f });
        card.firstDivider = divider.Object;
        card.quitBtn = CardButton(row.Object, "QuitBtn", "ObjUI_Quit", card.Quit, HudBuild.Panel);
        // Finish runs the same handler as Quit; only the caption and the colour differ.
        card.finishBtn = CardButton(row.Object, "FinishBtn", "ObjUI_Finish", card.Quit, HudBuild.PanelLight);
        card.beginBtn = CardButton(row.Object, "BeginBtn", "ObjUI_Begin", card.Begin, new Color(0.1f, 0.45f, 0.6f, 1f));
    }

    /// <summary>
    /// Makes one button of the row. The clickable image covers the whole rectangle, and the caption
    /// sits on a child inset by 6 so that it shrinks before it touches the edge. At size 28 the
    /// caption can shrink to 14, the larger of 8 and half its size.
    /// </summary>
    private static SceneObject CardButton(SceneObject row, string name, string key, Action onClick, Color colour)
    {
        var rect = Rect(row, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.Object.AddComponent<LayoutElement>(e =>
        {
            e.minWidth = 200f;
            e.minHeight = 60f;
        });
        Button(rect.Object, colour, onClick);
        var label = Fill(rect.Object, "Label", 6f);
        Localised(label.Object, key, 28f, TextAlignment.Center, Color.White);
        return rect.Object;
    }

    /// <summary>
    /// Builds one objective line and fills the fields of its ObjectiveSlot. The star icon is not
    /// part of it; it comes from BuildIcon and is joined to the row by SetIcon.
    /// </summary>
    private static void BuildRow(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.pivot = new Vector2(0, 1));
        var box = root.AddComponent<LayoutElement>(e =>
        {
            e.minWidth = RowSize.X;
            e.minHeight = RowSize.Y;
        });
        var slot = root.AddComponent<ObjectiveSlot>();
        // The slot keeps this element for two uses: SetIcon reads the open size from it, and
        // TransitionSet then overwrites its minimums on each step.
        slot.objTextContLE = box;
        slot.starIconFaded = IconFaded;
        slot.starContFrom = IconSizeCollapsed;
        slot.UIChallengeBurst = new Template("UIChallengeBurst");
        slot.UIChallengeShockwave = new Template("UIChallengeShockwave");

        var backing = Fill(root, "Backing");
        Image(backing.Object, new Color(1f, 1f, 1f, 0.05f));
        // The group's alpha multiplies the image's own 0.05, so the transition can fade the
        // backing without touching its colour.
        slot.backing = backing.Object.AddComponent<CanvasGroup>();

        var highlight = Fill(root, "Highlight");
        Image(highlight.Object, Gold with { a = 0.13f });
        // A bar 4 units wide along the left side, stretched over the full height by its anchors.
        var edge = Rect(highlight.Object, "Edge", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 0));
        Image(edge.Object, Gold with { a = 0.9f });
        // The object is switched on and off by the highlight state, while its canvas group follows
        // the card's opening.
        slot.highlight = highlight.Object;
        slot.highlightCG = highlight.Object.AddComponent<CanvasGroup>();

        // The gold flash is pulsed when the star is won, the accent one when an unknown objective
        // is revealed on an open card.
        slot.flash = Flash(root, "Flash", Gold with { a = 0.7f }, 0.5f);
        slot.flashReveal = Flash(root, "FlashReveal", Accent with { a = 0.55f }, 0.4f);

        // The text starts 10 units in and is 470 - 10 = 460 wide. ObjectiveSlot.TransitionSet
        // subtracts the same 10 when it scales the text, so the two must change together. The
        // pivot on the left edge keeps the start of the line in place while it scales.
        var text = Rect(root, "Text", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(RowSize.X - 10, RowSize.Y));
        var label = Label(text.Object, "", 26f, TextAlignment.Left, Color.White);
        label.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        label.fontSizeMin = 13f;
        // The objective texts come unreversed: in Arabic the label lays them out right to left itself.
        text.Object.AddComponent<ArabicTextWizard>();
        slot.text = label;
        slot.textRect = text;
        slot.textCG = text.Object.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Makes a full-size overlay that is clear at rest and pulses to the given colour.
    /// </summary>
    private static FeedbackPulse Flash(SceneObject root, string name, Color colour, float time)
    {
        var flash = Fill(root, name);
        Image(flash.Object, Color.Clear);
        return flash.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = colour;
            p.transitionTime = time;
        });
    }

    private static void BuildIcon(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.pivot = new Vector2(0.5f, 1));
        root.AddComponent<LayoutElement>(e =>
        {
            e.minWidth = IconSize.X;
            e.minHeight = IconSize.Y;
        });
        // The label has to sit on the first child, because ObjectiveSlot.SetIcon looks for it at
        // child 0.
        var icon = Fill(root, "Icon");
        var star = Label(icon.Object, "\u2606", 44f, TextAlignment.Center, Color.White);
        // The glyph is sized for the open box; shrinking to fit lets it follow the box down to the
        // collapsed 28 units.
        star.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        star.fontSizeMin = 8f;
    }
}
