/*
 * Builds the map's pop-up windows and leaderboard rows from rectangles, labels and buttons, each
 * registered under a name by which other templates refer to it. A window's root is a point without
 * size, and its panels are placed from that point, so panel offsets count from the node's centre.
 * Each controller is added before its parts, which are then stored in its fields and bound to its
 * callbacks. The challenge pop-up refers to the leaderboard list by template, and the list builder
 * in turn instantiates a row.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The map's pop-up templates: the challenge pop-up that opens beside its node, the file reader whose node sits
/// on its top edge, and the leaderboard rows shared with the race screen. Each is made as a child of its node,
/// at the node's centre, so it grows out of the node.
/// </summary>
public static class GalaxyPopupTemplates
{
    public const string PopupTemplate = "GalaxyUI/Popup";
    public const string FileReaderTemplate = "GalaxyUI/FileReader";
    public const string LBContentTemplate = "LBContent";
    public const string LBContentRecordTemplate = "LBContentRecord";

    /// <summary>
    /// Each size sets both a panel's rectangle and the sprite painted for it, so the two change
    /// together. Many offsets inside the panels are plain numbers and do not follow.
    /// </summary>
    public static readonly Vector2 LevelPanelSize = new(420f, 220f), LeaderboardPanelSize = new(420f, 280f), ReaderSize = new(600f, 540f);

    /// <summary>
    /// How far the reader reaches left of its node: the node stands at least 300 from the map's left edge and
    /// 340 from its right edge, so the reader keeps 20 units clear of both.
    /// </summary>
    public const float ReaderLeft = 280f;

    /// <summary>The level panel's top left corner, from the node's centre: the node sits inside it as its badge.</summary>
    public static readonly Vector2 LevelPanelCorner = new(-36f, 36f);

    public static readonly Color Muted = new(0.6f, 0.7f, 0.88f, 1f);
    public static readonly Color Ink = new(0.04f, 0.12f, 0.22f, 1f);

    /// <summary>
    /// BuildLBContent instantiates the record template while it runs, so the record's name has to
    /// be registered before a list is first made.
    /// </summary>
    public static void Register()
    {
        Templates.Register(PopupTemplate, BuildPopup);
        Templates.Register(FileReaderTemplate, BuildReader);
        Templates.Register(LBContentTemplate, BuildLBContent);
        Templates.Register(LBContentRecordTemplate, BuildRecord);
    }

    /// <summary>
    /// With both anchors in the middle and no size, every anchor of a child falls on the same
    /// point: a child's position is then its offset from the node's centre.
    /// </summary>
    private static RectTransform Centre(SceneObject o)
    {
        return o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            r.sizeDelta = Vector2.Zero;
        });
    }

    /// <summary>A rectangle placed by its top left corner in its parent's top left corner space (x right, y down negative).</summary>
    private static RectTransform TopLeft(SceneObject parent, string name, Vector2 corner, Vector2 size) =>
        Rect(parent, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), corner, size);

    // ------------------------------------------------------------------ the challenge pop-up

    private static void BuildPopup(SceneObject o)
    {
        Centre(o);
        o.AddComponent<CanvasGroup>();
        var p = o.AddComponent<PopUpController>(c =>
        {
            c.starSprites[0] = GalaxySprites.StarEmpty;
            c.starSprites[1] = GalaxySprites.StarFull;
            c.starCollected = GalaxySprites.Gold;
            c.starUncollected = new Color(0.75f, 0.85f, 1f, 0.55f);
            c.LBContentRef = new Template(LBContentTemplate);
            c.upSound = SoundNames.PopupUp;
            c.downSound = SoundNames.PopupDown;
        });

        // The pivot is the top left corner, so from the node's centre the panel covers x -36 to
        // 384 and y 36 down to -184.
        var level = Rect(o, "LevelPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), LevelPanelCorner, LevelPanelSize);
        // The header line is painted 72 units below the top, between the name, which ends at 54,
        // and the format line, which starts at 82.
        Image(level.Object, Color.White, true).sprite = GalaxySprites.Panel(LevelPanelSize, GalaxySprites.Cyan.OverrideAlpha(0.7f), 72f);
        p.levelPanel = level;

        // Starts at 118 to clear the node: its centre is 36 units into the panel and its sprite
        // reaches from 25 left to 75 right of that, so from 11 to 111. A long name shrinks, but
        // not below 14.
        var name = TopLeft(level.Object, "LevelName", new Vector2(118f, -18f), new Vector2(290f, 36f));
        p.levelName = Label(name.Object, "", 25f, TextAlignment.Left, Color.White);
        p.levelName.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        p.levelName.fontSizeMin = 14f;
        GalaxyNodeTemplates.RightToLeftInArabic(name.Object, true);

        var format = TopLeft(level.Object, "Format", new Vector2(20f, -82f), new Vector2(386f, 26f));
        var formatLabel = Label(format.Object, "", 18f, TextAlignment.Left, GalaxySprites.Cyan);
        formatLabel.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        p.format = format;

        // The star row and the quarantine stamp further down share the corner (16, -112), so only
        // one of them may show. The stars go into quarantineHideElements and the stamp, built
        // inactive, into quarantineElements.
        var stars = TopLeft(level.Object, "Stars", new Vector2(16f, -112f), new Vector2(120f, 36f));
        p.star1 = Star(stars.Object, 0);
        p.star2 = Star(stars.Object, 1);
        p.star3 = Star(stars.Object, 2);
        p.quarantineHideElements.Add(stars.Object);

        var caption = TopLeft(level.Object, "BestLabel", new Vector2(150f, -108f), new Vector2(250f, 20f));
        Localised(caption.Object, "GalaxyUI_BestTime", 14f, TextAlignment.Left, Muted);
        p.bestLabel = caption.Object;
        var best = TopLeft(level.Object, "Best", new Vector2(150f, -126f), new Vector2(250f, 32f));
        Label(best.Object, "000:000", 27f, TextAlignment.Left, Color.White);
        p.best = best;

        var stamp = TopLeft(level.Object, "Quarantine", new Vector2(16f, -112f), new Vector2(128f, 34f));
        Image(stamp.Object, new Color(0.55f, 0.05f, 0.08f, 0.85f));
        var stampText = Fill(stamp.Object, "Text", 2f);
        Localised(stampText.Object, "GalaxyUI_Quarantined", 15f, TextAlignment.Center, new Color(1f, 0.75f, 0.75f, 1f));
        stamp.Object.SetActive(false);
        p.quarantineElements.Add(stamp.Object);

        // Starts hidden, while the action button starts shown. Both are 176 wide, at x 20 and 228,
        // so the second ends at 404, 16 units short of the panel's right edge.
        p.hackButton = ActionButton(level.Object, "HackButton", new Vector2(20f, -162f), new Color(1f, 0.45f, 0.45f, 1f), p.HackButtonCallback);
        p.hackElements.Add(p.hackButton.Object);
        p.hackButton.Object.SetActive(false);
        p.actionButton = ActionButton(level.Object, "ActionButton", new Vector2(228f, -162f), new Color(0.5f, 0.93f, 1f, 1f), p.ActionButtonCallback);

        // The button itself is clear and only the icon inside it is seen, so deactivating the
        // button's object hides both.
        var secret = TopLeft(level.Object, "SecretButton", new Vector2(190f, -166f), new Vector2(34f, 34f));
        p.secretButton = Button(secret.Object, Color.Clear, p.SecretButtonCallback);
        p.secretButton.transition = Selectable.Transition.None;
        var lockIcon = Fill(secret.Object, "Icon", 5f);
        Image(lockIcon.Object, Muted.OverrideAlpha(0.6f)).sprite = GalaxySprites.LockIcon;
        p.secretButtonFeedback = lockIcon.Object.AddComponent<FeedbackPulse>(f =>
        {
            f.affectImage = true;
            f.targetColour = GalaxySprites.Gold;
            f.transitionTime = 0.3f;
            f.disableIfInvisible = false;
        });
        p.secretButton.Object.SetActive(false);

        // Covers the whole panel but starts clear and disabled, so nothing shows until the pulse
        // runs. The pulse is added to the object that holds the image it tints.
        var success = Fill(level.Object, "SuccessFeedback");
        var flash = Image(success.Object, Color.Clear);
        flash.Enabled = false;
        success.Object.AddComponent<FeedbackPulse>(f =>
        {
            f.affectImage = true;
            f.targetColour = new Color(0.6f, 1f, 0.8f, 0.45f);
            f.transitionTime = 0.8f;
        });
        p.successFeedback = success.Object;

        // Hangs below the level panel with a gap of 10: its top is at 36 - 220 - 10 = -194. The
        // position is computed from LevelPanelSize and follows a change of that height.
        var board = Rect(o, "LeaderboardPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f),
            LevelPanelCorner + new Vector2(0f, -LevelPanelSize.Y - 10f), LeaderboardPanelSize);
        Image(board.Object, Color.White, true).sprite = GalaxySprites.Panel(LeaderboardPanelSize, GalaxySprites.Cyan.OverrideAlpha(0.45f), 44f);
        p.leaderboardPanel = board;
        var header = TopLeft(board.Object, "Header", new Vector2(20f, -10f), new Vector2(320f, 26f));
        Localised(header.Object, "GalaxyUI_FriendsTimes", 17f, TextAlignment.Left, Muted);
        var social = TopLeft(board.Object, "SocialButton", new Vector2(LeaderboardPanelSize.X - 48f, -6f), new Vector2(34f, 34f));
        Button(social.Object, Color.Clear, p.SocialButtonCallback).transition = Selectable.Transition.None;
        var socialIcon = Fill(social.Object, "Icon", 3f);
        Image(socialIcon.Object, GalaxySprites.Cyan).sprite = GalaxySprites.SocialIcon;
        // The height of 222 has room for eight rows, 8 × 25 + 7 × 2 = 214, while a ninth would
        // need 241. The container ends at 272 of the panel's 280 units.
        var container = TopLeft(board.Object, "LBContainer", new Vector2(14f, -50f), new Vector2(LeaderboardPanelSize.X - 28f, 222f));
        p.LBContainer = container.Object;
        board.Object.SetActive(false);
    }

    /// <summary>
    /// Steps of 36 for stars 34 wide leave 2 units between them, and the third ends at 106 of the
    /// row's 120. The object names count from 1 while i counts from 0.
    /// </summary>
    private static RectTransform Star(SceneObject parent, int i)
    {
        var r = TopLeft(parent, "Star" + (i + 1), new Vector2(i * 36f, 0f), new Vector2(34f, 34f));
        Image(r.Object, Color.White).sprite = GalaxySprites.StarEmpty;
        return r;
    }

    /// <summary>
    /// 176 by 44 units is the size of the PrimaryButton sprite, 352 by 88 pixels at two a unit, so
    /// it is drawn unstretched. Only the button is returned: its label starts empty and has to be
    /// reached through the child named "Text".
    /// </summary>
    private static Button ActionButton(SceneObject parent, string name, Vector2 corner, Color tint, Action onClick)
    {
        var r = TopLeft(parent, name, corner, new Vector2(176f, 44f));
        var button = Button(r.Object, tint, onClick);
        ((Image)button.targetGraphic!).sprite = GalaxySprites.PrimaryButton;
        var colours = button.colors;
        colours.disabledColor = new Color(0.72f, 0.76f, 0.84f, 0.6f);
        button.colors = colours;
        var text = Fill(r.Object, "Text", 4f);
        var label = Label(text.Object, "", 20f, TextAlignment.Center, Ink);
        label.shadowColor = Color.Clear;
        label.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        label.fontSizeMin = 11f;
        return button;
    }

    // ------------------------------------------------------------------ the file reader

    private static void BuildReader(SceneObject o)
    {
        Centre(o);
        o.AddComponent<CanvasGroup>();
        var reader = o.AddComponent<FileController>(f =>
        {
            f.upSound = SoundNames.FileReaderUp;
            f.downSound = SoundNames.FileReaderDown;
        });

        // The panel's top edge runs through the node's centre, and at 600 wide it covers x -280 to
        // 320.
        var panel = Rect(o, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(-ReaderLeft, 0f), ReaderSize);
        Image(panel.Object, Color.White, true).sprite = GalaxySprites.Panel(ReaderSize, GalaxySprites.Gold.OverrideAlpha(0.75f), 86f);

        var header = TopLeft(panel.Object, "Header", new Vector2(30f, -34f), new Vector2(ReaderSize.X - 60f, 40f));
        reader.headerText = Label(header.Object, "", 24f, TextAlignment.Center, GalaxySprites.PaleGold);
        reader.headerText.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        header.Object.AddComponent<Garbler>();
        header.Object.AddComponent<Typer>();
        GalaxyNodeTemplates.RightToLeftInArabic(header.Object, false);

        // Stretches with the panel, less the negative size: 600 - 64 = 536 wide and 540 - 132 =
        // 408 high. The shift by (-7, -36) leaves 102 units above for the header, 30 below, 25 on
        // the left and 39 on the right, where the scrollbar stands.
        var view = Rect(panel.Object, "ScrollView", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-7f, -36f), new Vector2(-64f, -132f));
        view.Object.AddComponent<RectMask>();
        Image(view.Object, Color.Clear, true);
        // Hangs from the view's top edge with its pivot there, so it grows downwards as the text
        // gets longer. The height of 400 is only a start: the size fitter sets the preferred
        // height, which the layout group works out from the text.
        var content = Rect(view.Object, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 400f));
        content.Object.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.childForceExpandHeight = false;
            g.padding = new RectOffset(2, 2, 4, 12);
        });
        content.Object.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The layout group on the parent places and sizes this object, so its RectTransform is
        // added without values.
        var body = new SceneObject("FileText");
        body.Transform.SetParent(content.Transform, false);
        body.AddComponent<RectTransform>();
        reader.fileText = body.AddComponent<Label>(l =>
        {
            l.fontSize = 19f;
            l.lineSpacing = 1.18f;
            l.alignment = TextAlignment.TopLeft;
            l.color = new Color(0.88f, 0.93f, 1f, 1f);
            l.raycastTarget = false;
        });
        body.AddComponent<Garbler>();
        body.AddComponent<Typer>();
        GalaxyNodeTemplates.RightToLeftInArabic(body, true);

        // Beside the text, outside its mask, and only while the text is longer than the view.
        var bar = Rect(panel.Object, "Scrollbar", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-18f, -38f), new Vector2(6f, -132f));
        Image(bar.Object, new Color(1f, 1f, 1f, 0.06f), true);
        bar.Object.AddComponent<CanvasGroup>();
        var handle = Fill(bar.Object, "Handle");
        Image(handle.Object, GalaxySprites.Gold.OverrideAlpha(0.6f));
        // Has to be made before the ScrollRect, which reads reader.scrollbar for its
        // verticalScrollbar.
        reader.scrollbar = bar.Object.AddComponent<Scrollbar>(s =>
        {
            s.handleRect = handle;
            s.direction = Scrollbar.Direction.BottomToTop;
        });
        reader.scrollRect = view.Object.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.movementType = ScrollRect.MovementType.Elastic;
            s.verticalScrollbar = reader.scrollbar;
            s.scrollSensitivity = 40f;
        });
        bar.Object.AddComponent<AutoHideScrollbar>();

        var close = TopLeft(panel.Object, "CloseButton", new Vector2(ReaderSize.X - 50f, -12f), new Vector2(38f, 38f));
        Button(close.Object, Color.Clear, reader.QuitButtonCallback).transition = Selectable.Transition.None;
        var icon = Fill(close.Object, "Icon", 4f);
        Image(icon.Object, GalaxySprites.PaleGold).sprite = GalaxySprites.CloseIcon;
    }

    // ------------------------------------------------------------------ leaderboard rows

    private static void BuildLBContent(SceneObject o)
    {
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.sizeDelta = Vector2.Zero;
            r.anchoredPosition = Vector2.Zero;
        });
        var c = o.AddComponent<LBContentController>(l => l.recordTemplate = new Template(LBContentRecordTemplate));

        var list = Fill(o, "Records");
        list.Object.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.spacing = 2f;
            g.childForceExpandHeight = false;
        });
        // A row that is built into the list and kept as recordRef. Instantiate may give null: the
        // naming is then skipped and the controller's field is null too.
        var reference = Templates.Instantiate(LBContentRecordTemplate, list.Transform);
        if (reference != null) reference.Name = "RecordRef";
        c.recordRef = reference;

        var message = Fill(o, "Message", 6f);
        c.message = Label(message.Object, "", 17f, TextAlignment.Center, Muted);
        c.message.wordWrap = true;
        // The two labels are hidden by disabling the component, but the two spinners by
        // deactivating their object, so each has to be shown by the matching switch.
        c.message.Enabled = false;

        var loading = At(o, "LoadingMessage", new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(360f, 26f));
        loading.pivot = new Vector2(0.5f, 0.5f);
        c.loadingMessage = Label(loading.Object, "", 17f, TextAlignment.Center, Muted);
        c.loadingMessage.Enabled = false;
        // The spinner's top is at -18 + 15 = -3 and the loading message ends at 16 - 13 = 3, so
        // the two stand 6 units apart about the middle.
        c.loadingIcon = Spinner(o, "LoadingIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), 30f);
        c.loadingIconSubtle = Spinner(o, "LoadingIconSubtle", new Vector2(1f, 1f), new Vector2(-12f, -12f), 16f);
    }

    private static SceneObject Spinner(SceneObject parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        var r = At(parent, name, anchor, at, new Vector2(size, size));
        r.pivot = new Vector2(0.5f, 0.5f);
        Image(r.Object, GalaxySprites.Cyan).sprite = GalaxySprites.Spinner;
        r.Object.AddComponent<RectRotator>(s => s.speed = -320f);
        r.Object.SetActive(false);
        return r.Object;
    }

    private static void BuildRecord(SceneObject o)
    {
        // The height of 25 is given twice, as the row's own size and as the preferred height for
        // the list's layout group; keep the two equal.
        o.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(0f, 25f));
        o.AddComponent<LayoutElement>(e => e.preferredHeight = 25f);
        // Clear until the local player's row flashes.
        Image(o, Color.Clear);
        var row = o.AddComponent<LBContentRecordController>(r =>
        {
            r.rankCol = Muted;
            r.playerNameCol = new Color(0.9f, 0.94f, 1f, 1f);
            r.timeCol = new Color(0.9f, 0.94f, 1f, 1f);
            r.rankColHi = GalaxySprites.Gold;
            r.playerNameColHi = GalaxySprites.Gold;
            r.timeColHi = GalaxySprites.Gold;
        });
        // In a row of 392 units the rank covers 4 to 44, the name 56 to 288 and the time 288 to
        // 384. Only the name stretches, so a wider row gives all its extra space to the name.
        var rank = Rect(o, "Rank", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(40f, 0f));
        row.rank = Label(rank.Object, "", 16f, TextAlignment.Right, Muted);
        var name = Rect(o, "PlayerName", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-24f, 0f), new Vector2(-160f, 0f));
        row.playerName = Label(name.Object, "", 16f, TextAlignment.Left, Color.White);
        row.playerName.overflowMode = Engine.Label.OverflowMode.Truncate;
        var time = Rect(o, "Time", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(96f, 0f));
        row.time = Label(time.Object, "000:000", 16f, TextAlignment.Right, Color.White);
        // Pulses the row's own clear image towards half-transparent gold, so it is added to the
        // same object as that image.
        row.feedback = o.AddComponent<FeedbackPulse>(f =>
        {
            f.affectImage = true;
            f.targetColour = GalaxySprites.Gold.OverrideAlpha(0.5f);
            f.transitionTime = 1.2f;
            f.disableIfInvisible = false;
        });
    }
}
