/*
 * Builds the title screen and the intro animation that reveals it. Register files the view, the
 * clip and the animator controller under their names; Build lays out the star, name, tagline,
 * craft, buttons and version, adds the speech bubble and attaches the animator. The clip finds its
 * targets by object name, so the names given in Build and its helpers must match those in
 * BuildIntro. Near the end of the clip an event calls Trigger on the title's controller.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.FrontEndBuild;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/TitleUI": the guiding star and the name over deep space, the intro that brings
/// them in with a craft streaking past, the four buttons, the speech bubble's places, and the version.
/// </summary>
public static class TitleTemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.TitleViewName;
    public const string IntroClip = "TitleIntro";
    public const string AnimatorName = "TitleUI";

    /// <summary>Seconds from the start of the intro to the moment the buttons show.</summary>
    public const float TriggerTime = 1.7f;

    /// <summary>The bubble's places, left and right of the buttons, clear of the name.</summary>
    public static readonly Vector2[] BubbleAnchors = [new(-420, -185), new(420, -150), new(-420, -40), new(420, -290)];

    public static void Register()
    {
        Templates.Register(ViewTemplate, Build);
        AnimationClips.Register(IntroClip, BuildIntro);
        // The clip is looked up by name inside the factory, so it has to be registered by the time
        // the factory runs.
        AnimatorControllers.Register(AnimatorName, static () => new AnimatorController(AnimatorName)
            .AddState("Idle", null)
            .AddState(TitleUIController.IntroState, AnimationClips.Get(IntroClip), 1f, "Idle"));
    }

    private static void Build(SceneObject root)
    {
        var ui = View<TitleUIController>(root);

        // Built first so that the glow lies behind the name and everything else.
        Glint(root);
        var logo = Box(root, "Logo", new Vector2(0, 150), new Vector2(1100, 150));
        // Starts invisible, as the glint and the tagline do; the intro's alpha curve for the
        // object of this name brings it to 1.
        logo.Object.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var name = Localised(logo.Object, "UI_Screen_Title", 128f, TextAlignment.Center, Ink);
        name.font = BoldFont;
        name.outlineColor = Accent with { a = 0.35f };
        name.outlineWidth = 3f;
        name.shadowColor = new Color(0.2f, 0.55f, 1f, 0.45f);
        name.shadowOffset = new Vector2(0, -5);

        var tagline = Box(root, "Tagline", new Vector2(0, 58), new Vector2(1000, 40));
        tagline.Object.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        Localised(tagline.Object, "TitleUI_Tagline", 27f, TextAlignment.Center, Muted);

        Craft(root);

        // One container for the four buttons and the bubble's anchors, so the controller can show
        // or hide them together through ui.buttons.
        var buttons = Fill(root, "Buttons");
        ui.buttons = buttons.Object;
        ui.playButton = MenuButton(buttons.Object, "PlayButton", 0, -40, new Vector2(430, 76), "UI_Play", 36f, Amber, ui.StartGameCallback);
        ui.settingsButton = MenuButton(buttons.Object, "SettingsButton", 1, -128, new Vector2(380, 64), "UI_Settings", 29f, Accent, ui.SettingsCallback);
        ui.creditsButton = MenuButton(buttons.Object, "CreditsButton", 2, -204, new Vector2(380, 64), "UI_Credits", 29f, Accent, ui.CreditsCallback);
        ui.exitButton = MenuButton(buttons.Object, "ExitButton", 3, -280, new Vector2(380, 64), "UI_Exit", 29f, Off, ui.ExitCallback);
        ui.exitButton.Object.AddComponent<AndroidBackButtonListener>();

        var version = Rect(root, "Version", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 28), new Vector2(300, 30));
        Label(version.Object, "", 17f, TextAlignment.Right, Muted with { a = 0.6f });
        version.Object.AddComponent<GetVersionNumber>(v => v.prefix = "v");

        // Comes after the buttons because their container becomes the parent of the bubble's
        // anchors.
        ui.textBoxController = TextBoxTemplate.Build(root, buttons.Object);

        ui.anim = root.AddComponent<Animator>(a =>
        {
            a.controller = AnimatorControllers.Get(AnimatorName);
            // Left disabled so the intro does not start as soon as the view is built; it plays
            // only once the animator is enabled.
            a.Enabled = false;
        });
        // Runs when the whole tree is in place. The bubble's anchors are mirrored too, so (-420,
        // -185) becomes (420, -185) in Arabic, while the bubble itself is skipped because its
        // controller places it.
        MirrorInArabic.Screen(root);
    }

    private static Button MenuButton(SceneObject parent, string name, int order, float y, Vector2 size, string key, float fontSize, Color edge, Action onClick)
    {
        var button = PanelButton(parent, name, new Vector2(0, y), size, key, fontSize, edge, onClick, out _);
        // Each button starts 0.07 seconds after the one above. With SlideIn's default time of
        // 0.45, the fourth waits 0.21 and comes to rest 0.66 seconds after the buttons are shown.
        button.Object.AddComponent<SlideIn>(s => s.delay = 0.07f * order);
        return button;
    }

    /// <summary>The guiding star behind the name: a soft glow of turned squares and a four-pointed glint.</summary>
    private static void Glint(SceneObject root)
    {
        // A small holder whose children are centred on it, so the intro can scale and fade the
        // whole star through this one object.
        var glint = Box(root, "Glint", new Vector2(0, 168), new Vector2(10, 10));
        glint.Object.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        // Many faint layers, each smaller than the last, so the glow falls off softly towards its edge.
        for (var i = 0; i < 14; i++)
        {
            // Sizes fall from 1040 to about 57 over the fourteen layers while the alpha rises from
            // 0.016 to 0.042. The layers overlap at the centre, so their light adds up there.
            var size = 1040f * MathF.Pow(0.8f, i);
            var square = Box(glint.Object, "Glow", Vector2.Zero, new Vector2(size, size));
            square.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            Image(square.Object, new Color(0.25f, 0.55f, 1f, 0.016f + 0.002f * i));
        }
        // Each direction gets a long, thin, faint ray and a shorter, thicker, brighter one over
        // it, which makes the points seem to taper.
        Ray(glint.Object, new Vector2(760, 2), 0.28f);
        Ray(glint.Object, new Vector2(300, 4), 0.55f);
        Ray(glint.Object, new Vector2(2, 250), 0.28f);
        Ray(glint.Object, new Vector2(4, 130), 0.55f);
        var core = Box(glint.Object, "Core", Vector2.Zero, new Vector2(18, 18));
        core.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Image(core.Object, new Color(0.92f, 0.97f, 1f, 0.95f));
    }

    private static void Ray(SceneObject glint, Vector2 size, float alpha)
    {
        var ray = Box(glint, "Ray", Vector2.Zero, size);
        Image(ray.Object, new Color(0.8f, 0.92f, 1f, alpha));
    }

    /// <summary>The craft that streaks under the name in the intro, with its trail.</summary>
    private static void Craft(SceneObject root)
    {
        // The x of -900 is also the first value of the craft's curve in BuildIntro; change the two
        // together, or the craft jumps when the curve begins.
        var craft = Box(root, "Craft", new Vector2(-900, 100), new Vector2(44, 44));
        // The right end is pinned 8 inside the craft's left edge, so the trail stretches backwards
        // and travels along as a child. The brighter core is pinned at the same point but is
        // shorter, so the trail looks stronger near the craft.
        var trail = Rect(craft.Object, "Trail", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(340, 2));
        Image(trail.Object, Accent with { a = 0.45f });
        var inner = Rect(craft.Object, "TrailCore", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(120, 3));
        Image(inner.Object, Accent with { a = 0.8f });
        var arrow = Fill(craft.Object, "Arrow");
        Label(arrow.Object, "➤", 40f, TextAlignment.Center, Accent);
    }

    /// <summary>
    /// The parts overlap in time: the star from 0, the name from 0.35, the craft from 0.75 and the
    /// tagline from 1.2 seconds.
    /// </summary>
    private static AnimationClip BuildIntro()
    {
        var clip = new AnimationClip(IntroClip);
        clip.SetCurve<CanvasGroup>("Glint", "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.9f, 1f));
        clip.SetCurve<Transform>("Glint", "LocalScale.x", AnimationCurve.EaseInOut(0f, 0.35f, 1.1f, 1f));
        clip.SetCurve<Transform>("Glint", "LocalScale.y", AnimationCurve.EaseInOut(0f, 0.35f, 1.1f, 1f));
        clip.SetCurve<CanvasGroup>("Logo", "alpha", AnimationCurve.EaseInOut(0.35f, 0f, 1.1f, 1f));
        // The name begins 12 per cent too large and settles to its size, while the star grows from
        // about a third of its own.
        clip.SetCurve<Transform>("Logo", "LocalScale.x", AnimationCurve.EaseInOut(0.35f, 1.12f, 1.3f, 1f));
        clip.SetCurve<Transform>("Logo", "LocalScale.y", AnimationCurve.EaseInOut(0.35f, 1.12f, 1.3f, 1f));
        // Covers 2250 units in one second at an even speed. The end lies well past 900 because the
        // trail reaches 354 behind the craft's centre, so at 1350 its tail is at 996.
        clip.SetCurve<RectTransform>("Craft", "anchoredPosition.x", AnimationCurve.Linear(0.75f, -900f, 1.75f, 1350f));
        clip.SetCurve<CanvasGroup>("Tagline", "alpha", AnimationCurve.EaseInOut(1.2f, 0f, 1.7f, 1f));
        // Fires just as the tagline reaches full alpha. Because the method is called by name,
        // nameof keeps the event in step if Trigger is renamed.
        clip.AddEvent(TriggerTime, nameof(TitleUIController.Trigger));
        return clip;
    }
}
