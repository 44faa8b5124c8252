namespace Lodestar.Engine.Raylib;

/// <summary>What one frame drew: how much went to the world and to the interface, at what size and sampling.</summary>
public struct RenderStats
{
    /// <summary>Cameras drawn into the world.</summary>
    public int CameraPasses;

    /// <summary>Triangles of the world's meshes, polygons and lines (a line segment is two).</summary>
    public int WorldTriangles;

    /// <summary>Triangles of the world left out because they lay wholly outside their camera's view.</summary>
    public int CulledTriangles;

    /// <summary>
    /// Runs of world and interface geometry sent with one program and one texture: each reaches the driver as a
    /// draw of its own (world texts, drawn by raylib itself, are not counted).
    /// </summary>
    public int DrawCalls;

    /// <summary>Draws whose texture differs from the draw's before them.</summary>
    public int TextureChanges;

    /// <summary>Changes of the world's shader program.</summary>
    public int ProgramChanges;

    /// <summary>Shader values set for the world's programs (texture placement, strength, eye, fog).</summary>
    public int UniformUploads;

    /// <summary>World texts drawn (each a run of glyphs).</summary>
    public int WorldTexts;

    /// <summary>Triangles the interface painter sent.</summary>
    public int InterfaceTriangles;

    /// <summary>The size the world was drawn at.</summary>
    public int WorldWidth, WorldHeight;

    /// <summary>Samples per pixel of the world: 1 when not multisampled.</summary>
    public int Samples;

    /// <summary>Full-screen passes the effects ran (the bloom counts each of its passes).</summary>
    public int EffectPasses;
}
