/*
 * Fixes a spin rate and the starting rotation in Awake, then adds a small turn to the current
 * rotation in each Update. The turns accumulate until Reset puts the starting rotation back.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A spinning decoration: turns about its z axis at a speed (degrees a second), on real time unless told otherwise.</summary>
public sealed class RectRotator : Component
{
    public float speed = 1f;
    public float speedRand;
    public bool randomiseDirection;
    public bool useRealTime = true;
    public bool resetOnEnable;
    public Quaternion origRot = Quaternion.Identity;
    public RectTransform? rect;
    public float rotSpeed;
    public bool reverse;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        rotSpeed = speed + speedRand * GameRandom.Value;
        if (randomiseDirection) reverse = GameRandom.Value > 0.5f;
        origRot = Transform.LocalRotation;
    }

    protected override void OnEnable()
    {
        if (resetOnEnable) Reset();
    }

    protected override void Update()
    {
        var dt = useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var degrees = dt * rotSpeed * (reverse ? -1f : 1f);
        // At 90 degrees a second, a frame of 1/60 s turns 1.5 degrees; the call wants radians.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // The turn comes before the existing rotation, so a tilted object spins about its own z
        // axis; normalising stops rounding errors building up.
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(turn, Transform.LocalRotation));
    }

    public void Reset() => Transform.LocalRotation = origRot;
}
