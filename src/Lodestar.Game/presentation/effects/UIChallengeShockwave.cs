/*
 * Draws an expanding ring once StartShockwave is called; until then the component does nothing.
 * That call sets size and colour, finds or makes the line and starts Run, which waits a frame,
 * works out the ring's directions and tweens Refresh from 0.45 to 1 of the size. Remove then
 * destroys the object.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>An interface ring that grows out of a node or a row and fades, flickering, in the colour of what it marks; on real time.</summary>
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
    public Color col;
    public Color standardCol = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color rogueCol = new(1f, 0f, 0f, 1f);
    public Color finalFileCol = Color.White;
    public Color interactionHintCol = Color.White;
    public int sides = 8;
    public UILineRenderer? lr;
    public Vector2[] angles = [];

    public void StartShockwave(float newSize, Colour colour)
    {
        size = newSize;
        col = colour switch
        {
            Colour.Rogue => rogueCol,
            Colour.FinalFile => finalFileCol,
            Colour.InteractionHint => interactionHintCol,
            _ => standardCol,
        };
        lr ??= GetComponent<UILineRenderer>() ?? Object.AddComponent<UILineRenderer>(l => l.raycastTarget = false);
        lr.line ??= new VectorLine("UIChallengeShockwave", new List<Vector3>(), 3f, VectorLine.LineType.Continuous);
        SetCol(col);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return null;
        // One point more than there are sides, so that the last falls on the first and closes the
        // ring: 8 sides give 9 points, 45 degrees apart. Fewer than 3 sides count as 3.
        var n = Math.Max(3, sides) + 1;
        angles = new Vector2[n];
        for (var k = 0; k < n; k++)
        {
            var a = k * 2f * MathF.PI / (n - 1);
            angles[k] = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
        Refresh(0.45f);
        Tween.Value(Object, 0.45f, 1f, time, Refresh).SetEase(Ease.OutExpo).SetUseUnscaledTime(true).SetOnComplete(Remove);
    }

    /// <summary>The fade factor at a point of the growth: 1 up to the flicker, falling to nothing between 0.85 and 1.</summary>
    public static float FadeFactor(float s) => s > FlickerThreshold ? Math.Clamp((1f - s) / (1f - fadeThreshold), 0f, 1f) : 1f;

    public void Refresh(float s)
    {
        if (lr?.line is not { } line) return;
        line.points.Clear();
        for (var k = 0; k < angles.Length; k++) line.points.Add(new Vector3(angles[k] * (size * s), 0f));
        // Up to this point the ring keeps the colour set by StartShockwave; only its points
        // change.
        if (s <= FlickerThreshold) return;
        var c = col;
        // At s = 0.8 the fade is still clamped to 1 and only the flicker shows. At 0.925 it is
        // 0.075 / 0.15 = 0.5, halved again on two frames of every four.
        c.a = FadeFactor(s) * col.a * (Time.FrameCount % 4 is 0 or 1 ? 0.5f : 1f);
        SetCol(c);
    }

    public void SetCol(Color c)
    {
        if (lr != null) lr.color = c;
    }

    public void Remove() => Destroy(Object);
}
