/*
 * Builds the in-race screen in code and registers it as a view template. Register hands Build to
 * Templates; Build prepares the root, adds the RacingUIController and calls one helper per widget,
 * which either returns what it made or writes it into the controller's fields. The controller has
 * to exist before the buttons, because they bind its RequestPause and RequestRestart. The order of
 * calls in Build is also the stacking order, from the turn areas at the back to the failed label
 * in front. Positions are offsets from an anchor with y pointing up, so those from the top edge
 * are negative.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/RacingUI": the in-race screen laid out by anchors for any window shape. The turn
/// areas lie at the back over the two halves of the screen; the buttons and readouts keep to the corners and
/// the top edge, clear of the track; the objective card and the "failed" pop-up lie in front.
/// </summary>
public static class RacingUITemplate
{
    /// <summary>Where the objective card's panel hangs: under the pause and restart buttons.</summary>
    public static readonly Vector2 CardPosition = new(Margin, -TopMargin - ButtonSize - 16);

    /// <summary>
    /// Takes the view's name from the controller, so the registered name follows when ViewName
    /// changes.
    /// </summary>
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + RacingUIController.ViewName;

    // The view canvases tilt with the chase camera (a roll of up to 5 degrees, and its turns toward the
    // look-ahead), which swings the corners up and down; the margins leave room for it.
    private const float Margin = 44f;
    /// <summary>
    /// Used whole by the buttons, while the timings sit 6 units higher, at -58. The gravity readout
    /// hangs at the middle of the edge, which a roll lifts far less than the corners, and uses its
    /// own offset of 28.
    /// </summary>
    private const float TopMargin = 64f;
    /// <summary>
    /// Shared by the buttons, the ripple, the quit hint and CardPosition, so they move together.
    /// With 72 the card hangs at y = -64 - 72 - 16 = -152, which is 16 units below the buttons.
    /// </summary>
    private const float ButtonSize = 72f;

    /// <summary>
    /// Registers the objective card's templates as well, so one call covers the screen and the card
    /// that Build places on it.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ViewTemplate, Build);
        ObjectiveCardTemplate.Register();
    }

    private static void Build(SceneObject root)
    {
        UIViewTemplates.FadingView(root);
        var ui = root.AddComponent<RacingUIController>();

        ui.turnButtonLeft = TurnArea(root, "TurnLeft", TurnButton.Control.Left);
        ui.turnButtonRight = TurnArea(root, "TurnRight", TurnButton.Control.Right);
        // Comes after the turn areas and before the readouts and buttons, so the tutorial panes
        // tint the halves of the screen without covering the rest.
        BuildTutorial(root, ui);

        ui.gravity = BuildGravity(root);
        ui.timings = BuildTimings(root);
        BuildSpeedo(root);
        BuildLeaderboard(root, ui);

        // One pause button for before the first star and one for after it, in the same place: only one shows.
        ui.pause = BuildPause(root, ui, "Pause", Pause.PauseButtonType.PreCompletion);
        ui.pausePostCompletion = BuildPause(root, ui, "PausePostCompletion", Pause.PauseButtonType.PostCompletion);
        ui.restart = BuildRestart(root, ui);

        // The blocker lies over everything built so far, but under the card and the pop-up that
        // follow; moving it down would put it over them too. Its object stays active and only the
        // image starts disabled, so it is switched through the image's Enabled.
        var blocker = Fill(root, "InputBlocker");
        var blockerImage = Image(blocker.Object, Color.Clear, true);
        blockerImage.Enabled = false;
        ui.inputBlocker = blockerImage;

        var card = Fill(root, "ObjectiveCard");
        ui.objectiveUI = ObjectiveCardTemplate.BuildCard(card.Object, out var failFlash);
        ui.objFailPulse = failFlash;

        var failed = At(root, "FailedPopup", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 120));
        var failedLabel = Localised(failed.Object, "RacingUI_Failed", 84f, TextAlignment.Center, Gold);
        failedLabel.outlineColor = new Color(0.35f, 0.05f, 0.05f, 0.9f);
        failedLabel.outlineWidth = 2f;
        // Hidden once its label is set up. The controller gets the object and not the label, so
        // one SetActive shows or hides the whole pop-up.
        failed.Object.SetActive(false);
        ui.failedPopup = failed.Object;
    }

    /// <summary>
    /// Makes one half of the screen a steering control. The anchors run from x 0 to 0.5 for the
    /// left and from 0.5 to 1 for the right, at full height; with zero offset and size the area
    /// fills exactly that half in any window.
    /// </summary>
    private static TurnButton TurnArea(SceneObject root, string name, TurnButton.Control control)
    {
        var left = control == TurnButton.Control.Left;
        var area = Rect(root, name, new Vector2(left ? 0f : 0.5f, 0f), new Vector2(left ? 0.5f : 1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // A clear image gives the area a surface to press without tinting the track.
        Image(area.Object, Color.Clear, true);
        var visual = Fill(area.Object, "Visual");
        // The tint starts at alpha 0 and lets rays through, so a press reaches the area behind it
        // whether or not the tint shows.
        visual.Object.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        Image(visual.Object, Accent with { a = 0.06f });
        // Anchored along the whole bottom side, so a width of 0 means full width; only the height
        // of 8 is a real size.
        var edge = Rect(visual.Object, "Edge", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 8));
        Image(edge.Object, Accent with { a = 0.7f });
        return area.Object.AddComponent<TurnButton>(t =>
        {
            t.control = control;
            t.visual = visual.Object;
        });
    }

    /// <summary>
    /// Fills the controller's tutorial fields. Panes and hints start as inactive objects, but the
    /// quit hint stays active with its image disabled, so the two kinds are not shown in the same
    /// way.
    /// </summary>
    private static void BuildTutorial(SceneObject root, RacingUIController ui)
    {
        var tutorial = Fill(root, "Tutorial");
        ui.tutorial_LeftPane = Pane(tutorial.Object, "LeftPane", true, out var progressL);
        ui.tutorial_ProgressL = progressL;
        ui.tutorial_RightPane = Pane(tutorial.Object, "RightPane", false, out var progressR);
        ui.tutorial_ProgressR = progressR;
        // The side hints sit in the middle of their halves, at 0.25 and 0.75. They get no key, so
        // their text has to be set later, while the brake hint has a fixed localised one.
        ui.tutorial_LeftHint = Hint(tutorial.Object, "LeftHint", new Vector2(0.25f, 0.5f), "");
        ui.tutorial_RightHint = Hint(tutorial.Object, "RightHint", new Vector2(0.75f, 0.5f), "");
        var brake = Hint(tutorial.Object, "BrakeHint", new Vector2(0.5f, 0.32f), "Tutorial_Brake");
        ui.tutorial_BrakeHint = brake;
        // Spans 15% to 85% of the 560-wide hint, so 392 units. The bar is 12 high and centred 6
        // below the hint's bottom side, so its top just touches it.
        ui.tutorial_ProgressBrake = ProgressBar(brake, new Vector2(0.15f, 0f), new Vector2(0.85f, 0f), -6f);

        // Frames the pause button with 14 units to spare on each side: it starts at (30, -50)
        // where the button starts at (44, -64), and is 72 + 28 = 100 wide and high. The ring ends
        // at x = 130, where the restart button begins.
        var quit = At(tutorial.Object, "QuitLevelHint", new Vector2(0, 1), new Vector2(Margin - 14, -TopMargin + 14), new Vector2(ButtonSize + 28, ButtonSize + 28));
        quit.pivot = new Vector2(0, 1);
        var ring = Image(quit.Object, Gold with { a = 0.45f });
        ring.Enabled = false;
        quit.Object.AddComponent<ImageFadeInOut>(f => f.transitionTime = 0.3f);
        ui.tutorial_QuitLevel = quit.Object;
    }

    /// <summary>
    /// Uses the same split as TurnArea, so a pane covers just the area it teaches. The progress bar
    /// is a child of the pane and is hidden along with it.
    /// </summary>
    private static SceneObject Pane(SceneObject parent, string name, bool left, out SceneObject progress)
    {
        var pane = Rect(parent, name, new Vector2(left ? 0f : 0.5f, 0f), new Vector2(left ? 0.5f : 1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image(pane.Object, Accent with { a = 0.1f });
        pane.Object.AddComponent<FeedbackHighlight>(h =>
        {
            h.affectImage = true;
            h.targetColour = Accent with { a = 0.24f };
        });
        progress = ProgressBar(pane.Object, new Vector2(0f, 0f), new Vector2(1f, 0f), 0f);
        pane.Object.SetActive(false);
        return pane.Object;
    }

    /// <summary>
    /// The bar is laid out at full length and shown by its x scale, which starts at 0. The pivot at
    /// x = 0 keeps the left end in place, so a scale of 0.5 fills the left half; moving the pivot
    /// would make it grow from elsewhere.
    /// </summary>
    private static SceneObject ProgressBar(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, float y)
    {
        var bar = Rect(parent, "Progress", anchorMin, anchorMax, new Vector2(0f, 0.5f), new Vector2(0, y), new Vector2(0, 12));
        Image(bar.Object, Accent with { a = 0.85f });
        bar.Object.Transform.LocalScale = new Vector3(0f, 1f, 0f);
        return bar.Object;
    }

    /// <summary>
    /// An empty key gives a plain label with no text, any other key a localised one. The hint is
    /// centred on its anchor and starts inactive.
    /// </summary>
    private static SceneObject Hint(SceneObject parent, string name, Vector2 anchor, string key)
    {
        var hint = At(parent, name, anchor, Vector2.Zero, new Vector2(560, 90));
        hint.pivot = new Vector2(0.5f, 0.5f);
        var label = key.Length > 0 ? Localised(hint.Object, key, 38f, TextAlignment.Center, Color.White) : Label(hint.Object, "", 38f, TextAlignment.Center, Color.White);
        // Long translations shrink from 38 down to 18 to stay in the box. The type is written as
        // Engine.Label because Label is also the name of the HudBuild helper called just above.
        label.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        label.fontSizeMin = 18f;
        hint.Object.AddComponent<FeedbackHighlight>(h =>
        {
            h.affectText = true;
            h.targetColour = Gold;
        });
        hint.Object.SetActive(false);
        return hint.Object;
    }

    private static Gravity BuildGravity(SceneObject root)
    {
        var rect = At(root, "Gravity", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(220, 86));
        // Lets presses through to the turn areas, which the readout overlaps; the timings and the
        // leaderboard do the same.
        var cg = rect.Object.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var caption = Rect(rect.Object, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 26));
        var captionLabel = Localised(caption.Object, "RacingUI_Gravity", 20f, TextAlignment.Center, Accent);
        // Fills what the caption leaves: 26 is taken off the height of 86, and moving the centre
        // down by 13 puts the remaining 60 units right under the caption.
        var value = Rect(rect.Object, "Value", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -13), new Vector2(0, -26));
        var valueLabel = Label(value.Object, "0.0x", 46f, TextAlignment.Center, Color.White);
        return rect.Object.AddComponent<Gravity>(g =>
        {
            g.rect = rect;
            g.cg = cg;
            g.text = valueLabel;
            g.label = captionLabel;
        });
    }

    /// <summary>
    /// Sets the colours and fading curves that Timings itself leaves plain, then builds its rows.
    /// The row arrays are passed with out, so in Timings they have to stay fields and cannot become
    /// properties.
    /// </summary>
    private static Timings BuildTimings(SceneObject root)
    {
        var rect = At(root, "Timings", new Vector2(1f, 1f), new Vector2(-Margin, -TopMargin + 6), new Vector2(300, 420));
        rect.Object.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var timings = rect.Object.AddComponent<Timings>();
        timings.colLapTimeCounter = Color.White;
        timings.colLapTimeBest = Gold;
        timings.colLapTimeValid = new Color(1f, 1f, 1f, 0.85f);
        timings.colUntouched = new Color(1f, 1f, 1f, 0.28f);
        timings.PrevAttemptTimeAlpha = AnimationCurve.Linear(0, 1, 1, 0.35f);
        timings.PrevLapTimeAlpha = AnimationCurve.Linear(0, 1, 1, 0.35f);

        var attempt = Rect(rect.Object, "AttemptTime", new Vector2(0, 1), new Vector2(1, 1), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0, 60));
        timings.AttemptTime = Label(attempt.Object, GameManager.FormatTime(0f), 54f, TextAlignment.TopRight, timings.colValid);
        timings.AttemptTimePulse = attempt.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.targetColour = new Color(0.4f, 1f, 0.55f, 1f);
            p.transitionTime = 0.6f;
            p.disableIfInvisible = false;
        });

        // LapTimes and PrevLapTimes share the offset -66 because ConfigureRaceFormat shows at most
        // one of them for a format. PrevAttemptTimes appears together with LapTimes in Endurance,
        // so it starts below its six rows: -66 - 204 - 10 = -280.
        timings.LapTimesCont = List(rect.Object, "LapTimes", -66f, 6, 34f, 30f, out timings.LapTimes, out timings.LapTimeLabels);
        timings.PrevLapTimesCont = List(rect.Object, "PrevLapTimes", -66f, 5, 30f, 26f, out timings.PrevLapTimes, out timings.PrevLapTimeLabels);
        timings.PrevAttemptTimesCont = List(rect.Object, "PrevAttemptTimes", -66f - 6 * 34f - 10f, 5, 30f, 26f, out timings.PrevAttemptTimes, out timings.PrevAttemptTimeLabels);
        return timings;
    }

    /// <summary>
    /// Builds a column of rows growing downwards, row i at -i * pitch. Both arrays come back with
    /// the same length and order, so one index finds a row's object and its label.
    /// </summary>
    private static SceneObject List(SceneObject parent, string name, float top, int rows, float pitch, float size, out SceneObject[] rowObjects, out Label[] labels)
    {
        var list = Rect(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1f, 1f), new Vector2(0, top), new Vector2(0, rows * pitch));
        rowObjects = new SceneObject[rows];
        labels = new Label[rows];
        for (var i = 0; i < rows; i++)
        {
            var row = Rect(list.Object, "Row" + i, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1f, 1f), new Vector2(0, -i * pitch), new Vector2(0, pitch));
            rowObjects[i] = row.Object;
            labels[i] = Label(row.Object, GameManager.FormatTime(0f), size, TextAlignment.Right, Color.White);
        }
        return list.Object;
    }

    private static void BuildSpeedo(SceneObject root)
    {
        var rect = At(root, "Speedo", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(200, 44));
        // The label goes on first, since Speedo looks for it on its own object in Awake. It starts
        // empty and stays so until there is a speed to show.
        Label(rect.Object, "", 30f, TextAlignment.Bottom, Color.White);
        rect.Object.AddComponent<Speedo>();
    }

    /// <summary>
    /// Hides only the outer frame; the container inside stays active and shows as soon as the frame
    /// does. The controller gets both, along with the template for the content.
    /// </summary>
    private static void BuildLeaderboard(SceneObject root, RacingUIController ui)
    {
        var frame = At(root, "Leaderboard", new Vector2(1f, 0f), new Vector2(-Margin, Margin + 48), new Vector2(300, 160));
        frame.Object.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var container = Fill(frame.Object, "LBContainer");
        frame.Object.SetActive(false);
        ui.Leaderboard = frame.Object;
        ui.LBContainer = container.Object;
        ui.LBContentRef = new Template("LBContent");
    }

    /// <summary>
    /// Builds one pause button; the type passed in is the only thing besides the name that differs
    /// between the two. Ripple, glow and bars are added in that order, so the white bars stay on
    /// top.
    /// </summary>
    private static Pause BuildPause(SceneObject root, RacingUIController ui, string name, Pause.PauseButtonType type)
    {
        var rect = At(root, name, new Vector2(0, 1), new Vector2(Margin, -TopMargin), new Vector2(ButtonSize, ButtonSize));
        Button(rect.Object, Panel, ui.RequestPause);
        rect.Object.AddComponent<CanvasGroup>();
        rect.Object.AddComponent<AndroidBackButtonListener>();
        // The ripple grows out of the button it belongs to, so it hides with it.
        var ripple = At(rect.Object, "Ripple", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        ripple.pivot = new Vector2(0.5f, 0.5f);
        Image(ripple.Object, Color.Clear);
        ripple.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = Gold with { a = 0.55f };
            p.transitionTime = 0.6f;
        });
        var glow = Fill(rect.Object, "Highlight");
        Image(glow.Object, Color.Clear);
        glow.Object.AddComponent<FeedbackPulse>(p =>
        {
            p.affectImage = true;
            p.targetColour = Accent with { a = 0.5f };
            p.transitionTime = 0.45f;
        });
        for (var i = 0; i < 2; i++)
        {
            // Two bars 10 wide, centred at -9 and 9, cover -14 to -4 and 4 to 14 and leave a gap
            // of 8.
            var bar = At(rect.Object, "Bar" + i, new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? -9 : 9, 0), new Vector2(10, 32));
            bar.pivot = new Vector2(0.5f, 0.5f);
            Image(bar.Object, Color.White);
        }
        return rect.Object.AddComponent<Pause>(p =>
        {
            p.pauseButtonType = type;
            p.highlight = glow;
            p.highlightOutline = ripple;
            // The ripple starts at the button's size of 72 and has 116 as its target, 22 more on
            // each side.
            p.highlightOutlineTargetSize = new Vector2(ButtonSize + 44, ButtonSize + 44);
        });
    }

    /// <summary>
    /// Sits 14 units right of the pause button, at x = 44 + 72 + 14 = 130. The Button has to be on
    /// the object before Restart, whose Awake fetches it.
    /// </summary>
    private static Button BuildRestart(SceneObject root, RacingUIController ui)
    {
        var rect = At(root, "Restart", new Vector2(0, 1), new Vector2(Margin + ButtonSize + 14, -TopMargin), new Vector2(ButtonSize, ButtonSize));
        var button = Button(rect.Object, Panel, ui.RequestRestart);
        rect.Object.AddComponent<CanvasGroup>();
        rect.Object.AddComponent<Restart>();
        var icon = Fill(rect.Object, "Icon");
        Label(icon.Object, "\u21BB", 46f, TextAlignment.Center, Color.White);
        return button;
    }
}
