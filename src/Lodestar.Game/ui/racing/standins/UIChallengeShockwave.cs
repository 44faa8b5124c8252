/*
 * Draws a one-shot ring that grows, flickers out and then destroys its own object. Awake creates
 * the line that StartShockwave colours, and the routine started there computes the ring's corner
 * directions once. A tween then calls Refresh with a rising scale, which rebuilds the points from
 * those directions.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: the ring effect of the small-effects kit, drawn here until the kit lands; delete on merge. The
// map's nodes and the objective rows start it with a size and a colour choice.
public sealed class UIChallengeShockwave : Component
{
    public enum Colour
    {
        LevelComplete = 0,
        Rogue = 1,
        FinalFile = 2,
        InteractionHint = 3,
    }

    public const float FlickerThreshold = 0.75f;
    public const float fadeThreshold = 0.85f;

    public float time = 1.3f;
    public float size = 100f;
    public Color col = Color.White;
    public Color standardCol = Color.FromBytes(255, 235, 4, 255);
    public Color rogueCol = new(1f, 0f, 0f, 1f);
    public Color finalFileCol = Color.White;
    public Color interactionHintCol = Color.White;
    public int sides = 8;
    public float lineWidth = 3f;
    public UILineRenderer? lr;
    public Vector2[] angles = [];
    public Colour colour;

    private VectorLine? ring;

    protected override void Awake()
    {
        lr = GetComponent<UILineRenderer>() ?? Object.AddComponent<UILineRenderer>();
        ring = new VectorLine("UIChallengeShockwave", new List<Vector3>(), lineWidth, VectorLine.LineType.Continuous);
        lr.line = ring;
    }

    public void StartShockwave(float newSize, Colour newColour)
    {
        size = newSize;
        colour = newColour;
        col = newColour switch
        {
            Colour.Rogue => rogueCol,
            Colour.FinalFile => finalFileCol,
            Colour.InteractionHint => interactionHintCol,
            _ => standardCol,
        };
        ring?.SetColor(col);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return null;
        angles = new Vector2[sides + 1];
        // One point more than there are sides, so the last repeats the first and closes the
        // continuous line. With 8 sides, k = 0 points straight up, each step turns 45 degrees
        // clockwise, and k = 8 is back at the top.
        for (var k = 0; k <= sides; k++)
        {
            var a = MathF.PI / 2f - k * 2f * MathF.PI / sides;
            angles[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // Unscaled time keeps the ring moving while the game's time scale is 0.
        var tween = Tween.Value(Object, 0.45f, 1f, time, Refresh).SetEase(Ease.OutExpo).SetUseUnscaledTime(true);
        yield return Extensions.WaitForTween(tween);
        Destroy(Object);
    }

    public void Refresh(float s)
    {
        if (ring == null) return;
        ring.points.Clear();
        foreach (var a in angles) ring.points.Add(new Vector3(a * (size * s), 0f));
        var c = col;
        if (s > FlickerThreshold)
        {
            var flicker = Time.FrameCount % 4 is 0 or 1 ? 0.5f : 1f;
            // The clamp holds the fade factor at 1 until s reaches 0.85, so between 0.75 and 0.85
            // the ring only flickers. At s = 0.94 the factor is 0.4, and at 1 the ring is
            // invisible.
            c.a = GameMath.Clamp01((1f - s) / 0.15f) * col.a * flicker;
        }
        ring.SetColor(c);
    }
}
