namespace Lodestar.Engine;

/// <summary>World-wide drawing settings of the current world: exponential fog, ambient colour, render scale, multisampling.</summary>
public static class RenderSettings
{
    public const float MinRenderScale = 0.25f;

    private static RenderState S => RenderState.Current;

    /// <summary>Exponential fog on or off.</summary>
    public static bool fog
    {
        get => S.Fog;
        set => S.Fog = value;
    }

    public static Color fogColor
    {
        get => S.FogColor;
        set => S.FogColor = value;
    }

    /// <summary>Fog per world unit: a point at distance d keeps exp(-density * d) of its own colour.</summary>
    public static float fogDensity
    {
        get => S.FogDensity;
        set => S.FogDensity = float.IsFinite(value) && value > 0 ? value : 0;
    }

    public static Color ambientLight
    {
        get => S.AmbientLight;
        set => S.AmbientLight = value;
    }

    /// <summary>
    /// The world is drawn into a target this fraction of the window's size (0.25 to 1) and stretched to the
    /// window; the interface is always drawn at the window's own size.
    /// </summary>
    public static float renderScale
    {
        get => S.RenderScale;
        set => S.RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public const int MaxMultisampling = 8;

    /// <summary>
    /// Samples per pixel of the world (the interface is never multisampled): 0 or 1 off, up to 8, as the
    /// graphics driver allows. Off until a render configuration asks for it.
    /// </summary>
    public static int multisampling
    {
        get => S.Multisampling;
        set => S.Multisampling = value <= 1 ? 0 : Math.Min(value, MaxMultisampling);
    }

    /// <summary>How much of the fog colour a point at this distance from the camera takes, 0 to 1.</summary>
    public static float FogAmount(float distance)
    {
        var s = S;
        if (!s.Fog || s.FogDensity <= 0 || distance <= 0) return 0;
        return 1f - MathF.Exp(-s.FogDensity * distance);
    }

    /// <summary>A colour as seen through the fog at a distance; alpha is kept.</summary>
    public static Color ApplyFog(Color color, float distance)
    {
        var t = FogAmount(distance);
        if (t <= 0) return color;
        var f = S.FogColor;
        return new Color(color.r + (f.r - color.r) * t, color.g + (f.g - color.g) * t, color.b + (f.b - color.b) * t, color.a);
    }
}
