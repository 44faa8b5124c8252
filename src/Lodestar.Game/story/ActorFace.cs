using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A character's face drawn in glowing lines on its portrait. The pose (eyes, brows, mouth, gaze, tilt, heart
/// eyes, glitch) is set by the portrait's animation states; the face eases towards it, breathes and blinks on
/// its own, in real time, and redraws its lines after the animations of the frame have run.
/// </summary>
public sealed partial class ActorFace : Component
{
    public enum Style
    {
        Mother = 0,
        Rogue = 1,
    }

    public Style style;
    public Color mainColour = new(0.53f, 0.9f, 1f, 1f);
    public Color accentColour = new(1f, 0.85f, 0.5f, 1f);

    // The pose the animation asks for.
    public float eyeOpen = 1f;
    public float squint;
    public float brow;
    public float browRaise;
    public float mouth = 0.2f;
    public float mouthOpen;
    public float lookX;
    public float lookY;
    public float tilt;
    public float bob;
    public float glitch;
    public float heart;
    public float blush;
    public float winkRight;

    /// <summary>How quickly the drawn face follows the pose, per second.</summary>
    public float followRate = 16f;

    /// <summary>The face's size against a cutscene portrait's, and its lines' width against theirs (set before it wakes).</summary>
    public float scale = 1f;
    public float lineScale = 1f;

    public UILineRenderer? mainGlow, mainCore, accentGlow, accentCore, ghostCore;

    private Pose shown;
    private bool started;
    private float blinkTimer = 2f;
    private float blinkPhase = -1f;
    private float age;
    private readonly List<Vector3> mainPoints = new();
    private readonly List<Vector3> accentPoints = new();
    private readonly List<Vector3> ghostPoints = new();

    private struct Pose
    {
        public float eyeOpen, squint, brow, browRaise, mouth, mouthOpen, lookX, lookY, tilt, bob, glitch, heart, blush, winkRight;
    }

    protected override void Awake()
    {
        mainGlow = Layer("MainGlow", mainPoints, 9f * lineScale, mainColour with { a = 0.3f });
        mainCore = Layer("Main", mainPoints, 3.2f * lineScale, mainColour);
        accentGlow = Layer("AccentGlow", accentPoints, 9f * lineScale, accentColour with { a = 0.3f });
        accentCore = Layer("Accent", accentPoints, 3.2f * lineScale, accentColour);
        ghostCore = Layer("Ghost", ghostPoints, 3f * lineScale, new Color(1f, 0.2f, 0.3f, 0.55f));
        shown = Target();
    }

    private UILineRenderer Layer(string name, List<Vector3> points, float width, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, 0.5f);
            r.sizeDelta = Vector2.Zero;
            r.anchoredPosition = Vector2.Zero;
        });
        return o.AddComponent<UILineRenderer>(l =>
        {
            l.line = new VectorLine(name, points, width);
            l.color = colour;
        });
    }

    protected override void LateUpdate()
    {
        var dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        age += dt;
        var target = Target();
        var k = started ? 1f - MathF.Exp(-followRate * dt) : 1f;
        started = true;
        shown = Blend(shown, target, k);
        Blink(dt);
        Redraw();
    }

    private Pose Target() => new()
    {
        eyeOpen = eyeOpen, squint = squint, brow = brow, browRaise = browRaise, mouth = mouth, mouthOpen = mouthOpen,
        lookX = lookX, lookY = lookY, tilt = tilt, bob = bob, glitch = glitch, heart = heart, blush = blush, winkRight = winkRight,
    };

    private static Pose Blend(Pose a, Pose b, float k) => new()
    {
        eyeOpen = Mix(a.eyeOpen, b.eyeOpen, k), squint = Mix(a.squint, b.squint, k), brow = Mix(a.brow, b.brow, k),
        browRaise = Mix(a.browRaise, b.browRaise, k), mouth = Mix(a.mouth, b.mouth, k), mouthOpen = Mix(a.mouthOpen, b.mouthOpen, k),
        lookX = Mix(a.lookX, b.lookX, k), lookY = Mix(a.lookY, b.lookY, k), tilt = Mix(a.tilt, b.tilt, k), bob = Mix(a.bob, b.bob, k),
        // A glitch snaps on and off rather than easing.
        glitch = b.glitch, heart = Mix(a.heart, b.heart, k), blush = Mix(a.blush, b.blush, k), winkRight = Mix(a.winkRight, b.winkRight, k),
    };

    private static float Mix(float a, float b, float k) => a + (b - a) * k;

    /// <summary>A blink every few seconds, quick shut and open, on top of whatever the eyes do.</summary>
    private void Blink(float dt)
    {
        if (blinkPhase >= 0f)
        {
            blinkPhase += dt;
            if (blinkPhase > 0.16f) blinkPhase = -1f;
            return;
        }
        blinkTimer -= dt;
        if (blinkTimer > 0f) return;
        blinkTimer = GameRandom.Range(2.2f, 5f);
        blinkPhase = 0f;
    }

    private float BlinkFactor => blinkPhase < 0f ? 1f : MathF.Abs(blinkPhase - 0.08f) / 0.08f;

    private void Redraw()
    {
        mainPoints.Clear();
        accentPoints.Clear();
        ghostPoints.Clear();
        var pose = shown;
        pose.eyeOpen *= BlinkFactor;
        var breathe = MathF.Sin(age * 1.7f) * 2.5f;
        var jitter = Vector2.Zero;
        if (pose.glitch > 0.01f && Time.FrameCount % 3 != 0)
            jitter = new Vector2(GameRandom.Range(-9f, 9f), GameRandom.Range(-3f, 3f)) * pose.glitch;
        var place = Matrix3x2.CreateRotation(pose.tilt * GameMath.Deg2Rad) * Matrix3x2.CreateTranslation(jitter.X, pose.bob + breathe + jitter.Y)
            * Matrix3x2.CreateScale(scale);
        var pen = new Pen(mainPoints, accentPoints, place);
        if (style == Style.Mother) DrawMother(ref pen, pose);
        else DrawRogue(ref pen, pose);
        if (pose.glitch > 0.01f)
        {
            // The torn copy: the same lines, shifted and cut into bands, in red.
            var shift = 7f * pose.glitch * scale;
            var band = 22f * scale;
            foreach (var p in mainPoints) ghostPoints.Add(p with { X = p.X + (MathF.Floor(p.Y / band) % 2 == 0 ? shift : -shift) });
        }
    }
}
