namespace Lodestar.Engine;

/// <summary>A colour of four 8-bit channels, the way texture pixels are stored.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Each channel clamped to 0..1 and rounded to the nearest of 256 steps.</summary>
    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public override readonly string ToString() => "RGBA(" + r + ", " + g + ", " + b + ", " + a + ")";
}
