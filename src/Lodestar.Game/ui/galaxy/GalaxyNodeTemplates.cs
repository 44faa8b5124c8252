/*
 * Ties each template name to a builder that turns a bare scene object into a map node or a short
 * effect. A node builder adds the rectangle and the controller first, because the button binds a
 * controller callback, then makes images and labels as children and stores them in the
 * controller's fields. Pop-ups, bursts and reveals are handed over as Template references by name,
 * so their names must be registered before a node uses them. Parts that belong to some states
 * only, such as the glows, are built switched off.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The map's node templates and their effects: a challenge node (its disc and star slots, glows, crown and
/// name), a talk or file node, the bursts and reveal sparks, and the unlock line's fading marks. The rings are
/// the small effects' own template.
/// </summary>
public static class GalaxyNodeTemplates
{
    public const string ChallengeControlTemplate = "GalaxyUI/ChallengeControl";
    public const string MiscControlTemplate = "GalaxyUI/MiscControl";
    /// <summary>
    /// An alias of the effect's own name: Register below adds no builder for it, though both node
    /// builders refer to it.
    /// </summary>
    public const string ShockwaveTemplate = EffectTemplates.UIChallengeShockwaveName;
    public const string BurstTemplate = "UIChallengeBurst";
    public const string FileRevealTemplate = "GalaxyUI/FileReveal";
    public const string TalkRevealTemplate = "GalaxyUI/TalkReveal";
    public const string LastPosTemplate = "GalaxyUI/UnlockLineLastPos";

    public static readonly Color NameColour = new(0.86f, 0.93f, 1f, 1f);
    public static readonly Color NameCompleted = new(1f, 0.88f, 0.45f, 1f);

    /// <summary>
    /// The three bursts share BuildBurst and differ only in colour, spark count and flash size. The
    /// lambdas fix those arguments, because a registered builder is given nothing but the scene
    /// object.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ChallengeControlTemplate, BuildChallengeControl);
        Templates.Register(MiscControlTemplate, BuildMiscControl);
        Templates.Register(BurstTemplate, o => BuildBurst(o, GalaxySprites.Gold, 14, 1.6f));
        Templates.Register(FileRevealTemplate, o => BuildBurst(o, GalaxySprites.PaleGold, 10, 1.2f));
        Templates.Register(TalkRevealTemplate, o => BuildBurst(o, GalaxySprites.Cyan, 10, 1.2f));
        Templates.Register(LastPosTemplate, BuildLastPos);
    }

    // The scale of an entrance: from nothing, a little past full size, and back.
    private static AnimationCurve AppearCurve() => new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.55f, 1.18f), new Keyframe(1f, 1f));

    /// <summary>
    /// Starts and ends at exactly 1, so a pulse leaves the node at the size it had; the peak comes
    /// early, for a quick swell and a slower return.
    /// </summary>
    private static AnimationCurve PulseCurve() => new(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.28f), new Keyframe(1f, 1f));

    private static void BuildChallengeControl(SceneObject o)
    {
        // Anchored to the middle of the parent's left edge, so a node's x counts from that edge
        // and its y from the parent's middle line.
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
            r.sizeDelta = new Vector2(44f, 44f);
        });
        o.AddComponent<CanvasGroup>();
        var c = o.AddComponent<ChallengeControl>(n =>
        {
            n.disabledSprite = GalaxySprites.Locked;
            // The index is the number of stars, 0 to 3, so both arrays need four places: entry 2
            // gets "node_slots_2" and "node_stars_2".
            for (var i = 0; i < 4; i++)
            {
                n.starsAvailableSprites[i] = GalaxySprites.Slots(i);
                n.starsAwardedSprites[i] = GalaxySprites.Stars(i);
            }
            n.thePrismSprites[0] = GalaxySprites.PrismLocked;
            n.thePrismSprites[1] = GalaxySprites.Prism;
            n.popupRef = new Template(GalaxyPopupTemplates.PopupTemplate);
            n.UIChallengeBurst = new Template(BurstTemplate);
            n.UIChallengeShockwave = new Template(ShockwaveTemplate);
            n.animateAppear = AppearCurve();
            n.animatePulse = PulseCurve();
            n.textNormal = NameColour;
            n.textCompleted = NameCompleted;
            // Names and buttons stay in their node here: they follow its depth and its moves beside the pop-up,
            // and the nodes stand far enough apart that no name falls under another node.
            n.optimiseRendering = false;
            n.appear = SoundNames.NodeAppear;
            n.starAwarded = SoundNames.NodeStarAwarded;
        });

        var glows = Fill(o, "Glows");
        c.leaderboardGlow = Glow(glows.Object, "LeaderboardGlow", new Color(0.35f, 0.95f, 1f, 0.85f), 120f);
        c.leaderboardGlow.Object.AddComponent<LeaderboardGlowAnimator>();
        c.rogueGlow = Glow(glows.Object, "RogueGlow", new Color(1f, 0.2f, 0.25f, 0.8f), 120f);

        var container = Fill(o, "Container");
        c.buttonContainer = container.Object.AddComponent<CanvasGroup>();
        c.back = NodeImage(container.Object, "Back");
        c.front = NodeImage(container.Object, "Front");
        // The centre is 31 units above the disc's. At 16 high, the crown's lower edge is at 23,
        // which leaves 6 units above the disc's rim at 17.
        var crown = At(container.Object, "Crown", new Vector2(0.5f, 0.5f), new Vector2(0f, 31f), new Vector2(24f, 16f));
        crown.pivot = new Vector2(0.5f, 0.5f);
        c.crown = Image(crown.Object, Color.White);
        c.crown.sprite = GalaxySprites.Crown;

        // Disc and star slots together run from -17 to 64.5 about the node's centre (83 + 6.5 -
        // 25). Their middle is 23.75, so at 23.5 the name is centred under the whole node and not
        // just under the disc.
        var name = At(container.Object, "Text", new Vector2(0.5f, 0.5f), new Vector2(23.5f, -33f), new Vector2(190f, 24f));
        name.pivot = new Vector2(0.5f, 0.5f);
        c.text = Label(name.Object, "", 16f, TextAlignment.Center, NameColour);
        c.text.shadowColor = new Color(0f, 0f, 0.05f, 0.85f);
        RightToLeftInArabic(name.Object, false);

        // One clear hit area covers x -33 to 77 and y -37 to 29: the disc, the three slots and the
        // upper part of the name. Without a transition the button does not change its look under
        // the pointer.
        var hit = At(container.Object, "Button", new Vector2(0.5f, 0.5f), new Vector2(22f, -4f), new Vector2(110f, 66f));
        hit.pivot = new Vector2(0.5f, 0.5f);
        c.button = Button(hit.Object, Color.Clear, c.OnClick);
        c.button.transition = Selectable.Transition.None;
    }

    /// <summary>A label given its text unreversed lays it out right to left itself in Arabic (and, when asked, aligns right).</summary>
    public static void RightToLeftInArabic(SceneObject label, bool alignRight) =>
        label.AddComponent<ArabicTextWizard>(w => w.enableAlignmentFix = alignRight);

    /// <summary>
    /// The disc is not in the middle of its sprite, so the image is shifted right by 100 / 2 - 25 =
    /// 25 units to bring the disc onto the node's centre. Back and front both get this placement
    /// and so line up.
    /// </summary>
    private static Image NodeImage(SceneObject parent, string name)
    {
        var r = At(parent, name, new Vector2(0.5f, 0.5f), new Vector2(GalaxySprites.NodeWidth / 2f - GalaxySprites.DiscX, 0f), new Vector2(GalaxySprites.NodeWidth, GalaxySprites.NodeHeight));
        r.pivot = new Vector2(0.5f, 0.5f);
        return Image(r.Object, Color.White);
    }

    /// <summary>
    /// The returned image sits on an inactive object: showing the glow means activating that
    /// object, not enabling the image.
    /// </summary>
    private static Image Glow(SceneObject parent, string name, Color colour, float size)
    {
        var r = At(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        r.pivot = new Vector2(0.5f, 0.5f);
        var image = Image(r.Object, colour);
        image.sprite = GalaxySprites.Glow;
        r.Object.SetActive(false);
        return image;
    }

    private static void BuildMiscControl(SceneObject o)
    {
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
            r.sizeDelta = new Vector2(36f, 36f);
        });
        o.AddComponent<CanvasGroup>();
        var m = o.AddComponent<MiscControl>(n =>
        {
            n.talkSprites[0] = GalaxySprites.TalkIcon;
            n.talkSprites[1] = GalaxySprites.TalkIconUsed;
            n.fileSprites[0] = GalaxySprites.FileIcon;
            n.fileSprites[1] = GalaxySprites.FileIconUsed;
            n.animateAppear = AppearCurve();
            n.popupRef = new Template(GalaxyPopupTemplates.FileReaderTemplate);
            n.UIChallengeShockwaveRef = new Template(ShockwaveTemplate);
            n.fileReveal = new Template(FileRevealTemplate);
            n.talkReveal = new Template(TalkRevealTemplate);
            n.rogueCol = GalaxySprites.RogueRed;
            n.fileAppear = SoundNames.FileAppear;
            n.talkAppear = SoundNames.TalkAppear;
            n.fileAppearSpecial = SoundNames.FileAppearSpecial;
        });

        // The ring is a child of the glow, so the one switch on glowContainer shows and hides
        // both.
        var glow = At(o, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f));
        glow.pivot = new Vector2(0.5f, 0.5f);
        Image(glow.Object, new Color(1f, 0.93f, 0.7f, 0.6f)).sprite = GalaxySprites.Glow;
        var halo = At(glow.Object, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        halo.pivot = new Vector2(0.5f, 0.5f);
        Image(halo.Object, new Color(1f, 0.95f, 0.8f, 0.55f)).sprite = GalaxySprites.Ring;
        halo.Object.AddComponent<RectRotator>(r => r.speed = 20f);
        glow.Object.SetActive(false);
        m.glowContainer = glow.Object;

        var container = Fill(o, "Container");
        m.buttonContainer = container.Object.AddComponent<CanvasGroup>();
        m.talkImage = Icon(container.Object, "Talk");
        // This cycler and the next drive the same talk image with different colour pairs, so only
        // one of them should be enabled at a time.
        m.unusedColCyclerTalk = Cycler(m.talkImage, Color.White, GalaxySprites.Cyan);
        m.unusedColCyclerTalkRogue = Cycler(m.talkImage, GalaxySprites.RogueRed, new Color(1f, 0.65f, 0.4f, 1f));
        m.fileImage = Icon(container.Object, "File");
        m.unusedColCyclerFile = Cycler(m.fileImage, Color.White, GalaxySprites.Gold);

        var hit = At(container.Object, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        hit.pivot = new Vector2(0.5f, 0.5f);
        m.button = Button(hit.Object, Color.Clear, m.OnClick);
        m.button.transition = Selectable.Transition.None;
    }

    private static Image Icon(SceneObject parent, string name)
    {
        var r = At(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        r.pivot = new Vector2(0.5f, 0.5f);
        return Image(r.Object, Color.White);
    }

    // Unread nodes pulse between two colours, once every two seconds.
    private static ImageColourCycler Cycler(Image image, Color a, Color b)
    {
        // The first and last colour keys are the same, so the loop restarts without a jump, and
        // alpha stays at 1 throughout. The cycler is returned disabled and has to be enabled
        // through the controller's field.
        var cycler = image.Object.AddComponent<ImageColourCycler>(c =>
        {
            c.grad = new Gradient(
                [new GradientColorKey(a, 0f), new GradientColorKey(b, 0.5f), new GradientColorKey(a, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            c.playbackSpeed = 0.5f;
        });
        cycler.Enabled = false;
        return cycler;
    }

    // ------------------------------------------------------------------ effects

    private static void BuildBurst(SceneObject o, Color colour, int sparks, float flashScale)
    {
        o.AddComponent<RectTransform>(r => r.sizeDelta = Vector2.Zero);
        var flash = At(o, "Flash", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        flash.pivot = new Vector2(0.5f, 0.5f);
        Image(flash.Object, colour.OverrideAlpha(0.9f)).sprite = GalaxySprites.Glow;
        // The scale is raised by 1.6 again: the gold burst grows to 1.6 × 1.6 = 2.56 times the
        // 60-unit flash, about 154 units, and the two reveals to 1.92 times, about 115.
        flash.Object.AddComponent<UIFlash>(f =>
        {
            f.toScale = flashScale * 1.6f;
            f.time = 0.55f;
        });
        o.AddComponent<UIParticles>(p =>
        {
            p.sprite = GalaxySprites.Spark;
            p.colour = colour;
            // All the sparks leave at the start, and destroyWhenDone removes the object
            // afterwards, so whoever makes the effect need not clear it away.
            p.emitOnStart = sparks;
            p.destroyWhenDone = true;
            p.startSize = 20f;
            p.endSize = 3f;
            p.speedMin = 90f;
            p.speedMax = 260f;
            p.lifetimeMin = 0.45f;
            p.lifetimeMax = 0.9f;
        });
    }

    private static void BuildLastPos(SceneObject o)
    {
        // Anchored along the whole left edge, so the mark is as high as its parent and is placed
        // by its x alone.
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = new Vector2(0f, 0f);
            r.anchorMax = new Vector2(0f, 1f);
            r.sizeDelta = new Vector2(26f, 0f);
        });
        var image = Image(o, Color.White);
        // LineGlow varies only from left to right, so stretching it to any height does not distort
        // it.
        image.sprite = GalaxySprites.LineGlow;
        o.AddComponent<UIUnlockLineLastPos>(l => l.image = image);
    }
}
