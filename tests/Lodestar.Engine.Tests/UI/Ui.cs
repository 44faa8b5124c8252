/*
 * Builds small interface trees for tests and records the pointer events that reach them. The
 * builders stack: a button is made on an image, an image on a centred box, and a box is a rect
 * with fixed anchors and pivot. Screen turns canvas points into the window points a test can aim
 * at, and PointerProbe, added to an object, notes what arrives there.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

/// <summary>Small builders for interface trees in tests.</summary>
internal static class Ui
{
    /// <summary>
    /// The default value is written with Engine in front because a bare Canvas in an expression
    /// here would find this method instead of the type.
    /// </summary>
    public static Canvas Canvas(Canvas.RenderMode mode = Engine.Canvas.RenderMode.ScreenSpaceOverlay)
    {
        var o = new SceneObject("Canvas");
        return o.AddComponent<Canvas>(c => c.renderMode = mode);
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        UIBuild.Rect(parent.Object, name, anchorMin, anchorMax, pivot, position, size);

    /// <summary>A box centred on a canvas point (canvas units, y up from the centre).</summary>
    public static RectTransform Box(Component parent, string name, Vector2 center, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), center, size);

    /// <summary>
    /// The centre is measured from the middle of the parent, since Box sets anchors and pivot to
    /// 0.5; it equals a canvas point only while the parent is itself centred on the canvas.
    /// </summary>
    public static Image Image(Component parent, string name, Vector2 center, Vector2 size) =>
        Box(parent, name, center, size).Object.AddComponent<Image>();

    /// <summary>
    /// The button shares its object with the image. Each click appends the name to the list, so
    /// several buttons can share one list and show their click order; with null no listener is
    /// added.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var image = Image(parent, name, center, size);
        var b = image.Object.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>The screen point of a canvas point on a 1280x720 window at scale 1.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(640 + canvasPoint.X, 360 - canvasPoint.Y);

    /// <summary>
    /// Screen(100, 50) gives (740, 310): 640 + 100 across and 360 - 50 down, as y is flipped.
    /// </summary>
    public static Vector2 Screen(float x, float y) => Screen(new Vector2(x, y));

    /// <summary>
    /// Each of the four values may differ by the tolerance itself, but a NaN fails because its
    /// comparison is false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            "expected " + expected + " but was " + actual);
    }
}

/// <summary>Records the pointer events an object receives, by kind and pointer.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Kept in order of arrival, so a test can check the sequence as well as the kinds.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// A press by pointer 0 is written as "down:0".
    /// </summary>
    private void Add(string kind, PointerEventData e) => Events.Add(kind + ":" + e.pointerId);

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}
