/*
 * Builds a line lattice once and then slides the whole object under the camera instead of laying
 * lines out again. Awake creates the line sets, Start fills them through RefreshGrid, and
 * FollowCamera then places them. RefreshGrid puts the grid back at its home cell, so its callers
 * here follow it with FollowCamera. xOffset and yOffset hold the cell the grid now stands on and
 * must change together with the local position. Disabling the component destroys the line sets,
 * after which the layout and follow methods return early.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A lattice of lines at one depth behind the race, drawn in the main camera: square or of equilateral
/// triangles, major lines every few minor ones, thinner and fainter with depth, tinted by the theme's grid
/// colour. It is built once and then moved by whole cells to stay under the camera, so its lines seem fixed in
/// the world as the camera flies over them.
/// </summary>
public sealed class GridFactory : Component
{
    public enum GridShape
    {
        Square = 0,
        EquilateralTriangle = 1,
    }

    // The height of a row of triangles over the side of the cell.
    private const float RowHeight = 0.57735026f;
    /// <summary>
    /// Frames between camera checks; the grid may trail by up to this many frames, which its extent
    /// past the view has to cover.
    /// </summary>
    private const int FollowEvery = 20;

    public float depth;
    public float rotation;
    public GridShape gridShape = GridShape.Square;
    public float lineDrawLength = 1000f;
    public float maxGridSize = 500f;
    /// <summary>
    /// Must be above zero, as it divides the grid size and the camera position.
    /// </summary>
    public float gridlineSpacing = 15f;
    public int minorGridlinesBetween = 3;
    public float gridlineWidth = 10f;
    public float gridlineMinorWidth = 8f;
    public Color gridlineColor = Color.White;
    public Color gridlineMinorColor = Color.White;
    public Material? gridlineMaterial;
    public bool fadeAlphaWithDepth = true;
    public bool scaleWidthWithDepth = true;
    /// <summary>
    /// Read by Init to create the second set, so it has to be set before Awake; without that set,
    /// minor lines go into the first one.
    /// </summary>
    public bool drawMinorGridlinesSeperately;
    public Material? gridlineMinorMaterial;
    public const float textureScale = 1f;
    public VectorLine? line;
    public VectorLine? line2;
    public int xOffset;
    public int yOffset;

    private VectorLineRenderer? lineRenderer;
    private VectorLineRenderer? line2Renderer;
    private readonly List<Color> colours = new();
    private readonly List<float> widths = new();
    private readonly List<Color> colours2 = new();
    private readonly List<float> widths2 = new();
    private bool subscribed;
    private ChallengeManager? controller;

    protected override void Awake() => Init();

    /// <summary>Makes the line sets: the major (and, unless drawn apart, every) line, and the minor lines when they are.</summary>
    public void Init()
    {
        line = MakeLine(Object.Name, gridlineMaterial, out lineRenderer);
        if (drawMinorGridlinesSeperately) line2 = MakeLine(Object.Name + " minor", gridlineMinorMaterial, out line2Renderer);
    }

    private VectorLine MakeLine(string name, Material? material, out VectorLineRenderer renderer)
    {
        var l = new VectorLine(name, new List<Vector3>(), 10f) { textureScale = textureScale, continuousTexture = false };
        var holder = new SceneObject(name);
        holder.Layer = Object.Layer;
        holder.Transform.SetParent(Transform, false);
        renderer = holder.AddComponent<VectorLineRenderer>(r =>
        {
            r.line = l;
            // Points are local to the holder, a child of this object, so moving this transform
            // carries every line without touching the points.
            r.useWorldSpace = false;
            r.sharedMaterial = material;
        });
        return l;
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        ThemeManager.Event_ThemeManager_ThemeChanged += OnThemeChanged;
        // The instance is kept so that OnDisable unsubscribes from the same object even if the
        // static instance has changed since.
        controller = ChallengeManager.instance;
        if (controller != null) controller.Event_ChallengeManager_PlayerRestarted += FollowCamera;
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            subscribed = false;
            ThemeManager.Event_ThemeManager_ThemeChanged -= OnThemeChanged;
            if (controller != null) controller.Event_ChallengeManager_PlayerRestarted -= FollowCamera;
            controller = null;
        }
        Remove();
    }

    protected override void Start()
    {
        RefreshGrid(false);
        FollowCamera();
    }

    protected override void Update()
    {
        if (Time.FrameCount % FollowEvery == 0) FollowCamera();
    }

    private void OnThemeChanged()
    {
        RefreshGrid(true);
        FollowCamera();
    }

    /// <summary>Lays every line out again at the grid's home cell, in the theme's colours (and widths, unless <paramref name="colorsOnly"/>).</summary>
    public void RefreshGrid(bool colorsOnly)
    {
        if (line == null) return;
        line.points.Clear();
        line2?.points.Clear();
        colours.Clear();
        widths.Clear();
        colours2.Clear();
        widths2.Clear();
        // Offsets and position return to the home cell together; otherwise FollowCamera would
        // compare against a cell the grid no longer stands on.
        xOffset = yOffset = 0;
        Transform.LocalPosition = new Vector3(0f, 0f, depth);
        Transform.LocalRotation = GameMath.AngleAxis(rotation, Vector3.UnitZ);

        var w = 1f;
        if (scaleWidthWithDepth && Camera.Main is { } cam)
        {
            var c = MathF.Abs(cam.Transform.Position.Z);
            // With the camera 20 from the race plane and a depth of 40, widths shrink to 20 / (20
            // + 10), about 0.67.
            w = c / (c + 0.25f * depth);
        }
        var theme = ThemeManager.instance?.current?.grid ?? Color.White;
        var major = gridlineColor * theme;
        var minor = gridlineMinorColor * theme;
        if (fadeAlphaWithDepth)
        {
            // Alpha is divided by f squared: depth 400 gives f of about 1.61 and leaves some 38
            // percent. Depths below zero count as zero and do not fade.
            var f = MathF.Pow(2.71f, MathF.Max(depth, 0f) * 0.0012f);
            major.a *= 1f / (f * f);
            minor.a *= 1f / (f * f);
        }

        // Lines run from -n to n in each direction: 500 / 15 * 0.5 rounds to 17, giving 35 lines.
        var n = (int)MathF.Round(maxGridSize / gridlineSpacing * 0.5f, MidpointRounding.ToEven);
        var half = lineDrawLength / 2f;
        var passes = gridShape == GridShape.Square ? 2 : 3;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = -n; i <= n; i++)
            {
                var along = i * gridlineSpacing;
                Vector2 a, b;
                if (gridShape == GridShape.Square)
                {
                    if (pass == 0) { a = new Vector2(along, half); b = new Vector2(along, -half); }
                    else { a = new Vector2(half, along); b = new Vector2(-half, along); }
                }
                else
                {
                    // Three passes turn the same set of parallel lines by 0, 60 and 120 degrees,
                    // and their crossings form the triangles.
                    var turn = GameMath.AngleAxis(pass * 60f, Vector3.UnitZ);
                    a = Turn(turn, new Vector2(along, half));
                    b = Turn(turn, new Vector2(along, -half));
                }
                var isMinor = i % (minorGridlinesBetween + 1) != 0;
                // Each segment adds two points but one colour and one width, all to the same set,
                // so the lists stay in step.
                var toSecond = isMinor && drawMinorGridlinesSeperately && line2 != null;
                var target = toSecond ? line2! : line;
                target.points.Add(new Vector3(a, 0f));
                target.points.Add(new Vector3(b, 0f));
                (toSecond ? colours2 : colours).Add(isMinor ? minor : major);
                (toSecond ? widths2 : widths).Add((isMinor ? gridlineMinorWidth : gridlineWidth) * w);
            }
        }
        line.SetColors(colours);
        line2?.SetColors(colours2);
        // A theme change passes only colours; the widths already set on the lines stay.
        if (!colorsOnly)
        {
            line.SetWidths(widths);
            line2?.SetWidths(widths2);
        }
        Redraw();
    }

    private static Vector2 Turn(Quaternion q, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), q);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Moves the grid to the lattice cell under the main camera's view; nothing when it is already there.</summary>
    public void FollowCamera()
    {
        if (Camera.Main is not { } cam || line == null) return;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var plane = Transform.Parent != null ? Transform.Parent.TransformPoint(new Vector3(0f, 0f, depth)).Z : depth;
        if (MathF.Abs(forward.Z) < 1e-6f) return;
        // Distance along the view ray to the grid's plane; a negative value means the plane is
        // behind the camera, and the grid stays put.
        var t = (plane - eye.Z) / forward.Z;
        if (t < 0f) return;
        var hit = eye + forward * t;
        // Turns the hit point back by the grid's rotation, so that cells can be counted along the
        // lattice's own axes.
        var p = Turn(GameMath.AngleAxis(-rotation, Vector3.UnitZ), new Vector2(hit.X, hit.Y));
        // The step is a whole major period, 15 * 4 = 60 by default, so major lines land on major
        // lines and the move cannot be seen.
        var s = gridlineSpacing * (minorGridlinesBetween + 1);
        int x, y;
        if (gridShape == GridShape.Square)
        {
            x = (int)MathF.Round(p.X / s, MidpointRounding.ToEven);
            y = (int)MathF.Round(p.Y / s, MidpointRounding.ToEven);
        }
        else
        {
            x = (int)MathF.Round(p.X / s, MidpointRounding.ToEven);
            var row = p.Y / (s * RowHeight);
            y = (int)MathF.Round(row, MidpointRounding.ToEven);
            // Triangles repeat only where x + y is even; on an odd sum the two slanted line
            // families would land half a period off. The row moves to the neighbour nearer the
            // hit: x = 1 and row 2.3 round to y = 2, which becomes 3.
            if (((x + y) & 1) != 0) y += row > y ? 1 : -1;
        }
        if (x == xOffset && y == yOffset) return;
        xOffset = x;
        yOffset = y;
        var cell = new Vector2(s * x, gridShape == GridShape.Square ? s * y : s * RowHeight * y);
        // The cell offset is turned forward again, since the local position is measured in the
        // parent's axes.
        Transform.LocalPosition = new Vector3(Turn(GameMath.AngleAxis(rotation, Vector3.UnitZ), cell), depth);
        Redraw();
    }

    /// <summary>Shows the line sets as they now stand.</summary>
    public void Redraw()
    {
        if (line != null) line.active = true;
        if (line2 != null) line2.active = true;
    }

    /// <summary>Takes the line sets away.</summary>
    public void Remove()
    {
        if (lineRenderer != null) Destroy(lineRenderer.Object);
        if (line2Renderer != null) Destroy(line2Renderer.Object);
        // Clearing the references makes later RefreshGrid and FollowCamera calls return before
        // they use destroyed lines.
        lineRenderer = line2Renderer = null;
        line = line2 = null;
    }
}
