using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Small copies-with-one-change and routine steps used all over the game.</summary>
public static class Extensions
{
    public static Color OverrideAlpha(this Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    public static Vector3 OverrideX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 OverrideY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 OverrideZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 OverrideX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 OverrideY(this Vector2 v, float y) => new(v.X, y);

    public static void SetX(this Transform t, float x) => t.Position = t.Position.OverrideX(x);
    public static void SetY(this Transform t, float y) => t.Position = t.Position.OverrideY(y);
    public static void SetZ(this Transform t, float z) => t.Position = t.Position.OverrideZ(z);

    /// <summary>The node itself, then each child's subtree in child order.</summary>
    public static Transform? FindInHierarchy(this Transform t, string name) => t.FindDeep(name);

    /// <summary>A routine step that ends at once when the tween is not running, else goes on in the frame it stops.</summary>
    public static IEnumerator WaitForTween(int tweenId) => Tween.WaitFor(tweenId);

    /// <summary>Waits until the end of the current frame, then calls the action once.</summary>
    public static IEnumerator InvokeActionOnEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}
