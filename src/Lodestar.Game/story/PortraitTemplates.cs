using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The two characters' portraits: a comms plate with the character's face drawn in lines, a name tag and a
/// small emote caption. Each expression and gesture is an animation state of the portrait whose clip poses the
/// face; the portrait's <see cref="ActorAnimator"/> holds one entry per expression and gesture by its name.
/// </summary>
public static class PortraitTemplates
{
    public const string MotherTemplate = "Portrait_Mother";
    public const string RogueTemplate = "Portrait_Rogue";
    public const string FacePath = "Face";

    public static readonly Vector2 Size = new(300, 330);

    /// <summary>Where the face's centre sits above the portrait's foot.</summary>
    public const float FaceHeight = 178f;

    public static readonly Color MotherMain = new(0.53f, 0.9f, 1f, 1f);
    public static readonly Color MotherAccent = new(1f, 0.84f, 0.45f, 1f);
    public static readonly Color RogueMain = new(1f, 0.38f, 0.56f, 1f);
    public static readonly Color RogueAccent = new(1f, 0.7f, 0.25f, 1f);

    public static void Register()
    {
        Templates.Register(MotherTemplate, o => Build(o, ActorFace.Style.Mother));
        Templates.Register(RogueTemplate, o => Build(o, ActorFace.Style.Rogue));
    }

    public static Color MainColour(Cutscene.ActorId id) => id == Cutscene.ActorId.Rogue ? RogueMain : MotherMain;

    private static void Build(SceneObject root, ActorFace.Style style)
    {
        var mother = style == ActorFace.Style.Mother;
        var main = mother ? MotherMain : RogueMain;
        var accent = mother ? MotherAccent : RogueAccent;
        root.Name = mother ? MotherTemplate : RogueTemplate;
        root.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            r.pivot = new Vector2(0.5f, 0f);
            r.sizeDelta = Size;
        });

        var plate = Fill(root, "Plate");
        Image(plate.Object, mother ? new Color(0.02f, 0.06f, 0.14f, 0.92f) : new Color(0.09f, 0.02f, 0.09f, 0.92f));
        Lines(Fill(root, "Scanlines").Object, Scanlines(), 1.5f, main with { a = 0.07f });
        Lines(Fill(root, "Frame").Object, FrameCorners(), 3f, main with { a = 0.9f });

        var faceRect = Rect(root, FacePath, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, FaceHeight), Vector2.Zero);
        faceRect.Object.AddComponent<ActorFace>(f =>
        {
            f.style = style;
            f.mainColour = main;
            f.accentColour = accent;
        });

        var tag = Rect(root, "NameTag", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(200, 34));
        Image(tag.Object, main with { a = 0.85f });
        var tagText = Fill(tag.Object, "Text");
        var name = Localised(tagText.Object, mother ? "Actor_Mother" : "Actor_Rogue", 22, TextAlignment.Center, new Color(0.02f, 0.04f, 0.1f, 1f));
        name.shadowColor = Color.Clear;

        var emoteAt = mother ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        var emote = Rect(root, "Emote", emoteAt, emoteAt, new Vector2(0.5f, 0.5f), new Vector2(mother ? -46 : 46, -40), new Vector2(120, 56));
        var emoteLabel = Label(emote.Object, "", 34, TextAlignment.Center, accent);
        emoteLabel.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        emoteLabel.outlineWidth = 1.5f;

        var animator = root.AddComponent<Animator>(a =>
        {
            a.controller = PortraitPoses.Controller(style);
            a.updateMode = Animator.UpdateMode.UnscaledTime;
        });
        root.AddComponent<ActorAnimator>(a =>
        {
            a.animator = animator;
            a.textMP = emoteLabel;
            a.animationLibrary = PortraitPoses.Library(style);
        });
    }

    /// <summary>
    /// Mother's face on a small plate of its own (the title's speech bubble), shrunk by the scale, with her
    /// bubble expressions played by an <see cref="ActorAnimator"/> on the plate.
    /// </summary>
    public static ActorAnimator BubbleFace(SceneObject plate, float scale)
    {
        var faceRect = Rect(plate, FacePath, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 18f * scale), Vector2.Zero);
        faceRect.Object.AddComponent<ActorFace>(f =>
        {
            f.style = ActorFace.Style.Mother;
            f.mainColour = MotherMain;
            f.accentColour = MotherAccent;
            f.scale = scale;
            // Thin lines on a small face; not as thin as the scale alone would make them.
            f.lineScale = MathF.Sqrt(scale);
        });
        var animator = plate.AddComponent<Animator>(a =>
        {
            a.controller = PortraitPoses.BubbleController();
            a.updateMode = Animator.UpdateMode.UnscaledTime;
        });
        return plate.AddComponent<ActorAnimator>(a =>
        {
            a.animator = animator;
            a.animationLibrary = PortraitPoses.BubbleLibrary();
        });
    }

    private static void Lines(SceneObject o, List<Vector3> points, float width, Color colour) =>
        o.AddComponent<UILineRenderer>(l =>
        {
            l.line = new VectorLine(o.Name, points, width);
            l.color = colour;
        });

    private static List<Vector3> Scanlines()
    {
        var points = new List<Vector3>();
        for (var y = -Size.Y / 2 + 8; y < Size.Y / 2; y += 7f)
        {
            points.Add(new Vector3(-Size.X / 2 + 6, y, 0));
            points.Add(new Vector3(Size.X / 2 - 6, y, 0));
        }
        return points;
    }

    /// <summary>Bracket corners round the plate, as on a comms screen.</summary>
    private static List<Vector3> FrameCorners()
    {
        var points = new List<Vector3>();
        var hx = Size.X / 2 - 4;
        var hy = Size.Y / 2 - 4;
        const float arm = 34f;
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var corner = new Vector3(sx * hx, sy * hy, 0);
            points.Add(corner);
            points.Add(corner - new Vector3(sx * arm, 0, 0));
            points.Add(corner);
            points.Add(corner - new Vector3(0, sy * arm, 0));
        }
        return points;
    }
}
