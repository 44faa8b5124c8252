/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and
 * hue-saturation-value. Arithmetic works channel by channel, alpha included, and lets results
 * leave 0 to 1. Channels are clamped in ToByte, which R8 to A8 use and ToHexRGBA reaches through
 * them. TryParseHex comes back through FromBytes, so a trip through hex keeps 8 bits a channel.
 */
using System.Globalization;

namespace Lodestar.Engine;

/// <summary>A colour with float channels, 0 to 1 (values above 1 are allowed for glow).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>
    /// The odd fractions are 235/255 and 4/255, so the bytes are 255, 235, 4.
    /// </summary>
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0.25 to 0.5 with t = 2 gives 0.75.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>The colour of a hue (0 to 1, wrapping), saturation and value; opaque.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Without saturation the hue has no effect, and the result is a grey of value v.
        if (s <= 0f) return new Color(v, v, v);
        // Subtracting the floor wraps the hue: −0.25 becomes 0.75, so h6 is 4.5.
        var h6 = (h - MathF.Floor(h)) * 6f;
        var sector = (int)h6;
        var f = h6 - sector;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        // Hue 0.25 with s = v = 1 gives sector 1, f = 0.5, p = 0 and q = 0.5: the colour (0.5, 1,
        // 0).
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha scales too: White * 0.5f is half transparent.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison with no tolerance: 0.5f differs from the 128/255 it becomes after a trip
    /// through bytes.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public readonly byte R8 => ToByte(r);
    public readonly byte G8 => ToByte(g);
    public readonly byte B8 => ToByte(b);
    public readonly byte A8 => ToByte(a);

    /// <summary>
    /// Halves round to even, so 0.5 gives 127.5 and then 128; a glow value of 2 gives 510, clamped
    /// to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>"RRGGBBAA" in upper-case hexadecimal.</summary>
    public readonly string ToHexRGBA() => string.Create(CultureInfo.InvariantCulture, $"{R8:X2}{G8:X2}{B8:X2}{A8:X2}");

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", with or without a leading "#".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Callers that ignore a false result get white.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits move up to make room for an opaque alpha: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
