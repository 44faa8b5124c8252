using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A rectangle of plain colour, or of a texture region (a sprite by name and the part of it to show), tinted by
/// <see cref="Graphic.color"/>. Filled images show only a share of themselves: a bar from one edge, or a
/// sector swept around the centre.
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Which edge a fill starts from: for radial fills bottom, right, top, left; for bars left/bottom or right/top.</summary>
    public enum Origin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    /// <summary>The texture by name; empty draws plain colour.</summary>
    public string sprite = "";

    /// <summary>The part of the texture shown, in fractions of it (x and y from its lower left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    /// <summary>Sliced images are drawn like simple ones.</summary>
    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1f;
    public Origin fillOrigin = Origin.Bottom;
    public bool fillClockwise = true;

    public bool HasSprite => !string.IsNullOrEmpty(sprite);

    /// <summary>
    /// The shape to draw as a triangle fan in local space (first point the hub), with texture coordinates.
    /// Empty when nothing shows.
    /// </summary>
    public void GetShape(List<Vector2> points, List<Vector2> uvs)
    {
        points.Clear();
        uvs.Clear();
        var r = RectTransform.rect;
        var amount = type == ImageType.Filled ? Math.Clamp(fillAmount, 0f, 1f) : 1f;
        if (amount <= 0f || r.width <= 0f || r.height <= 0f) return;
        if (amount >= 1f || type != ImageType.Filled)
        {
            AddBox(points, r);
        }
        else if (fillMethod == FillMethod.Radial360)
        {
            AddSector(points, r, amount);
        }
        else
        {
            var fromFar = fillOrigin is Origin.Right or Origin.Top;
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = r.width * amount;
                AddBox(points, new Rect(fromFar ? r.xMax - w : r.xMin, r.yMin, w, r.height));
            }
            else
            {
                var h = r.height * amount;
                AddBox(points, new Rect(r.xMin, fromFar ? r.yMax - h : r.yMin, r.width, h));
            }
        }
        foreach (var p in points)
        {
            var fx = (p.X - r.xMin) / r.width;
            var fy = (p.Y - r.yMin) / r.height;
            uvs.Add(new Vector2(uvRect.x + fx * uvRect.width, uvRect.y + fy * uvRect.height));
        }
    }

    private static void AddBox(List<Vector2> points, Rect r)
    {
        points.Add(r.Center);
        points.Add(new Vector2(r.xMin, r.yMin));
        points.Add(new Vector2(r.xMax, r.yMin));
        points.Add(new Vector2(r.xMax, r.yMax));
        points.Add(new Vector2(r.xMin, r.yMax));
        points.Add(new Vector2(r.xMin, r.yMin));
    }

    private void AddSector(List<Vector2> points, Rect r, float amount)
    {
        var c = r.Center;
        var half = r.Size * 0.5f;
        var start = fillOrigin switch
        {
            Origin.Right => 0f,
            Origin.Top => 90f,
            Origin.Left => 180f,
            _ => 270f,
        };
        // Angles grow counter-clockwise with y up; a clockwise fill sweeps towards smaller angles.
        var dir = fillClockwise ? -1f : 1f;
        var sweep = amount * 360f;
        points.Add(c);
        points.Add(Edge(c, half, start));
        Span<float> corners = stackalloc float[4];
        Span<Vector2> cornerPoints = stackalloc Vector2[4];
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            var sx = k is 0 or 3 ? 1f : -1f;
            var sy = k < 2 ? 1f : -1f;
            var angle = MathF.Atan2(sy * half.Y, sx * half.X) * 180f / MathF.PI;
            var along = Wrap((angle - start) * dir);
            if (along <= 0f || along >= sweep) continue;
            var at = n++;
            while (at > 0 && corners[at - 1] > along)
            {
                corners[at] = corners[at - 1];
                cornerPoints[at] = cornerPoints[at - 1];
                at--;
            }
            corners[at] = along;
            cornerPoints[at] = c + new Vector2(sx * half.X, sy * half.Y);
        }
        for (var i = 0; i < n; i++) points.Add(cornerPoints[i]);
        points.Add(Edge(c, half, start + dir * sweep));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, Vector2 half, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }
}
