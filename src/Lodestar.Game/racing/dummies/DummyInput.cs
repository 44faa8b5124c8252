/*
 * Steers a craft by writing its Racer's control flags and engine force, as a player's input would
 * set the flags. Start records the starting force and position and calls Begin, which puts the
 * craft back there and starts the routine that keeps redrawing followOffset. Update then has
 * NavigateToTarget aim at the target plus that offset, with origForce as the base that the
 * distance factors scale.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The fingers of a computer-steered craft: every frame it turns the craft towards a point near its target (the
/// player's craft, by default) with a dead zone, and sets the engine strong when far behind, normal at middle
/// range and weak when close, so a swarm flanks the player rather than ramming it. The point near the target is
/// chosen afresh every few seconds.
/// </summary>
public sealed class DummyInput : Component
{
    public const float angleThreshold = 6.5f;
    public const float catchupAngleThreshold = 10f;
    public const float flankThreshold = 13f;
    public const float catchupThreshold = 40f;
    public const float forceCatchup = 2f;
    public const float forceNormal = 1.3f;
    public const float forceFlank = 0.2f;
    public const float forceLerp = 0.15f;
    public const float offsetSize = 5f;

    public bool doNothing;
    public SceneObject? target;
    /// <summary>
    /// Squared distances, compared with LengthSquared to spare a square root: 13 * 13 = 169 and 40
    /// * 40 = 1600. A new distance has to be entered here as its square.
    /// </summary>
    public float flankThresholdSqr = 169f;
    public float catchupThresholdSqr = 1600f;
    public float origForce;
    public Vector3 origPos;
    public Vector2 followOffset;
    public float velocityFactor;
    public Racer? script;

    protected override void Start()
    {
        script = GetComponent<Racer>();
        // Taken before NavigateToTarget starts changing the force, so the factors scale a fixed
        // base instead of their own results.
        origForce = script?.force ?? 0f;
        origPos = Transform.Position;
        velocityFactor = GameRandom.Range(-0.1f, 0.15f);
        Begin();
    }

    public void Trigger() => Begin();

    public void Begin()
    {
        Object.SetActive(true);
        if (script == null) return;
        if (script.rbody != null) script.rbody.bodyType = RigidbodyType2D.Dynamic;
        script.ResetRacer();
        script.rbody?.SetPose(new Vector2(origPos.X, origPos.Y), script.rbody.rotation);
        // The body's pose has no depth, so the transform is set too and gets the starting Z back.
        Transform.Position = origPos;
        target = GameManager.instance?.player;
        script.turnStrength *= GameRandom.Range(0.8f, 1.1f);
        StartRoutine(RegularlyRandomiseOffset());
    }

    public IEnumerator RegularlyRandomiseOffset()
    {
        while (true)
        {
            RandomiseOffset();
            yield return Wait.Seconds(GameRandom.Range(3f, 6f));
        }
    }

    public void RandomiseOffset()
    {
        var r1 = GameRandom.Range(-1f, 1f);
        var r2 = GameRandom.Range(-1f, 1f);
        var velocity = script?.rbody?.velocity ?? Vector2.Zero;
        // Up to 5 units off on each axis, shifted along the flight: a factor of 0.1 at velocity
        // (0, 30) moves the point by (0, -3), and a negative factor moves it forwards.
        followOffset = new Vector2(offsetSize * r1, offsetSize * r2) - velocityFactor * velocity;
    }

    protected override void Update()
    {
        if (script == null) return;
        if (doNothing)
        {
            // Both controls held means no thrust, and returning here leaves the force as it was.
            script.controls.Left = true;
            script.controls.Right = true;
            return;
        }
        if (!target.IsAlive()) target = GameManager.instance?.player;
        NavigateToTarget();
    }

    public void NavigateToTarget()
    {
        if (script == null || !target.IsAlive()) return;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        var aim = new Vector2(target.Transform.Position.X, target.Transform.Position.Y) + followOffset;
        var v = aim - here;
        var d2 = v.LengthSquared();
        var up3 = Transform.Up;
        var up = new Vector2(up3.X, up3.Y);
        var angle = UnsignedAngle(v, up);
        var localX = Transform.InverseTransformDirection(new Vector3(v, 0f)).X;
        // The angle gets its sign from the craft's own X axis: negative is left, positive right. A
        // point exactly behind gives +180, so the craft turns right.
        if (localX < 0f) angle = -angle;

        script.controls.Left = false;
        script.controls.Right = false;
        float factor;
        // The dead zone is wider when far off: at 50 units (2500) an angle of 8 degrees is within
        // 10 and the craft flies straight, at 30 units (900) it exceeds 6.5 and the craft turns
        // right. Within 13 units neither flag is set.
        if (d2 > catchupThresholdSqr)
        {
            script.controls.Left = angle < -catchupAngleThreshold;
            script.controls.Right = angle > catchupAngleThreshold;
            factor = forceCatchup;
        }
        else if (d2 > flankThresholdSqr)
        {
            script.controls.Left = angle < -angleThreshold;
            script.controls.Right = angle > angleThreshold;
            factor = forceNormal;
        }
        else
        {
            factor = forceFlank;
        }
        // Closes 15% of the gap per frame: from a base of 10 towards 20, the force goes 10, 11.5,
        // 12.775.
        script.force += (origForce * factor - script.force) * forceLerp;
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero vector has no direction and would divide by zero; the clamp below keeps rounding
        // from pushing the cosine past 1, where Acos gives NaN.
        if (denominator < 1e-15f) return 0f;
        var cos = GameMath.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * GameMath.Rad2Deg;
    }
}
