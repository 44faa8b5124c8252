using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// One running tween. Kept in a pool and reused, so a handle checks the id before it touches one. Every kind of
/// value travels as four floats; the kind says how many of them matter and where they go.
/// </summary>
internal sealed class TweenState
{
    internal enum Kind { Float, Vector2, Vector3, Color, Position, LocalPosition, Scale, Euler, EulerZ }

    public int Id;
    public Kind What;
    public SceneObject? Owner;
    public Vector4 From;
    public Vector4 To;

    /// <summary>The start value is read when the delay has passed, so a delayed move starts from where the object is then.</summary>
    public bool FromPending;

    public Delegate? Getter;
    public Delegate? Apply;
    public Delegate? OnUpdate;
    public Action? OnComplete;
    public float Duration;
    public float Elapsed;
    public float DelayLeft;
    public Ease Ease;
    public AnimationCurve? Curve;
    public bool Unscaled;

    /// <summary>Passes still to play, this one included; -1 plays for ever.</summary>
    public int Passes;

    public LoopType Loop;
    public bool Backwards;
    public int CreatedFrame;
    public bool Started;
    public bool Dead;

    public void Reset()
    {
        Id = 0;
        Owner = null;
        From = To = default;
        FromPending = false;
        Getter = Apply = OnUpdate = null;
        OnComplete = null;
        Duration = Elapsed = DelayLeft = 0f;
        Ease = Ease.Linear;
        Curve = null;
        Unscaled = false;
        Passes = 1;
        Loop = LoopType.Restart;
        Backwards = false;
        CreatedFrame = 0;
        Started = false;
        Dead = false;
    }

    /// <summary>The type of value this tween hands to its update callback.</summary>
    public Type ValueType => What switch
    {
        Kind.Float or Kind.EulerZ => typeof(float),
        Kind.Vector2 => typeof(Vector2),
        Kind.Color => typeof(Color),
        _ => typeof(Vector3),
    };

    public string Describe() => "Tween " + Id + (Owner != null ? " on '" + Owner.Name + "'" : "");
}
