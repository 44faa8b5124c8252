namespace Lodestar.Engine;

/// <summary>
/// Colour over 0 to 1 from colour keys and, separately, alpha keys; each blends linearly between its
/// neighbouring keys and holds the end key's value beyond the first and last. No colour keys give white,
/// no alpha keys give 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colors = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] alphas = [new(1f, 0f), new(1f, 1f)];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A copy of the colour keys in time order; setting sorts a copy.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])colors.Clone();
        set => colors = KeyOrder.SortedCopy(value, k => k.time);
    }

    /// <summary>A copy of the alpha keys in time order; setting sorts a copy.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alphas.Clone();
        set => alphas = KeyOrder.SortedCopy(value, k => k.time);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var k = colors;
        if (k.Length == 0) return Color.White;
        if (!(t > k[0].time)) return k[0].color;
        for (var i = 1; i < k.Length; i++)
        {
            if (t < k[i].time)
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, (t - k[i - 1].time) / (k[i].time - k[i - 1].time));
        }
        return k[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphas;
        if (k.Length == 0) return 1f;
        if (!(t > k[0].time)) return k[0].alpha;
        for (var i = 1; i < k.Length; i++)
        {
            if (t < k[i].time)
                return k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * ((t - k[i - 1].time) / (k[i].time - k[i - 1].time));
        }
        return k[^1].alpha;
    }
}
