/*
 * Draws the links between map nodes as a single VectorLine. Start's routine waits a frame,
 * collects the controls under this object's parent and builds the segments. A second routine,
 * started in OnEnable, updates the segments at the end of each frame and refills the line only
 * when one has changed or forceRebuild is set. The line's points and cols are shared by the
 * segments and must be cleared and filled together, with two points to each colour.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The map's constellation: thin lines between challenge nodes that lie close together, and from each file
/// node to its challenge, drawn as one discrete line. A line fades in once both its ends are shown, and its
/// ends follow the nodes when they move.
/// </summary>
public sealed class FancyLines : Component
{
    public sealed class LineSegment
    {
        public bool active;
        public IFancyLine f1, f2;
        public Vector3 pos1, pos2;
        public float alpha;
        public int tweenID = -1;
        public AnimationCurve? fadeIn;
        public float fadeInTime = 5f;
        public SceneObject parent;

        public LineSegment(IFancyLine f1, IFancyLine f2, FancyLines owner)
        {
            this.f1 = f1;
            this.f2 = f2;
            // The fade settings are copied here, so later changes to the owner's reach only
            // segments built afterwards.
            fadeIn = owner.fadeIn;
            fadeInTime = owner.fadeInTime;
            parent = owner.Object;
        }

        /// <summary>True when the segment must be drawn again this frame.</summary>
        public bool Update()
        {
            if (!active)
            {
                // The fade waits until both ends are ready. Once active, a segment stays so, even
                // if an end stops being ready.
                if (f1.fancyRenderReady && f2.fancyRenderReady) FadeIn();
                if (!active) return false;
            }
            // When neither end has moved or asks for a refresh, the segment needs drawing only
            // while its fade still runs.
            if (!f1.fancyRefreshRequired && !f2.fancyRefreshRequired && f1.fancyRenderPos == pos1 && f2.fancyRenderPos == pos2)
                return Tween.IsRunning(tweenID);
            GetPositions();
            return true;
        }

        public void FadeIn()
        {
            GetPositions();
            active = true;
            // Without a curve the alpha rises evenly.
            tweenID = Tween.Value(parent, 0f, 1f, fadeInTime, v => alpha = fadeIn?.Evaluate(v) ?? v);
        }

        public void GetPositions()
        {
            pos1 = f1.fancyRenderPos;
            pos2 = f2.fancyRenderPos;
        }

        public void Draw(VectorLine line, List<Color> colours)
        {
            line.points.Add(pos1);
            line.points.Add(pos2);
            // Clamping comes before the cast, so a curve that overshoots 1 cannot wrap round to a
            // faint line. An alpha of 0.5 gives 127.
            colours.Add(Color.FromBytes(255, 255, 255, (byte)(GameMath.Clamp01(alpha) * 255f)));
        }
    }

    public VectorLine? line;
    public readonly List<Color> cols = new();
    public readonly List<ChallengeControl> controls = new();
    public readonly List<MiscControl> miscControls = new();
    public Material? mat;
    public bool forceRebuild;
    public float maxDist = 300f;
    public AnimationCurve? fadeIn;
    public float fadeInTime = 5f;
    public float width = 4f;
    public readonly List<LineSegment> segments = new();

    private UILineRenderer? lineRenderer;

    protected override void Awake()
    {
        lineRenderer = GetComponent<UILineRenderer>();
        line = new VectorLine(Object.Name, new List<Vector3>(), width);
        if (lineRenderer != null)
        {
            lineRenderer.line = line;
            if (mat?.mainTexture is { Length: > 0 } texture) lineRenderer.texture = texture;
        }
    }

    protected override void OnEnable()
    {
        // OnDisable empties the line, so it must be refilled even if no segment changes.
        forceRebuild = true;
        StartRoutine(DrawAfterEveryFrame());
    }

    protected override void OnDisable() => ClearLine();

    protected override void Start() => StartRoutine(FindChallengeControls());

    public IEnumerator FindChallengeControls()
    {
        yield return null;
        controls.Clear();
        miscControls.Clear();
        var parent = Transform.Parent;
        if (parent == null) yield break;
        foreach (var c in parent.Object.GetComponentsInChildren<ChallengeControl>())
            if (!c.IsDestroyed) controls.Add(c);
        foreach (var m in parent.Object.GetComponentsInChildren<MiscControl>())
            if (!m.IsDestroyed) miscControls.Add(m);
        if (Enabled) BuildLineSegments();
    }

    public void BuildLineSegments()
    {
        segments.Clear();
        // Distances are compared squared, which saves the square root: 300 becomes 90000. A pair
        // exactly at the limit gets no line.
        var max2 = maxDist * maxDist;
        for (var i = 0; i < controls.Count; i++)
        {
            var a = controls[i].Transform.LocalPosition;
            // Starting after i takes a pair once and never joins a node to itself.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var b = controls[j].Transform.LocalPosition;
                // Only x and y count; a difference in depth is ignored.
                var d2 = (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);
                if (d2 < max2) segments.Add(new LineSegment(controls[i], controls[j], this));
                // A partner more than 1000 units away ends the search for this node, so the order
                // of controls affects which pairs are tested.
                if (d2 > 1_000_000f) break;
            }
        }
        foreach (var m in miscControls)
        {
            // A negative parent means the file belongs to no challenge. File lines have no
            // distance limit, and a parent that is not among the controls gives no line.
            if (m.controlType != MiscControl.ControlType.FileNode || m.parentChallenge < 0) continue;
            var parent = controls.Find(c => c.challengeID == m.parentChallenge);
            if (parent != null) segments.Add(new LineSegment(m, parent, this));
        }
        forceRebuild = true;
    }

    private IEnumerator DrawAfterEveryFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // forceRebuild stays set while there are no segments, so the first ones built are
            // drawn.
            if (segments.Count == 0) continue;
            // The update stands first so that it runs even when a rebuild is forced; the other way
            // round, fades and positions would miss that frame.
            if (!UpdateLineSegments() && !forceRebuild) continue;
            RebuildLine();
            forceRebuild = false;
        }
    }

    public bool UpdateLineSegments()
    {
        var any = false;
        // The |= calls Update on each segment even after one has returned true; a short-circuiting
        // || would leave the later ones stale.
        foreach (var s in segments) any |= s.Update();
        return any;
    }

    public void RebuildLine()
    {
        ClearLine();
        if (line == null) return;
        foreach (var s in segments)
            if (s.active) s.Draw(line, cols);
        line.SetColors(cols);
    }

    public void ClearLine()
    {
        line?.points.Clear();
        cols.Clear();
    }

    public void DrawLine() => RebuildLine();
}
