/*
 * Paints the map's sprites pixel by pixel and hands other code only their names. Register stores a
 * size and a painter under each name, while Panel adds a panel when it is first asked for. Shapes
 * are signed distances, negative inside: Min joins two, Max with a negated one cuts a hole, and
 * Abs makes an outline. C softens a distance into coverage, At gives a colour that coverage, and
 * Over lays it on the layers beneath, so the order of the Over lines is the drawing order. In the
 * painters y grows downwards, unlike in the templates.
 */
using System.Numerics;
using Lodestar.Engine;
using static Lodestar.Game.SpritePaint;

namespace Lodestar.Game;

/// <summary>
/// The galaxy map's art, painted by code: the space backdrop, the nodes with their star slots, the glows, the
/// icons, the panels of the pop-ups and the coin counter. Every sprite is painted at twice the canvas units it
/// covers, so it stays sharp on a large window; each is painted the first time it is drawn.
/// </summary>
public static class GalaxySprites
{
    /// <summary>
    /// Panels work out their pixel size from this, but the sizes in Register are written out in
    /// pixels, so a change here has to be carried into them by hand.
    /// </summary>
    public const float PixelsPerUnit = 2f;

    // Palette.
    public static readonly Color Cyan = new(0.55f, 0.9f, 1f, 1f);
    public static readonly Color DeepNavy = new(0.035f, 0.06f, 0.15f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.32f, 1f);
    public static readonly Color PaleGold = new(1f, 0.95f, 0.75f, 1f);
    public static readonly Color RogueRed = new(1f, 0.28f, 0.3f, 1f);
    public static readonly Color Slate = new(0.42f, 0.5f, 0.68f, 1f);

    // A node sprite is 100 × 50 units: the disc centred at (25, 25), star slots at x 55, 69 and 83.
    public const float NodeWidth = 100f, NodeHeight = 50f, DiscX = 25f, DiscRadius = 17f;
    /// <summary>
    /// Centres 14 apart with a radius of 6.5 leave 1 unit between neighbouring stars. The painters
    /// index this array by star, so a count above 3 would run past its end.
    /// </summary>
    public static readonly float[] SlotX = [55f, 69f, 83f];
    public const float SlotRadius = 6.5f;

    public const string Glow = "map_glow", Dot = "map_dot", Spark = "map_spark", Ring = "map_ring";
    public const string Locked = "node_locked", PrismLocked = "node_prism_locked", Prism = "node_prism", Crown = "node_crown";
    public const string TalkIcon = "talk_icon", TalkIconUsed = "talk_icon_used", FileIcon = "file_icon", FileIconUsed = "file_icon_used";
    public const string StarFull = "star_full", StarEmpty = "star_empty";
    public const string SpaceGradient = "space_gradient", StarsFar = "stars_far", StarsNear = "stars_near", Nebula = "nebula", Vignette = "vignette";
    public const string DeepField = "deep_field";
    public const string LineGlow = "line_glow", LineDash = "line_dash";
    public const string Spinner = "icon_spinner", LockIcon = "icon_lock", BackIcon = "icon_back", CloseIcon = "icon_close", SocialIcon = "icon_social", CoinIcon = "icon_coin";
    public const string RoundButton = "button_round", PrimaryButton = "button_primary";

    /// <summary>Tile sizes of the backdrop layers, in canvas units.</summary>
    public static readonly Vector2 StarTile = new(1024f, 720f), NebulaTile = new(1536f, 720f), DeepTile = new(2048f, 720f);

    /// <summary>
    /// Clamped because only the names for 0 to 3 are registered: Slots(5) gives "node_slots_3".
    /// </summary>
    public static string Slots(int stars) => "node_slots_" + Math.Clamp(stars, 0, 3);
    public static string Stars(int stars) => "node_stars_" + Math.Clamp(stars, 0, 3);

    /// <summary>A panel sprite of exactly this size in canvas units (rounded, bordered), registered on demand.</summary>
    public static string Panel(Vector2 size, Color border, float headerLine = 0f)
    {
        // The name is the key by which a panel is found again. It holds the whole-number size, the
        // border's red, green and blue, and the header line: the level panel's is
        // "panel_420x220_140_229_255_72". A second request for it registers nothing.
        var name = "panel_" + (int)size.X + "x" + (int)size.Y + "_" + (int)(border.r * 255) + "_" + (int)(border.g * 255) + "_" + (int)(border.b * 255) + "_" + (int)headerLine;
        var textures = GeneratedTextures.Current;
        if (!textures.Has(name)) RegisterPanel(textures, name, size, border, headerLine);
        return name;
    }

    /// <summary>
    /// Sizes are in pixels. Glow, Dot, Ring and Spark are also painted in pixels, through P, while
    /// the nodes and icons go through U and are laid out in units: 200 by 100 pixels are 100 by 50
    /// units.
    /// </summary>
    public static void Register(GeneratedTextures t)
    {
        t.Register(Glow, 128, 128, static (x, y) => At(Color.White, Glow(P(x, y), new Vector2(64, 64), 64f, 2.2f)));
        t.Register(Dot, 32, 32, static (x, y) => At(Color.White, Glow(P(x, y), new Vector2(16, 16), 16f, 1.6f)));
        t.Register(Ring, 128, 128, static (x, y) => At(Color.White, Cover(SpritePaint.Ring(P(x, y), new Vector2(64, 64), 58f, 4f), 1.2f)));
        t.Register(Spark, 48, 48, static (x, y) => PaintSpark(P(x, y)));

        for (var n = 0; n <= 3; n++)
        {
            // Each lambda needs its own copy. The loop variable is shared by all of them and has
            // reached 4 by the time a sprite is painted later, so every node would ask for four
            // stars and read past the end of SlotX.
            var stars = n;
            t.Register(Slots(n), 200, 100, (x, y) => PaintSlots(U(x, y), stars));
            t.Register(Stars(n), 200, 100, (x, y) => PaintAwarded(U(x, y), stars));
        }
        t.Register(Locked, 200, 100, static (x, y) => PaintLocked(U(x, y)));
        t.Register(PrismLocked, 200, 100, static (x, y) => PaintPrism(U(x, y), false));
        t.Register(Prism, 200, 100, static (x, y) => PaintPrism(U(x, y), true));
        t.Register(Crown, 48, 32, static (x, y) => PaintCrown(U(x, y)));

        t.Register(TalkIcon, 72, 72, static (x, y) => PaintTalk(U(x, y), false));
        t.Register(TalkIconUsed, 72, 72, static (x, y) => PaintTalk(U(x, y), true));
        t.Register(FileIcon, 72, 72, static (x, y) => PaintFile(U(x, y), false));
        t.Register(FileIconUsed, 72, 72, static (x, y) => PaintFile(U(x, y), true));
        t.Register(StarFull, 64, 64, static (x, y) => PaintBigStar(U(x, y), true));
        t.Register(StarEmpty, 64, 64, static (x, y) => PaintBigStar(U(x, y), false));

        // The colour depends on the height alone, so 8 columns are enough. Dividing by 359 makes
        // the last of the 360 rows exactly 1.
        t.Register(SpaceGradient, 8, 360, static (_, y) => PaintSpace(y / 359f));
        // The backdrop layers are coarser than the icons: the star fields have one pixel a unit,
        // the nebula one for three units (512 for 1536) and the deep field one for two (1024 for
        // 2048). The salts are far enough apart that the six draws of each field, 11 to 16 and 29
        // to 34, do not share a value.
        t.Register(StarsFar, 1024, 720, static (x, y) => PaintStars(x, y, 1024, 720, 14, 0.55f, 1.1f, 11));
        t.Register(StarsNear, 1024, 720, static (x, y) => PaintStars(x, y, 1024, 720, 46, 0.5f, 2.2f, 29));
        t.Register(Nebula, 512, 240, static (x, y) => PaintNebula(x, y, 512, 240));
        t.Register(DeepField, 1024, 360, static (x, y) => PaintDeepField(new Vector2(x + 0.5f, y + 0.5f) * 2f));
        t.Register(Vignette, 256, 144, static (x, y) => PaintVignette(x / 255f, y / 143f));

        // Clear at both sides and nearly opaque in the middle: column 0 comes to almost nothing,
        // and columns 31 and 32 to about 0.96.
        t.Register(LineGlow, 64, 4, static (x, _) => At(Color.White, MathF.Pow(1f - MathF.Abs((x + 0.5f) / 32f - 1f), 2.4f)));
        t.Register(LineDash, 8, 32, static (_, y) => At(Color.White, y < 18 ? 1f : 0f));

        t.Register(Spinner, 64, 64, static (x, y) => PaintSpinner(U(x, y)));
        t.Register(LockIcon, 64, 64, static (x, y) => PaintLock(U(x, y), new Vector2(16, 16), 1.6f, Color.White));
        t.Register(BackIcon, 64, 64, static (x, y) => PaintBack(U(x, y)));
        t.Register(CloseIcon, 64, 64, static (x, y) => PaintClose(U(x, y)));
        t.Register(SocialIcon, 64, 64, static (x, y) => PaintPodium(U(x, y)));
        t.Register(CoinIcon, 80, 80, static (x, y) => PaintCoin(U(x, y)));
        t.Register(RoundButton, 112, 112, static (x, y) => PaintRoundButton(U(x, y)));
        t.Register(PrimaryButton, 352, 88, static (x, y) => PaintPrimaryButton(U(x, y)));
    }

    // Pixel centre in pixels, and in canvas units.
    private static Vector2 P(int x, int y) => new(x + 0.5f, y + 0.5f);
    private static Vector2 U(int x, int y) => P(x, y) / PixelsPerUnit;

    // Coverage edges in canvas units: half a pixel.
    private static float C(float d) => Cover(d, 0.5f / PixelsPerUnit);

    // ------------------------------------------------------------------ nodes

    private static readonly Vector2 Disc = new(DiscX, 25f);

    private static Color PaintSlots(Vector2 p, int stars)
    {
        var c = Color.Clear;
        c = Over(At(Cyan, 0.28f * SpritePaint.Glow(p, Disc, 25f, 2f)), c);
        c = Over(At(DeepNavy.OverrideAlpha(0.96f), C(Circle(p, Disc, DiscRadius - 1f))), c);
        c = Over(At(new Color(0.2f, 0.45f, 0.75f, 0.55f), C(SpritePaint.Ring(p, Disc, 11f, 1f))), c);
        // The radius is DiscRadius less half the stroke of 2.4, so the outer edge falls on 17. The
        // dark disc of radius 16 reaches under the ring, which leaves no gap between them.
        c = Over(At(Cyan, C(SpritePaint.Ring(p, Disc, DiscRadius - 1.2f, 2.4f))), c);
        c = Over(At(Color.White, SpritePaint.Glow(p, Disc, 6f, 1.5f)), c);
        c = Over(At(Cyan, C(Circle(p, Disc, 2.6f))), c);
        for (var i = 0; i < stars; i++)
        {
            var sc = new Vector2(SlotX[i], 25f);
            var d = Star(p, sc, SlotRadius);
            c = Over(At(new Color(0.05f, 0.09f, 0.2f, 0.9f), C(d)), c);
            c = Over(At(new Color(0.62f, 0.78f, 1f, 0.85f), C(MathF.Abs(d + 0.4f) - 0.55f)), c);
        }
        return c;
    }

    private static Color PaintAwarded(Vector2 p, int stars)
    {
        var c = Color.Clear;
        c = Over(At(Gold, 0.32f * SpritePaint.Glow(p, Disc, 26f, 2f)), c);
        var r = Vector2.Distance(p, Disc) / DiscRadius;
        // r is 0 at the centre and 1 at the rim, which takes the disc from pale gold to brown.
        // Beyond the rim the disc has no coverage, so larger values do not matter.
        var core = Color.Lerp(new Color(1f, 0.9f, 0.55f, 1f), new Color(0.55f, 0.3f, 0.06f, 1f), r);
        c = Over(At(core, C(Circle(p, Disc, DiscRadius - 1f))), c);
        c = Over(At(PaleGold, C(SpritePaint.Ring(p, Disc, DiscRadius - 1.2f, 2.4f))), c);
        c = Over(At(new Color(1f, 0.98f, 0.88f, 1f), 0.9f * SpritePaint.Glow(p, Disc, 8f, 1.4f)), c);
        // A small star engraved in the disc.
        c = Over(At(new Color(1f, 1f, 0.95f, 0.85f), C(Star(p, Disc, 6f, 0.42f))), c);
        for (var i = 0; i < stars; i++)
        {
            var sc = new Vector2(SlotX[i], 25f);
            c = Over(At(Gold, 0.45f * SpritePaint.Glow(p, sc, 11f, 2f)), c);
            var d = Star(p, sc, SlotRadius);
            var shade = Color.Lerp(new Color(1f, 0.97f, 0.8f, 1f), new Color(1f, 0.7f, 0.15f, 1f), GameMath.Clamp01((p.Y - sc.Y + 6f) / 12f));
            c = Over(At(shade, C(d)), c);
        }
        return c;
    }

    private static Color PaintLocked(Vector2 p)
    {
        var c = Color.Clear;
        c = Over(At(new Color(0.03f, 0.045f, 0.1f, 0.85f), C(Circle(p, Disc, 12f))), c);
        c = Over(At(Slate.OverrideAlpha(0.7f), C(SpritePaint.Ring(p, Disc, 12f, 1.4f))), c);
        return Over(PaintLock(p, Disc, 0.55f, Slate.OverrideAlpha(0.9f)), c);
    }

    private static Color PaintPrism(Vector2 p, bool open)
    {
        var c = Color.Clear;
        Span<Vector2> tri = [Disc + new Vector2(0f, -22f), Disc + new Vector2(20f, 13f), Disc + new Vector2(-20f, 13f)];
        var d = Polygon(p, tri);
        if (open)
        {
            // White light goes in on the left and leaves as a spectrum on the right.
            for (var i = 0; i < 6; i++)
            {
                // The hue stops at 5 / 6 × 0.8, about 0.67, which is blue; a full turn to 1 would
                // come back to red.
                var hue = i / 6f * 0.8f;
                var end = new Vector2(NodeWidth - 4f, 14f + i * 4.4f);
                var band = Segment(p, Disc + new Vector2(8f, -2f), end, 2.6f);
                // The clamp is 0 up to x = 31 and full from 41, so the bands fade in inside the
                // glass instead of starting at a hard end. The fill is drawn after them and lies
                // over their beginnings.
                c = Over(At(Color.HSVToRGB(hue, 0.75f, 1f), 0.85f * C(band) * GameMath.Clamp01((p.X - DiscX - 6f) / 10f)), c);
            }
            c = Over(At(Color.White, 0.7f * C(Segment(p, new Vector2(0f, 30f), Disc + new Vector2(-6f, 0f), 1.8f))), c);
            c = Over(At(new Color(0.8f, 0.9f, 1f, 1f), 0.35f * SpritePaint.Glow(p, Disc, 30f, 2f)), c);
            var fill = Color.Lerp(new Color(0.85f, 0.95f, 1f, 0.55f), new Color(0.35f, 0.5f, 0.9f, 0.35f), GameMath.Clamp01((p.Y - 3f) / 35f));
            c = Over(At(fill, C(d)), c);
            c = Over(At(Color.White, C(MathF.Abs(d) - 1.1f)), c);
        }
        else
        {
            c = Over(At(new Color(0.03f, 0.045f, 0.1f, 0.8f), C(d)), c);
            c = Over(At(Slate.OverrideAlpha(0.75f), C(MathF.Abs(d) - 0.8f)), c);
            // The lock is set 2 units below the disc's centre, at y 27, close to the triangle's
            // own middle at (3 + 38 + 38) / 3 = 26.3.
            c = Over(PaintLock(p, Disc + new Vector2(0f, 2f), 0.55f, Slate.OverrideAlpha(0.9f)), c);
        }
        return c;
    }

    private static Color PaintCrown(Vector2 p)
    {
        Span<Vector2> crown = [new(3f, 13f), new(2f, 4f), new(7.5f, 8f), new(12f, 2f), new(16.5f, 8f), new(22f, 4f), new(21f, 13f)];
        var d = Polygon(p, crown);
        var shade = Color.Lerp(new Color(1f, 0.96f, 0.7f, 1f), new Color(0.95f, 0.62f, 0.1f, 1f), GameMath.Clamp01((p.Y - 2f) / 12f));
        var c = At(shade, C(d));
        c = Over(At(new Color(0.55f, 0.3f, 0.04f, 1f), C(MathF.Abs(d) - 0.35f)), c);
        return Over(At(new Color(1f, 0.3f, 0.35f, 1f), C(Circle(p, new Vector2(12f, 10.5f), 1.4f))), c);
    }

    // ------------------------------------------------------------------ talk and file nodes

    private static Color PaintTalk(Vector2 p, bool used)
    {
        var centre = new Vector2(18f, 16f);
        var bubble = Box(p, centre, new Vector2(13f, 9.5f), 6f);
        Span<Vector2> tail = [new(10f, 22f), new(17f, 24f), new(8f, 31f)];
        // Joins bubble and tail into one shape. The tail's corners at y 22 and 24 lie inside the
        // bubble, which ends at 25.5, so neither the fill nor the outline shows a seam.
        var d = MathF.Min(bubble, Polygon(p, tail));
        if (used)
        {
            var c = At(new Color(0.05f, 0.08f, 0.16f, 0.7f), C(d));
            return Over(At(new Color(1f, 1f, 1f, 0.55f), C(MathF.Abs(d) - 0.8f)), c);
        }
        // The unused icon is white so that the image's own colour can tint it, as the node's
        // colour cyclers do.
        var glow = At(Color.White, 0.35f * SpritePaint.Glow(p, centre, 18f, 2f));
        var fill = Over(At(Color.White, C(d)), glow);
        for (var i = -1; i <= 1; i++) fill = Over(At(new Color(0.06f, 0.1f, 0.22f, 1f), C(Circle(p, centre + new Vector2(i * 6f, 0f), 2f))), fill);
        return fill;
    }

    private static Color PaintFile(Vector2 p, bool used)
    {
        Span<Vector2> sheet = [new(9f, 4f), new(22f, 4f), new(28f, 10f), new(28f, 32f), new(9f, 32f)];
        var d = Polygon(p, sheet);
        var fold = Polygon(p, [new Vector2(22f, 4f), new Vector2(28f, 10f), new Vector2(22f, 10f)]);
        if (used)
        {
            var c = At(new Color(0.05f, 0.08f, 0.16f, 0.7f), C(d));
            c = Over(At(new Color(1f, 1f, 1f, 0.55f), C(MathF.Abs(d) - 0.8f)), c);
            return Over(At(new Color(1f, 1f, 1f, 0.4f), C(fold)), c);
        }
        var glow = At(Color.White, 0.35f * SpritePaint.Glow(p, new Vector2(18f, 18f), 18f, 2f));
        var fill = Over(At(Color.White, C(d)), glow);
        fill = Over(At(new Color(0.7f, 0.75f, 0.85f, 1f), C(fold)), fill);
        for (var i = 0; i < 4; i++)
        {
            var y = 15f + i * 4f;
            // Four lines of writing at y 15, 19, 23 and 27; the last ends at x 19 instead of 24.5,
            // like the end of a paragraph.
            fill = Over(At(new Color(0.1f, 0.15f, 0.3f, 0.9f), C(Segment(p, new Vector2(12.5f, y), new Vector2(i == 3 ? 19f : 24.5f, y), 1.4f))), fill);
        }
        return fill;
    }

    private static Color PaintBigStar(Vector2 p, bool full)
    {
        var c0 = new Vector2(16f, 16.8f);
        var d = Star(p, c0, 14f, 0.46f);
        if (!full)
        {
            var c = At(new Color(0.04f, 0.07f, 0.16f, 0.85f), C(d));
            return Over(At(Color.White, C(MathF.Abs(d + 0.5f) - 0.7f)), c);
        }
        var glow = At(Gold, 0.4f * SpritePaint.Glow(p, c0, 16f, 2f));
        var shade = Color.Lerp(new Color(1f, 0.98f, 0.85f, 1f), new Color(1f, 0.68f, 0.12f, 1f), GameMath.Clamp01((p.Y - 4f) / 24f));
        return Over(At(shade, C(d)), glow);
    }

    private static Color PaintSpark(Vector2 p)
    {
        var c = new Vector2(24f, 24f);
        var q = Vector2.Abs(p - c);
        // A four-pointed glint: two thin diamonds and a soft heart.
        var arms = MathF.Max(GameMath.Clamp01(1f - (q.X / 24f + q.Y / 3f)), GameMath.Clamp01(1f - (q.Y / 24f + q.X / 3f)));
        // Half way along an arm, 12 pixels out, the diamond gives 1 - 12 / 24 = 0.5. Max takes the
        // brighter of arm and heart instead of adding them, so the overlap does not grow too
        // bright.
        return At(Color.White, MathF.Max(arms, SpritePaint.Glow(p, c, 9f, 2f)));
    }

    // ------------------------------------------------------------------ the backdrop

    private static Color PaintSpace(float t)
    {
        var top = new Color(0.012f, 0.018f, 0.06f, 1f);
        var mid = new Color(0.03f, 0.04f, 0.11f, 1f);
        var bottom = new Color(0.05f, 0.025f, 0.1f, 1f);
        // Both halves give mid at t = 0.55, so there is no step between them; 0.775 is half way
        // from mid to bottom.
        return t < 0.55f ? Color.Lerp(top, mid, t / 0.55f) : Color.Lerp(mid, bottom, (t - 0.55f) / 0.45f);
    }

    /// <summary>
    /// A field of stars that tiles left to right: one star at most per cell, at a fixed random place, size and
    /// tint; each pixel looks at its own cell and the eight around it.
    /// </summary>
    private static Color PaintStars(int x, int y, int w, int h, int cell, float chance, float maxRadius, int salt)
    {
        var cols = w / cell;
        var cx = x / cell;
        var cy = y / cell;
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var best = 0f;
        var tint = Color.White;
        for (var oy = -1; oy <= 1; oy++)
        for (var ox = -1; ox <= 1; ox++)
        {
            var gx = cx + ox;
            var gy = cy + oy;
            // The remainder of a negative number is negative in C#, so cols is added before the
            // second one: with 73 columns, -1 becomes 72 and 73 becomes 0. The hash takes this
            // wrapped column, while the position below keeps gx, so the star stays beside the
            // pixel.
            var wx = ((gx % cols) + cols) % cols;
            // Decides whether the cell has a star at all. The draws below use salt + 1 to salt +
            // 5, so place, size, brightness and tint vary separately.
            if (Hash(wx, gy, salt) > chance) continue;
            var sx = gx * cell + Hash(wx, gy, salt + 1) * cell;
            var sy = gy * cell + Hash(wx, gy, salt + 2) * cell;
            var size = Hash(wx, gy, salt + 3);
            // Squaring makes large stars rare: with a maxRadius of 2.2, a size of 0.5 gives a
            // radius of 1 and a size of 1 gives 2.65. The light ends at r + 1, at most 3.65 pixels
            // there, well within a cell of 46, so looking one cell around is enough.
            var r = 0.45f + maxRadius * size * size;
            var d = Vector2.Distance(p, new Vector2(sx, sy));
            var a = GameMath.Clamp01(1f - d / (r + 1f));
            a = a * a * (0.35f + 0.65f * Hash(wx, gy, salt + 4));
            if (a <= best) continue;
            best = a;
            var hue = Hash(wx, gy, salt + 5);
            tint = hue < 0.18f ? new Color(1f, 0.85f, 0.7f, 1f) : hue < 0.32f ? new Color(0.7f, 0.85f, 1f, 1f) : Color.White;
        }
        return At(tint, best);
    }

    private static Color PaintNebula(int x, int y, int w, int h)
    {
        // x runs over 0 to 6, the period given to TiledFbm, so the right edge leads back into the
        // left. The second call reads the noise at another place, to mix the colours apart from
        // the cloud's shape.
        var fx = x / (float)w * 6f;
        var fy = y / (float)h * 3f;
        var a = TiledFbm(fx, fy, 6f);
        var b = TiledFbm(fx + 31.7f, fy + 5.2f, 6f);
        // A band through the middle of the map, thinning towards the top and bottom.
        var band = 1f - MathF.Abs(y / (float)h - 0.5f) * 1.6f;
        // There is no cloud below a noise of 0.42, and it is full from about 0.8. The band factor
        // is 1 through the middle and falls to 0.2 + 0.3 = 0.5 at the top, so the cloud thins
        // there but is not cut off.
        var density = GameMath.Clamp01((a - 0.42f) * 2.6f) * GameMath.Clamp01(band + 0.3f);
        var violet = new Color(0.42f, 0.22f, 0.75f, 1f);
        var teal = new Color(0.1f, 0.55f, 0.7f, 1f);
        var rose = new Color(0.75f, 0.25f, 0.5f, 1f);
        var colour = Color.Lerp(Color.Lerp(violet, teal, b), rose, GameMath.Clamp01((a - 0.65f) * 3f));
        return colour.OverrideAlpha(0.5f * density);
    }

    // Distant galaxies, one tile of 2048 x 720 units: each a bright core in a disc of spiral arms, tilted and
    // turned its own way.
    private static readonly (Vector2 At, float Radius, float Tilt, float Turn, Color Tint)[] Galaxies =
    [
        (new Vector2(380f, 210f), 150f, 0.42f, 0.5f, new Color(0.75f, 0.82f, 1f, 1f)),
        (new Vector2(1350f, 520f), 95f, 0.7f, -0.9f, new Color(1f, 0.78f, 0.6f, 1f)),
        (new Vector2(1820f, 150f), 55f, 0.3f, 1.7f, new Color(0.7f, 1f, 0.95f, 1f)),
        (new Vector2(900f, 610f), 38f, 0.55f, 2.6f, new Color(1f, 0.75f, 0.95f, 1f)),
    ];

    private static Color PaintDeepField(Vector2 p)
    {
        var c = Color.Clear;
        foreach (var g in Galaxies)
        {
            var d = p - g.At;
            // Pixels beyond r = 1.5 are dropped below, and a tilt under 1 only narrows the shape,
            // so a box of 1.6 radii cuts nothing off. Nothing here wraps a galaxy round the tile's
            // sides: those listed keep clear of x 0 and 2048, and a new one has to as well.
            if (MathF.Abs(d.X) > g.Radius * 1.6f || MathF.Abs(d.Y) > g.Radius * 1.6f) continue;
            var cos = MathF.Cos(g.Turn);
            var sin = MathF.Sin(g.Turn);
            // Turns the offset into the galaxy's own axes, stretches the short one by 1 / Tilt,
            // and scales so that r = 1 is the radius. With radius 150 and tilt 0.42, that is 150
            // units along one axis but only 63 along the other.
            var q = new Vector2(d.X * cos + d.Y * sin, (-d.X * sin + d.Y * cos) / g.Tilt) / g.Radius;
            var r = q.Length();
            if (r > 1.5f) continue;
            var theta = MathF.Atan2(q.Y, q.X);
            // The factor 2 gives two arms and the logarithm winds them; the added 0.05 keeps it
            // finite at the centre, where r is 0.
            var arms = 0.5f + 0.5f * MathF.Cos(2f * (theta - 2.4f * MathF.Log(r + 0.05f)));
            var disc = MathF.Exp(-r * 3.2f);
            var dust = Noise.Perlin(p.X * 0.05f, p.Y * 0.05f);
            // The last term is the core: 1.4 at the centre but only about 0.13 at r = 0.2. The sum
            // can pass 1, so the next line clamps it before applying the opacity of 0.55.
            var a = disc * (0.25f + 0.75f * arms * arms) * (0.7f + 0.6f * dust) + 1.4f * MathF.Exp(-r * r * 60f);
            c = Over(At(Color.Lerp(g.Tint, Color.White, MathF.Exp(-r * 6f)), 0.55f * GameMath.Clamp01(a)), c);
        }
        return c;
    }

    private static Color PaintVignette(float u, float v)
    {
        var dx = (u - 0.5f) * 2f;
        var dy = (v - 0.5f) * 2f;
        // The weight of 0.8 darkens the sides less than the top and bottom: alpha is about 0.32 at
        // the middle of a side, 0.42 at the middle of the top, and the full 0.7 in the corners.
        var r = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
        return new Color(0f, 0f, 0.02f, 0.7f * GameMath.Clamp01((r - 0.55f) / 0.75f));
    }

    // ------------------------------------------------------------------ icons and buttons

    private static Color PaintSpinner(Vector2 p)
    {
        var c = new Vector2(16f, 16f);
        var v = p - c;
        // Brings the angle from -0.5 to 0.5 turns into 0 to 1. The arc then brightens over the
        // first 77% of the circle (1 / 1.3) and stays full until it breaks off where the angle
        // returns to 0.
        var angle = (MathF.Atan2(v.Y, v.X) / (2f * MathF.PI) + 1f) % 1f;
        var ring = C(SpritePaint.Ring(p, c, 11f, 3f));
        return At(Color.White, ring * GameMath.Clamp01(angle * 1.3f));
    }

    private static Color PaintLock(Vector2 p, Vector2 c, float scale, Color colour)
    {
        var q = (p - c) / scale;
        var body = Box(q, new Vector2(0f, 3f), new Vector2(7f, 5.5f), 1.5f);
        // The max with q.Y - 1 keeps only the part of the ring above y = 1, which leaves an arch
        // whose feet end inside the body, as the body's top is at -2.5.
        var shackle = MathF.Max(SpritePaint.Ring(q, new Vector2(0f, -3f), 4.5f, 2.2f), q.Y - 1f);
        var hole = Circle(q, new Vector2(0f, 2.6f), 1.3f);
        // Distances were measured in the scaled space, so they are multiplied back by the scale;
        // the edge is then equally soft in the small lock at 0.55 and the large one at 1.6.
        return At(colour, C(MathF.Max(MathF.Min(body, shackle), -hole) * scale));
    }

    private static Color PaintBack(Vector2 p)
    {
        var a = Segment(p, new Vector2(18f, 9f), new Vector2(11f, 16f), 3f);
        var b = Segment(p, new Vector2(11f, 16f), new Vector2(18f, 23f), 3f);
        return At(Color.White, C(MathF.Min(a, b)));
    }

    private static Color PaintClose(Vector2 p)
    {
        var a = Segment(p, new Vector2(10f, 10f), new Vector2(22f, 22f), 2.6f);
        var b = Segment(p, new Vector2(22f, 10f), new Vector2(10f, 22f), 2.6f);
        return At(Color.White, C(MathF.Min(a, b)));
    }

    private static Color PaintPodium(Vector2 p)
    {
        // The three steps differ in height but share one foot: 19 + 8, 22 + 5 and 24 + 3 are all
        // 27.
        var d = MathF.Min(Box(p, new Vector2(16f, 19f), new Vector2(4f, 8f), 0.8f),
            MathF.Min(Box(p, new Vector2(8f, 22f), new Vector2(4f, 5f), 0.8f), Box(p, new Vector2(24f, 24f), new Vector2(4f, 3f), 0.8f)));
        return Over(At(Color.White, C(d)), At(Gold, C(Star(p, new Vector2(16f, 6.5f), 4f))));
    }

    private static Color PaintCoin(Vector2 p)
    {
        var c = new Vector2(20f, 20f);
        var r = Vector2.Distance(p, c);
        var face = Color.Lerp(new Color(1f, 0.93f, 0.55f, 1f), new Color(0.85f, 0.5f, 0.08f, 1f), GameMath.Clamp01((p.Y - 6f) / 28f));
        var col = At(Gold, 0.35f * SpritePaint.Glow(p, c, 20f, 2f));
        col = Over(At(face, C(r - 15f)), col);
        col = Over(At(new Color(0.6f, 0.33f, 0.04f, 1f), C(MathF.Abs(r - 11.5f) - 0.7f)), col);
        col = Over(At(new Color(1f, 0.98f, 0.85f, 1f), C(Star(p, c, 7.5f, 0.4f))), col);
        return Over(At(new Color(1f, 1f, 1f, 0.5f), C(SpritePaint.Ring(p, c, 14.3f, 1f)) * GameMath.Clamp01((c.Y - p.Y) / 10f)), col);
    }

    private static Color PaintRoundButton(Vector2 p)
    {
        var c = new Vector2(28f, 28f);
        var fill = At(DeepNavy.OverrideAlpha(0.88f), C(Circle(p, c, 25f)));
        return Over(At(Cyan.OverrideAlpha(0.8f), C(SpritePaint.Ring(p, c, 25f, 2f))), fill);
    }

    private static Color PaintPrimaryButton(Vector2 p)
    {
        // The corner radius equals half the height, 20, so the ends are half circles; 2 units stay
        // clear on every side for the soft edge.
        var d = Box(p, new Vector2(88f, 22f), new Vector2(86f, 20f), 20f);
        // Light to dark from the top; each button tints it its own colour.
        var shade = Color.Lerp(new Color(1f, 1f, 1f, 1f), new Color(0.42f, 0.5f, 0.62f, 1f), GameMath.Clamp01((p.Y - 2f) / 40f));
        var c = At(shade, C(d));
        return Over(At(new Color(1f, 1f, 1f, 0.6f), C(MathF.Abs(d + 1f) - 0.5f) * GameMath.Clamp01((22f - p.Y) / 16f)), c);
    }

    // ------------------------------------------------------------------ panels

    private static void RegisterPanel(GeneratedTextures t, string name, Vector2 size, Color border, float headerLine)
    {
        var w = (int)(size.X * PixelsPerUnit);
        var h = (int)(size.Y * PixelsPerUnit);
        var half = size / 2f;
        t.Register(name, w, h, (x, y) =>
        {
            var p = U(x, y);
            // The box is 1.5 units in from the sprite's edge, and the border reaches 0.8 outside
            // the box, so the whole border and its soft edge fit in the sprite.
            var d = Box(p, half, half - new Vector2(1.5f), 12f);
            var v = p.Y / size.Y;
            var fill = Color.Lerp(new Color(0.065f, 0.1f, 0.21f, 1f), new Color(0.03f, 0.045f, 0.11f, 1f), v);
            var c = At(fill, C(d));
            // A faint sheen along the top edge and a scan-line texture give the panel some depth.
            c = Over(At(Color.White, 0.06f * GameMath.Clamp01(1f - p.Y / 40f) * C(d)), c);
            // Picks every fourth pixel row, 0, 4, 8 and so on, which is one faint line every 2
            // units.
            if (((int)(p.Y * PixelsPerUnit) & 3) == 0) c = Over(At(Color.White, 0.018f * C(d)), c);
            // A header line of 0, the default, draws nothing. C(d + 14) is full only from about 14
            // units inside the edge, so the line stops short of the border at both ends.
            if (headerLine > 0f)
                c = Over(At(border.OverrideAlpha(0.35f), C(MathF.Abs(p.Y - headerLine) - 0.5f) * C(d + 14f)), c);
            return Over(At(border, C(MathF.Abs(d) - 0.8f)), c);
        });
    }
}
