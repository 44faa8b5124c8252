using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Draws every canvas of the world after the world itself, in window pixels: images (plain colour or a texture
/// region, radial and bar fills), labels from glyph atlases with their colour runs, shadow and outline, lines,
/// all with the canvas groups' alpha and clipped to the rectangle masks above them.
/// </summary>
public sealed class RaylibUiPainter : IDisposable
{
    private readonly UIFonts fonts = new();
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly List<Vector2> points = new();
    private readonly List<Vector2> uvs = new();
    private GeneratedTextures? generated;
    private bool scissor;
    private World? world;
    private Rect scissorRect;
    private DrawCounter draws;

    public UIFonts Fonts => fonts;

    /// <summary>Triangles the last paint sent (a glyph or line segment is two).</summary>
    public int Triangles { get; private set; }

    /// <summary>Runs of quads with one texture and one clip that the last paint sent: each reaches the driver as a draw.</summary>
    public int DrawCalls => draws.Draws;

    /// <summary>Draws of the last paint whose texture differs from the draw's before them.</summary>
    public int TextureChanges => draws.TextureChanges;

    /// <summary>Paints the interface after that renderer's world and measures text with this painter's fonts.</summary>
    public static RaylibUiPainter Install(RaylibRenderer renderer)
    {
        var painter = new RaylibUiPainter();
        renderer.OverlayPainters.Add(painter.Paint);
        renderer.InterfacePainter = painter;
        Label.Metrics = painter.fonts;
        return painter;
    }

    public void Paint(World world)
    {
        this.world = world;
        generated = GeneratedTextures.For(world);
        Triangles = 0;
        draws.Reset();
        var walk = UIWalker.Walk(world);
        var entries = walk.Entries;
        PrepareGlyphs(entries);
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.alpha <= 0f || !e.graphic.IsActiveAndEnabled) continue;
                if (e.clipped && (e.clip.width <= 0 || e.clip.height <= 0)) continue;
                Clip(e);
                switch (e.graphic)
                {
                    case Image image: DrawImage(image, e); break;
                    case Label label: DrawLabel(label, e); break;
                    case UILineRenderer lines: DrawLines(lines, e); break;
                }
            }
        }
        finally
        {
            if (scissor) EndScissor();
            Rlgl.SetTexture(0);
            // rlgl batches what it is given: what was queued must reach the screen while culling is still off,
            // or the faces wound the other way round (most lines) are dropped when the batch is drawn later.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void Clip(in UIWalker.Entry e)
    {
        if (!e.clipped)
        {
            if (scissor) EndScissor();
            return;
        }
        if (scissor && scissorRect == e.clip) return;
        if (scissor) EndScissor();
        draws.Sent();
        var x0 = (int)MathF.Floor(e.clip.xMin);
        var y0 = (int)MathF.Floor(e.clip.yMin);
        RL.BeginScissorMode(x0, y0, (int)MathF.Ceiling(e.clip.xMax) - x0, (int)MathF.Ceiling(e.clip.yMax) - y0);
        scissor = true;
        scissorRect = e.clip;
    }

    // Ending a clip sends the batch drawn inside it.
    private void EndScissor()
    {
        RL.EndScissorMode();
        scissor = false;
        draws.Sent();
    }

    // ------------------------------------------------------------------ images

    private void DrawImage(Image image, in UIWalker.Entry e)
    {
        image.GetShape(points, uvs);
        if (points.Count < 3) return;
        var color = e.FinalColor.ToRaylib();
        if (color.A == 0) return;
        // A texture the game made is stored bottom row first, as the interface's coordinates run; a file or a
        // painted picture is stored top row first.
        uint id;
        var flip = false;
        if (image.HasSprite && world != null && Lodestar.Engine.Textures.Find(world, image.sprite) != null && RaylibRenderer.Active is { } renderer
            && renderer.TryGetTexture(world, image.sprite, out var made))
        {
            id = made.Id;
        }
        else
        {
            var texture = image.HasSprite ? Texture(image.sprite) : null;
            id = texture?.Id ?? Rlgl.GetTextureIdDefault();
            flip = true;
        }
        var hub = e.projection.Map(points[0]);
        var hubUv = flip ? Flip(uvs[0]) : uvs[0];
        // Each triangle of the fan goes out as a quad with its last corner twice: rlgl keeps a texture only for
        // quads (beginning triangles after quads starts a draw with the default texture), as raylib itself does.
        for (var i = 1; i + 1 < points.Count; i++)
        {
            var b = e.projection.Map(points[i + 1]);
            var bUv = flip ? Flip(uvs[i + 1]) : uvs[i + 1];
            Quad(id, color, hub, e.projection.Map(points[i]), b, b, hubUv, flip ? Flip(uvs[i]) : uvs[i], bUv, bUv);
        }
    }

    // Texture rows run top down in raylib; the interface's texture coordinates run bottom up.
    private static Vector2 Flip(Vector2 uv) => new(uv.X, 1f - uv.Y);

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Textures painted by code come first; then image files under the content folder.
    private Texture2D? Texture(string name)
    {
        if (textures.TryGetValue(name, out var known)) return known;
        var found = generated != null && generated.TryGet(name, out var painted) ? Upload(painted) : LoadFile(name);
        if (found == null) Log.Warning("Warning: interface sprite '" + name + "' was not found; drawing its colour");
        textures[name] = found;
        return found;
    }

    private static Texture2D? LoadFile(string name)
    {
        foreach (var candidate in new[] { name, "sprites/" + name + ".png", "textures/" + name + ".png", name + ".png" })
        {
            var path = Resources.FullPath(candidate);
            if (path == null || !File.Exists(path)) continue;
            var t = RL.LoadTexture(path);
            if (t.Id == 0) continue;
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        return null;
    }

    private static unsafe Texture2D? Upload(GeneratedTexture painted)
    {
        fixed (byte* data = painted.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = painted.Width,
                Height = painted.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = RL.LoadTextureFromImage(image);
            if (t.Id == 0) return null;
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    // ------------------------------------------------------------------ labels

    /// <summary>Puts every character about to be drawn into its face's atlas before any glyph is drawn.</summary>
    private void PrepareGlyphs(IReadOnlyList<UIWalker.Entry> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].graphic is not Label label || entries[i].alpha <= 0f) continue;
            var glyphs = label.Glyphs;
            for (var k = 0; k < glyphs.Count; k++)
            {
                var cp = glyphs[k].codepoint;
                if (cp <= 32) continue;
                fonts.FaceFor(label.font, cp)?.Want(cp);
            }
        }
    }

    private void DrawLabel(Label label, in UIWalker.Entry e)
    {
        var glyphs = label.Glyphs;
        if (glyphs.Count == 0) return;
        var size = label.RenderedFontSize;
        var unit = Vector2.Distance(e.projection.Map(Vector2.Zero), e.projection.Map(new Vector2(0, 1)));
        var atlasSize = UIFonts.AtlasSize(size * unit);
        var baseAlpha = label.DrawColor.a * e.alpha;
        if (label.shadowColor.a > 0f)
            Glyphs(label, e, atlasSize, label.shadowOffset, label.shadowColor, baseAlpha);
        if (label.outlineColor.a > 0f && label.outlineWidth > 0f)
        {
            var w = label.outlineWidth;
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) Glyphs(label, e, atlasSize, new Vector2(dx * w, dy * w), label.outlineColor, baseAlpha);
        }
        Glyphs(label, e, atlasSize, Vector2.Zero, null, baseAlpha);
    }

    /// <summary>One pass over the glyphs: in their own colours, or all in one effect colour (whose alpha follows each glyph's).</summary>
    private unsafe void Glyphs(Label label, in UIWalker.Entry e, int atlasSize, Vector2 offset, Color? effect, float baseAlpha)
    {
        var glyphs = label.Glyphs;
        var size = label.RenderedFontSize;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.codepoint <= 32 || !label.IsVisible(g)) continue;
            var face = fonts.FaceFor(label.font, g.codepoint);
            var atlas = face?.Get(atlasSize);
            if (atlas == null || !atlas.Index.TryGetValue(g.codepoint, out var index)) continue;
            var glyphColor = label.GlyphColor(g);
            glyphColor.a *= e.alpha;
            var c = effect ?? glyphColor;
            if (effect.HasValue) c.a = effect.Value.a * (baseAlpha > 0 ? glyphColor.a : 0f);
            var color = c.ToRaylib();
            if (color.A == 0) continue;
            var font = atlas.Font;
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            var pad = font.GlyphPadding;
            var k = size / atlas.Size;
            // Raylib placed each glyph from the top of its line; the line's top lies one ascent above the baseline.
            var left = g.x + offset.X + (info.OffsetX - pad) * k;
            var top = g.baseline + offset.Y + (atlas.AscentPixels - info.OffsetY + pad) * k;
            var w = (rec.Width + 2 * pad) * k;
            var h = (rec.Height + 2 * pad) * k;
            var tw = (float)font.Texture.Width;
            var th = (float)font.Texture.Height;
            var u0 = (rec.X - pad) / tw;
            var v0 = (rec.Y - pad) / th;
            var u1 = (rec.X + rec.Width + pad) / tw;
            var v1 = (rec.Y + rec.Height + pad) / th;
            Quad(font.Texture.Id, color, e.projection.Map(new Vector2(left, top)), e.projection.Map(new Vector2(left, top - h)),
                e.projection.Map(new Vector2(left + w, top - h)), e.projection.Map(new Vector2(left + w, top)),
                new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
        }
    }

    private void Quad(uint texture, Raylib_cs.Color color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        Triangles += 2;
        draws.Add(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Vertex(p3, t3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ------------------------------------------------------------------ lines

    private void DrawLines(UILineRenderer lines, in UIWalker.Entry e)
    {
        var line = lines.line;
        if (line == null || !lines.HasLine) return;
        var texture = string.IsNullOrEmpty(lines.texture) ? null : Texture(lines.texture);
        var id = texture?.Id ?? Rlgl.GetTextureIdDefault();
        for (var i = 0; i < line.SegmentCount; i++)
        {
            if (!line.GetSegment(i, out var from, out var to)) continue;
            if (!e.projection.IsVisible(from) || !e.projection.IsVisible(to)) continue;
            var c = lines.SegmentColor(i);
            c.a *= e.alpha;
            var color = c.ToRaylib();
            if (color.A == 0) continue;
            var a = e.projection.Map(from);
            var b = e.projection.Map(to);
            var d = b - a;
            var len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len * (line.GetWidth(i) * e.projection.Scale * 0.5f);
            Quad(id, color, a + n, a - n, b - n, b + n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        foreach (var t in textures.Values)
            if (t.HasValue) RL.UnloadTexture(t.Value);
        textures.Clear();
    }
}
