using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A gate that shows whether the craft crossed it faster than a set speed. Entering over its start edge starts a
/// line across it that runs to the far edge at <see cref="targetSpeed"/>; leaving over the far edge before the line
/// gets there is a success, green; the line arriving first, or the craft backing out, is a failure, red. Only the
/// player's craft sets it off; the result is shown, never scored. Its local y runs from the start edge (−0.5) to
/// the end edge (+0.5), and its y scale is its length.
/// </summary>
public sealed class SpeedTrap : Component, ITrigger2DReceiver
{
    public float targetSpeed = 30f;
    public Transform? start;
    public Transform? end;
    public Transform? delta;
    public Transform? backing;
    public LineRenderer? startLr;
    public LineRenderer? endLr;
    public LineRenderer? deltaLr;
    public Rigidbody2D? deltaRbody;
    public bool active;
    public float progress;
    public Color activeCol = new(1f, 1f, 0f, 1f);
    public Color inactiveCol = new(1f, 1f, 0f, 0.3f);
    public Color successCol = new(0f, 1f, 0f, 0.1f);
    public Color failCol = new(1f, 0f, 0f, 0.1f);

    protected override void Awake()
    {
        start = Transform.Find("Start");
        end = Transform.Find("End");
        delta = Transform.Find("Delta");
        backing = Transform.Find("Backing");
        startLr = start?.Object.GetComponent<LineRenderer>();
        endLr = end?.Object.GetComponent<LineRenderer>();
        deltaLr = delta?.Object.GetComponent<LineRenderer>();
        deltaRbody = delta?.Object.GetComponent<Rigidbody2D>();
        Reset();
    }

    public void Reset()
    {
        active = false;
        progress = 0f;
        Paint(startLr, activeCol);
        Paint(endLr, inactiveCol);
        if (delta != null) delta.LocalPosition = new Vector3(0f, -0.5f, 0f);
        if (deltaLr != null) deltaLr.Enabled = false;
    }

    public void Activate()
    {
        Reset();
        if (deltaLr != null) deltaLr.Enabled = true;
        Paint(startLr, inactiveCol);
        Paint(endLr, activeCol);
        SetBacking(new Color(1f, 1f, 1f, 0.05f));
        active = true;
    }

    public void Completed()
    {
        SetBacking(successCol);
        Reset();
    }

    public void Fail()
    {
        SetBacking(failCol);
        Reset();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (active || !IsPlayer(other)) return;
        if (LocalY(other) <= 0f) Activate();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!active || !IsPlayer(other)) return;
        // Out over the far edge beats the line; backing out over the start edge does not.
        if (LocalY(other) > 0f) Completed();
        else Fail();
    }

    protected override void FixedUpdate()
    {
        if (!active) return;
        var length = Transform.LocalScale.Y;
        progress += length > 0f ? targetSpeed * Time.FixedDeltaTime / length : 1f;
        if (progress >= 1f) progress = 1f;
        UpdateDelta();
        if (progress >= 1f) Fail();
    }

    public void UpdateDelta()
    {
        var at = Transform.TransformPoint(new Vector3(0f, progress - 0.5f, 0f));
        if (deltaRbody != null) deltaRbody.MovePosition(new Vector2(at.X, at.Y));
        else if (delta != null) delta.Position = at;
    }

    private static bool IsPlayer(Collider2D other) => GameManager.instance?.player is { } player && other.Object == player;

    private float LocalY(Collider2D other) => Transform.InverseTransformPoint(other.Transform.Position).Y;

    private static void Paint(LineRenderer? lr, Color c)
    {
        if (lr != null) lr.startColor = lr.endColor = c;
    }

    private void SetBacking(Color c)
    {
        if (backing?.Object.GetComponent<Renderer>() is { } r) r.material.color = c;
    }
}
