/*
 * Builds the galaxy map's view in code and registers it, with the map's sprites and its node,
 * pop-up and coin templates. Register only hands Build over; the layout is read when a view is
 * made from the template, so each view reflects the layout source of that moment. Build runs from
 * back to front: backdrop, scroll view with its content, input catch, then the controller, and
 * only then the lines, markers and buttons. The controller has to come before the markers and the
 * back button, since they are handed it or its callback, while its own references to built objects
 * are filled in afterwards.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/GalaxyUI": a space backdrop, the horizontal scroll view whose content holds the
/// constellation lines, the unlock line and a marker for every node of the map's layout file, an input catch
/// for pans, the busy mark and the back button. The content is anchored at the view's left edge with its pivot
/// on its own left edge, so a node's x in it is its x on the map.
/// </summary>
public static class GalaxyUITemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.GalaxyViewName;

    /// <summary>Where a selected challenge node stands beside its pop-up, and a file node beside its reader.</summary>
    public static readonly Vector3 PopupPosition = new(0f, 170f, 0f), FilePopupPosition = new(0f, 250f, 0f);

    public static readonly Color LineTutorial = new(0.75f, 0.95f, 1f, 1f);

    /// <summary>Where the map's layout comes from while set (tests); the content's layout file otherwise.</summary>
    internal static Func<GalaxyLayout>? layoutSource;

    /// <summary>Registers the map's templates and its art on the current world.</summary>
    public static void Register()
    {
        // The view refers to its art by string names such as the sprite argument of Layer, so the
        // sprites are registered together with the templates that use them.
        GalaxySprites.Register(GeneratedTextures.Current);
        Templates.Register(ViewTemplate, Build);
        GalaxyNodeTemplates.Register();
        GalaxyPopupTemplates.Register();
        CoinUITemplate.Register();
    }

    /// <summary>
    /// Fills an empty root with the whole view. Later steps use objects made by earlier ones
    /// (content, scroll view, controller), so moving a step up can leave it without what it links
    /// to.
    /// </summary>
    private static void Build(SceneObject root)
    {
        UIViewTemplates.FadingView(root);

        // The content's file is loaded when no source is set, and also when a set source returns
        // null, because the second operator covers both cases.
        var layout = layoutSource?.Invoke() ?? GalaxyLayout.Load();
        var backdrop = BuildBackdrop(root);
        var scroll = Fill(root, "ScrollView");
        Image(scroll.Object, Color.Clear, true);
        // Both x anchors are 0, so 1280 is the content's real width; the y anchors run from 0 to 1
        // with a height of 0, so it is as tall as the scroll view. With the pivot at the left
        // middle, a node at x 900, y 0 stands 900 units from the left edge, halfway up.
        var content = Rect(scroll.Object, "Content", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1280f, 0f));
        // Only sideways movement is allowed, which fits a content that is exactly as tall as the
        // view.
        var scrollRect = scroll.Object.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            s.horizontal = true;
            s.vertical = false;
            s.movementType = ScrollRect.MovementType.Elastic;
            s.scrollSensitivity = 70f;
            s.decelerationRate = 0.08f;
        });
        // The backdrop was built before the scroll content existed, so the link is made here; its
        // layers need the content to follow the map's scrolling.
        backdrop.content = content;

        // Covers the whole view without being seen. Its CanvasGroup goes to the CameraController
        // below, together with the scroll view, so that one component has hold of both.
        var inputCatch = Fill(root, "InputCatch");
        Image(inputCatch.Object, Color.Clear, true);
        var catchGroup = inputCatch.Object.AddComponent<CanvasGroup>();

        // These three references are set while the component is being added. The unlock line,
        // pop-up positions, busy mark and back button do not exist yet and are assigned further
        // down.
        var controller = root.AddComponent<GalaxyUIController>(c =>
        {
            c.challengeControlRef = new Template(GalaxyNodeTemplates.ChallengeControlTemplate);
            c.miscControlRef = new Template(GalaxyNodeTemplates.MiscControlTemplate);
            c.scrollContentRef = content.Object;
        });
        root.AddComponent<CameraController>(cam =>
        {
            cam.scrollRect = scrollRect;
            cam.inputCatch = catchGroup;
        });

        // The children enter the content in this order: constellation lines, unlock line, markers.
        // Where siblings are drawn in order, that keeps the markers on top of the lines.
        BuildFancyLines(content.Object);
        controller.unlockLineRef = BuildUnlockLine(content.Object, layout.unlockLine).Object;
        BuildMarkers(content.Object, controller, layout);
        // Both positions are children of the content, so they are in the same coordinates as the
        // nodes and can be compared with a node's position directly.
        controller.popupPos = Anchor(content.Object, "PopupPos", PopupPosition);
        controller.filePopupPos = Anchor(content.Object, "FilePopupPos", FilePopupPosition);

        controller.screenBusy = BuildBusy(root);
        controller.backButton = BuildBackButton(root, controller);
    }

    // ------------------------------------------------------------------ the backdrop

    private static GalaxyBackdrop BuildBackdrop(SceneObject root)
    {
        // The plain gradient goes in first and the vignette last, with the five tiled layers
        // between them. Only the five are listed in the backdrop's layers; the gradient and the
        // vignette stay still.
        var back = Fill(root, "Backdrop");
        var backdrop = back.Object.AddComponent<GalaxyBackdrop>();
        var space = Fill(back.Object, "Space");
        Image(space.Object, Color.White).sprite = GalaxySprites.SpaceGradient;
        // The numbers after the tile are parallax and phase, and those after the tint are twinkle
        // and drift. Only the near stars twinkle, and only the far stars and the deep field drift.
        Layer(back.Object, backdrop, "StarsFar", GalaxySprites.StarsFar, GalaxySprites.StarTile, 0.12f, 0f, new Color(0.85f, 0.9f, 1f, 0.9f), 0f, 1.5f);
        Layer(back.Object, backdrop, "DeepField", GalaxySprites.DeepField, GalaxySprites.DeepTile, 0.07f, 0.15f, Color.White, 0f, 0.8f);
        Layer(back.Object, backdrop, "Nebula", GalaxySprites.Nebula, GalaxySprites.NebulaTile, 0.25f, 0.3f, Color.White, 0f, 0f);
        // The nebula sprite is used a second time at 1.6 times the tile size, with another phase
        // (0.62 against 0.3) and a bluish, half-clear tint, so the two copies do not line up.
        Layer(back.Object, backdrop, "NebulaFar", GalaxySprites.Nebula, GalaxySprites.NebulaTile * 1.6f, 0.16f, 0.62f, new Color(0.6f, 0.75f, 1f, 0.55f), 0f, 0f);
        Layer(back.Object, backdrop, "StarsNear", GalaxySprites.StarsNear, GalaxySprites.StarTile, 0.4f, 0.47f, Color.White, 0.18f, 0f);
        var vignette = Fill(back.Object, "Vignette");
        Image(vignette.Object, Color.White).sprite = GalaxySprites.Vignette;
        return backdrop;
    }

    /// <summary>
    /// Makes a full-size image and adds its settings to the backdrop's list, in the order of the
    /// calls. The tile's X and Y are stored as separate width and height.
    /// </summary>
    private static void Layer(SceneObject parent, GalaxyBackdrop backdrop, string name, string sprite, Vector2 tile, float parallax, float phase, Color tint, float twinkle, float drift)
    {
        var r = Fill(parent, name);
        var image = Image(r.Object, tint);
        image.sprite = sprite;
        backdrop.layers.Add(new GalaxyBackdrop.Layer
        {
            image = image,
            parallax = parallax,
            tileWidth = tile.X,
            tileHeight = tile.Y,
            phase = phase,
            twinkle = twinkle,
            drift = drift,
        });
    }

    // ------------------------------------------------------------------ the content

    private static void BuildFancyLines(SceneObject content)
    {
        var o = new SceneObject("FancyLines");
        o.Transform.SetParent(content.Transform, false);
        o.AddComponent<RectTransform>(r =>
        {
            // A rect of no size at the left middle of the content, the same anchor the markers
            // use, so a node's local position can serve unchanged as a point of a line.
            r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
            r.sizeDelta = Vector2.Zero;
            r.anchoredPosition = Vector2.Zero;
        });
        o.AddComponent<UILineRenderer>(l => l.color = new Color(0.62f, 0.8f, 1f, 0.42f));
        o.AddComponent<FancyLines>(f =>
        {
            f.fadeIn = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            f.width = 2.4f;
        });
    }

    private static UnlockLine BuildUnlockLine(SceneObject content, GalaxyLayout.LineSettings settings)
    {
        // A strip 8 units wide and as tall as the content. Its pivot is in the middle, so its x is
        // the centre of the line and not its left edge.
        var lineRect = Rect(content, "UnlockLine", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 0f));
        var visual = Fill(lineRect.Object, "Root");
        // The looks hang under this group, which lets pointer input through, so the wide glows do
        // not keep a click from a marker beneath. The access label sits on the strip itself,
        // outside the group.
        var group = visual.Object.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var line = lineRect.Object.AddComponent<UnlockLine>(u =>
        {
            // The distances and the star falloff come from the layout, so they are tuned there;
            // the colours, sounds and curves are fixed here.
            u.firstVisitDist = settings.firstVisitDist;
            u.starPushDist = settings.starPushDist;
            u.starDist = settings.starDist;
            u.starPushDistRogue = settings.starPushDistRogue;
            u.starDistRogue = settings.starDistRogue;
            u.additionalStarMultiplier = settings.additionalStarMultiplier;
            u.starFalloff = settings.FalloffCurve();
            u.root = group;
            u.unlockLineLastPos = new Template(GalaxyNodeTemplates.LastPosTemplate);
            u.lastPosCol = new Color(0.7f, 0.9f, 1f, 0.8f);
            u.starAwarded = SoundNames.UnlockLineStar;
            u.unlockLineMoving = SoundNames.UnlockLineMoving;
            // Pitch rises from 0.8 at 0 to 1.5 at 600, so a step of 300 gives 1.15. Volume rises
            // from 0 to 1 at 200, so a step of 50 gives 0.25.
            u.stepVSPitch = AnimationCurve.Linear(0f, 0.8f, 600f, 1.5f);
            u.stepVSVol = AnimationCurve.Linear(0f, 0f, 200f, 1f);
        });
        // One look is built per chapter, all under the same Root. The last two arguments are the
        // width of the glow, 60 to 130, and whether the line has dashes.
        line.tutorialRoot = LineLook(visual.Object, "Tutorial", LineTutorial, new Color(0.4f, 0.8f, 1f, 0.45f), 60f, false);
        line.introRoot = LineLook(visual.Object, "Intro", new Color(0.7f, 1f, 0.9f, 1f), new Color(0.2f, 0.9f, 0.7f, 0.45f), 70f, false);
        line.expansionRoot = LineLook(visual.Object, "Expansion", PaleGoldLine, new Color(1f, 0.7f, 0.25f, 0.45f), 90f, false);
        line.quarantineRoot = LineLook(visual.Object, "Quarantine", new Color(1f, 0.45f, 0.4f, 1f), new Color(1f, 0.1f, 0.1f, 0.5f), 80f, true);
        line.systemFailureRoot = LineLook(visual.Object, "SystemFailure", new Color(1f, 0.4f, 0.9f, 1f), new Color(0.9f, 0.1f, 0.6f, 0.5f), 90f, true);
        line.epilogueRoot = LineLook(visual.Object, "Epilogue", Color.White, new Color(1f, 0.95f, 0.75f, 0.55f), 130f, false);
        // All six looks start inactive, so no line shows until one of them is switched on. A look
        // added above has to be added to this list too, or it would show from the start.
        foreach (var look in new[] { line.tutorialRoot, line.introRoot, line.expansionRoot, line.quarantineRoot, line.systemFailureRoot, line.epilogueRoot })
            look.SetActive(false);
        // The pattern gives a non-null local from a nullable field. The ghost becomes a child of
        // the look, so it appears and disappears with it.
        if (line.systemFailureRoot is { } failure) Ghost(failure, new Color(0.3f, 1f, 1f, 0.55f), 5f);

        // Anchored to the foot of the line with its pivot at the left middle, so the text starts
        // 14 units right of the line's centre, 34 above the bottom.
        var label = Rect(lineRect.Object, "AccessLevel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(14f, 34f), new Vector2(360f, 28f));
        var text = Label(label.Object, "", 17f, TextAlignment.Left, new Color(0.8f, 0.92f, 1f, 0.9f));
        text.richText = true;
        label.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = Color.White;
            p.transitionTime = 0.35f;
            p.disableIfInvisible = false;
        });
        label.Object.AddComponent<UnlockLineAccessLevelText>(a => a.text = text);
        return line;
    }

    private static readonly Color PaleGoldLine = new(1f, 0.93f, 0.7f, 1f);

    /// <summary>One chapter's look of the line: a bright core, a soft glow about it and, for the troubled chapters, hazard dashes.</summary>
    private static SceneObject LineLook(SceneObject parent, string name, Color core, Color glow, float glowWidth, bool dashed)
    {
        // Glow, core and dashes are anchored to the middle column from bottom to top with a height
        // of 0, so they stretch with the line and only their widths are fixed.
        var look = Fill(parent, name);
        var halo = Rect(look.Object, "Glow", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(glowWidth, 0f));
        Image(halo.Object, glow).sprite = GalaxySprites.LineGlow;
        var beam = Rect(look.Object, "Core", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 0f));
        Image(beam.Object, core);
        if (dashed)
        {
            var dashes = Rect(look.Object, "Dashes", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9f, 0f));
            var image = Image(dashes.Object, core.OverrideAlpha(0.8f));
            image.sprite = GalaxySprites.LineDash;
            // 720 / 32 gives 22.5 repeats of the dash up the line, one for each 32 units when it
            // is 720 high. The count is fixed, so another height stretches or squeezes the dashes.
            image.uvRect = new Rect(0f, 0f, 1f, 720f / 32f);
        }
        // A square glow centred 4 units below the line's top end, sized from the halo: a width of
        // 60 gives a cap of 48, and 130 gives 104.
        var cap = Rect(look.Object, "Cap", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(glowWidth * 0.8f, glowWidth * 0.8f));
        Image(cap.Object, glow).sprite = GalaxySprites.Glow;
        return look.Object;
    }

    // The system failure splits the line in two colours, as a broken screen would.
    private static void Ghost(SceneObject look, Color colour, float offset)
    {
        // With an offset of 5 the stripe covers 4 to 6 units right of the centre, clear of the
        // core, which reaches only 1.5.
        var ghost = Rect(look, "Ghost", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(offset, 0f), new Vector2(2f, 0f));
        Image(ghost.Object, colour);
    }

    private static void BuildMarkers(SceneObject content, GalaxyUIController controller, GalaxyLayout layout)
    {
        foreach (var c in layout.challenges)
        {
            // Ids 0 to 99 pass; -1 or 100 is logged and skipped, so one bad entry does not stop
            // the rest of the map from being built.
            if (c.id is < 0 or > 99)
            {
                Log.Error("Galaxy map: challenge marker " + c.id + " is not a challenge id; left out");
                continue;
            }
            var o = Marker(content, "Challenge" + c.id, new Vector3(c.x, c.y, c.z));
            o.AddComponent<ChallengeMarker>(m =>
            {
                // A cast from int to an enum is not checked at run time, so the range test above
                // is what bounds the value.
                m.challengeNumber = (Challenges.rowIds)c.id;
                m.galaxyUIController = controller;
                m.availableChapter = c.availableChapter;
                m.prerequisiteChallenge = c.prerequisiteChallenge;
                m.prerequisiteChallengeUnlock = c.prerequisiteChallengeUnlock;
                m.impedeUnlockline = c.impedeUnlockline;
                m.challengeAppearance = c.challengeAppearance;
                m.replayable = c.replayable;
                m.showInteractionHint = c.showInteractionHint;
            });
        }
        // Talks and files share Misc and fill in what they lack: a talk passes -1 as its parent
        // challenge and is not final, and a file is not a rogue talk.
        foreach (var t in layout.talks) Misc(content, controller, "Talk", MiscControl.ControlType.TalkNode, t.id, new Vector3(t.x, t.y, t.z), t.rogueTalk, -1, false);
        foreach (var f in layout.files) Misc(content, controller, "File", MiscControl.ControlType.FileNode, f.id, new Vector3(f.x, f.y, f.z), false, f.parentChallenge, f.finalFile);
    }

    /// <summary>
    /// The prefix keeps names apart where a talk and a file have the same id, as in Talk3 and
    /// File3.
    /// </summary>
    private static void Misc(SceneObject content, GalaxyUIController controller, string prefix, MiscControl.ControlType type, int id, Vector3 at, bool rogue, int parent, bool final)
    {
        var o = Marker(content, prefix + id, at);
        o.AddComponent<MiscMarker>(m =>
        {
            m.galaxyUIController = controller;
            m.controlType = type;
            m.id = id;
            m.rogueTalk = rogue;
            m.parentChallenge = parent;
            m.finalFile = final;
        });
    }

    private static SceneObject Marker(SceneObject content, string name, Vector3 at)
    {
        var r = Rect(content, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(at.X, at.Y), new Vector2(40f, 40f));
        // Rect takes only x and y; this sets z as well. The marker's anchor and the content's
        // pivot are both the left middle, so x and y mean the same in both calls.
        r.Transform.LocalPosition = at;
        return r.Object;
    }

    /// <summary>
    /// A bare marker object without a marker component, used only for where it stands.
    /// </summary>
    private static SceneObject Anchor(SceneObject content, string name, Vector3 at) => Marker(content, name, at);

    // ------------------------------------------------------------------ on the screen

    private static ImageFadeInOut BuildBusy(SceneObject root)
    {
        var r = At(root, "Busy", new Vector2(1f, 0f), new Vector2(-36f, 36f), new Vector2(34f, 34f));
        // Turning about its centre keeps the spinner in place; about a corner it would swing
        // round.
        r.pivot = new Vector2(0.5f, 0.5f);
        Image(r.Object, GalaxySprites.Cyan.OverrideAlpha(0.85f)).sprite = GalaxySprites.Spinner;
        r.Object.AddComponent<RectRotator>(s => s.speed = -300f);
        return r.Object.AddComponent<ImageFadeInOut>(f => f.transitionTime = 0.25f);
    }

    /// <summary>
    /// The link goes both ways: the button calls the controller, and the returned object is stored
    /// in the controller by Build.
    /// </summary>
    private static SceneObject BuildBackButton(SceneObject root, GalaxyUIController controller)
    {
        var r = At(root, "BackButton", new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(56f, 56f));
        var button = Button(r.Object, Color.White, controller.BackButtonCallback);
        ((Image)button.targetGraphic!).sprite = GalaxySprites.RoundButton;
        var icon = Fill(r.Object, "Icon", 12f);
        Image(icon.Object, GalaxySprites.Cyan).sprite = GalaxySprites.BackIcon;
        return r.Object;
    }
}
