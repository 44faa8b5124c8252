using System.Collections;
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Tweens: a value, a colour or a transform moved from one value to another over a time, eased, on scaled time
/// (stopping when the time scale is 0) or unscaled time. Each belongs to a scene object (its owner) and stops
/// silently when that object is destroyed; cancelling by id or by owner never completes a tween. Ids are
/// positive and never handed out again while their tween runs; -1 stands for none.
/// Other parts of the engine add tweens of their own values to this class from their own files, on top of
/// <see cref="Value(SceneObject?, float, float, float, Action{float})"/> and <see cref="To(SceneObject?, Func{float}, Action{float}, float, float)"/>.
/// </summary>
public static partial class Tween
{
    // ------------------------------------------------------------------ values

    /// <summary>Tweens a number from one value to another, handing each step's value to <paramref name="onUpdate"/>.</summary>
    public static TweenHandle Value(SceneObject? owner, float from, float to, float duration, Action<float>? onUpdate) =>
        Start(owner, TweenState.Kind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, onUpdate);

    public static TweenHandle Value(SceneObject? owner, Vector2 from, Vector2 to, float duration, Action<Vector2>? onUpdate) =>
        Start(owner, TweenState.Kind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, onUpdate);

    public static TweenHandle Value(SceneObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3>? onUpdate) =>
        Start(owner, TweenState.Kind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration, onUpdate);

    /// <summary>Tweens a colour channel by channel (alpha included).</summary>
    public static TweenHandle Value(SceneObject? owner, Color from, Color to, float duration, Action<Color>? onUpdate) =>
        Start(owner, TweenState.Kind.Color, TweenRunner.ToVector(from), TweenRunner.ToVector(to), duration, onUpdate);

    /// <summary>
    /// Tweens whatever <paramref name="get"/> reads, from the value it has when the tween starts (after any
    /// delay) to <paramref name="to"/>, writing each step through <paramref name="set"/>.
    /// </summary>
    public static TweenHandle To(SceneObject? owner, Func<float> get, Action<float> set, float to, float duration) =>
        StartFrom(owner, TweenState.Kind.Float, get, new Vector4(to, 0, 0, 0), duration, set);

    public static TweenHandle To(SceneObject? owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        StartFrom(owner, TweenState.Kind.Vector2, get, new Vector4(to, 0, 0), duration, set);

    public static TweenHandle To(SceneObject? owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        StartFrom(owner, TweenState.Kind.Vector3, get, new Vector4(to, 0), duration, set);

    public static TweenHandle To(SceneObject? owner, Func<Color> get, Action<Color> set, Color to, float duration) =>
        StartFrom(owner, TweenState.Kind.Color, get, TweenRunner.ToVector(to), duration, set);

    // ------------------------------------------------------------------ transforms

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(SceneObject obj, Vector3 to, float duration) => StartTransform(obj, TweenState.Kind.Position, to, duration, "Move");

    public static TweenHandle MoveLocal(SceneObject obj, Vector3 to, float duration) => StartTransform(obj, TweenState.Kind.LocalPosition, to, duration, "MoveLocal");

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle Scale(SceneObject obj, Vector3 to, float duration) => StartTransform(obj, TweenState.Kind.Scale, to, duration, "Scale");

    /// <summary>
    /// Tweens the local Euler angles, in degrees, each axis straight from its current value (as the transform
    /// reports it, 0 to 360) to the one given: 0 to 360 is a whole turn, and 350 to 10 goes back the long way.
    /// </summary>
    public static TweenHandle Rotate(SceneObject obj, Vector3 toEulerDegrees, float duration) => StartTransform(obj, TweenState.Kind.Euler, toEulerDegrees, duration, "Rotate");

    /// <summary>Tweens only the local z angle, in degrees, the same way as <see cref="Rotate"/>.</summary>
    public static TweenHandle RotateZ(SceneObject obj, float toDegrees, float duration) => StartTransform(obj, TweenState.Kind.EulerZ, new Vector3(toDegrees, 0, 0), duration, "RotateZ");

    // ------------------------------------------------------------------ control

    /// <summary>True while the tween waits out its delay or plays; false for -1, ended and cancelled tweens.</summary>
    public static bool IsRunning(int id) => TweenRunner.Current.IsRunning(id);

    /// <summary>Stops the tween where it is, without completing it. False when no such tween was running.</summary>
    public static bool Cancel(int id) => TweenRunner.Current.Cancel(id);

    /// <summary>Stops every tween owned by the object (not its children), without completing them; returns how many.</summary>
    public static int Cancel(SceneObject? owner) => owner == null ? 0 : TweenRunner.Current.Cancel(owner);

    public static void CancelAll() => TweenRunner.Current.CancelAll();

    /// <summary>How many tweens are running.</summary>
    public static int RunningCount => TweenRunner.Current.Count;

    /// <summary>
    /// A routine step that waits until the tween has stopped running, and goes on in the frame it ended (right
    /// after the frame's tweens). For a tween that is not running it ends at once, in the same frame.
    /// </summary>
    public static IEnumerator WaitFor(int id)
    {
        if (IsRunning(id)) yield return new TweenEndWait(id);
    }

    // ------------------------------------------------------------------ the core

    private static TweenHandle Start(SceneObject? owner, TweenState.Kind kind, Vector4 from, Vector4 to, float duration, Delegate? apply)
    {
        var t = TweenRunner.Current.Create(owner, kind, duration);
        t.From = from;
        t.To = to;
        t.Apply = apply;
        return new TweenHandle(t);
    }

    private static TweenHandle StartFrom(SceneObject? owner, TweenState.Kind kind, Delegate get, Vector4 to, float duration, Delegate set)
    {
        var t = TweenRunner.Current.Create(owner, kind, duration);
        t.FromPending = true;
        t.Getter = get;
        t.To = to;
        t.Apply = set;
        return new TweenHandle(t);
    }

    private static TweenHandle StartTransform(SceneObject? obj, TweenState.Kind kind, Vector3 to, float duration, string what)
    {
        if (!obj.IsAlive())
        {
            Log.Error("Tween." + what + " was given " + (obj == null ? "no object" : "the destroyed object '" + obj.Name + "'"));
            return TweenHandle.None;
        }
        var t = TweenRunner.Current.Create(obj, kind, duration);
        t.FromPending = true;
        t.To = new Vector4(to, 0);
        return new TweenHandle(t);
    }
}
