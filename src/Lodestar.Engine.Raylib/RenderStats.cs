namespace Lodestar.Engine.Raylib;

/// <summary>What one frame drew: how much went to the world and to the interface, at what size and sampling.</summary>
public struct RenderStats
{
    /// <summary>Cameras drawn into the world.</summary>
    public int CameraPasses;

    /// <summary>Triangles of the world's meshes, polygons and lines (a line segment is two).</summary>
    public int WorldTriangles;

    /// <summary>World texts drawn (each a run of glyphs).</summary>
    public int WorldTexts;

    /// <summary>Triangles the interface painter sent.</summary>
    public int InterfaceTriangles;

    /// <summary>The size the world was drawn at.</summary>
    public int WorldWidth, WorldHeight;

    /// <summary>Samples per pixel of the world: 1 when not multisampled.</summary>
    public int Samples;
}
