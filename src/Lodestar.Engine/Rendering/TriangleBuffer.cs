using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Coloured triangles in world space (three vertices each) with texture coordinates, as renderers hand them to
/// the backend, which samples the renderer's material texture at them (its plain white when it has none). Reused
/// from frame to frame so that building geometry does not allocate once it has grown to size.
/// </summary>
public sealed class TriangleBuffer
{
    private Vector3[] positions = new Vector3[384];
    private Color[] colors = new Color[384];
    private Vector2[] uvs = new Vector2[384];
    private Vector3[] scratchVectors = new Vector3[64];
    private Vector3[] scratchSides = new Vector3[64];
    private float[] scratchScales = new float[64];
    private float[] scratchFloats = new float[64];
    private Color[] scratchColors = new Color[64];

    /// <summary>Vertices held: three per triangle.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector3 position, Color color) => Add(position, color, Vector2.Zero);

    public void Add(Vector3 position, Color color, Vector2 uv)
    {
        if (Count == positions.Length)
        {
            Array.Resize(ref positions, Count * 2);
            Array.Resize(ref colors, Count * 2);
            Array.Resize(ref uvs, Count * 2);
        }
        positions[Count] = position;
        colors[Count] = color;
        uvs[Count] = uv;
        Count++;
    }

    public void AddTriangle(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc)
    {
        Add(a, ca);
        Add(b, cb);
        Add(c, cc);
    }

    /// <summary>Two triangles over the corners a0 a1 b1 b0, in that order around the quad.</summary>
    public void AddQuad(Vector3 a0, Color ca0, Vector3 a1, Color ca1, Vector3 b1, Color cb1, Vector3 b0, Color cb0)
    {
        AddTriangle(a0, ca0, a1, ca1, b1, cb1);
        AddTriangle(a0, ca0, b1, cb1, b0, cb0);
    }

    /// <summary>A quad as <see cref="AddQuad"/>, with a texture coordinate at each corner.</summary>
    public void AddQuad(Vector3 a0, Color ca0, Vector2 ta0, Vector3 a1, Color ca1, Vector2 ta1,
        Vector3 b1, Color cb1, Vector2 tb1, Vector3 b0, Color cb0, Vector2 tb0)
    {
        Add(a0, ca0, ta0);
        Add(a1, ca1, ta1);
        Add(b1, cb1, tb1);
        Add(a0, ca0, ta0);
        Add(b1, cb1, tb1);
        Add(b0, cb0, tb0);
    }

    internal Span<Vector3> ScratchVectors(int n)
    {
        if (scratchVectors.Length < n) scratchVectors = new Vector3[Math.Max(n, scratchVectors.Length * 2)];
        return scratchVectors.AsSpan(0, n);
    }

    /// <summary>Line joins' own scratch, apart from the renderers' points, widths and colours.</summary>
    internal void JoinScratch(int n, out Span<Vector3> sides, out Span<float> scales)
    {
        if (scratchSides.Length < n)
        {
            scratchSides = new Vector3[Math.Max(n, scratchSides.Length * 2)];
            scratchScales = new float[scratchSides.Length];
        }
        sides = scratchSides.AsSpan(0, n);
        scales = scratchScales.AsSpan(0, n);
    }

    internal Span<float> ScratchFloats(int n)
    {
        if (scratchFloats.Length < n) scratchFloats = new float[Math.Max(n, scratchFloats.Length * 2)];
        return scratchFloats.AsSpan(0, n);
    }

    internal Span<Color> ScratchColors(int n)
    {
        if (scratchColors.Length < n) scratchColors = new Color[Math.Max(n, scratchColors.Length * 2)];
        return scratchColors.AsSpan(0, n);
    }
}
