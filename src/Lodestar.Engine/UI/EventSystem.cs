using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Turns the frame's mouse and touches into pointer events on the interface: one per world, made on demand.
/// Each pointer hits the front-most raycast-target graphic under it whose canvas groups let pointers through
/// (and that lies inside every mask above it); what is behind that graphic gets nothing. The event goes to the
/// first object from the hit upward that has a handler for it; enter and exit go to every object of the chain.
/// A press turns into a drag once the pointer moves <see cref="pixelDragThreshold"/> pixels; the drag then
/// takes the press away from a button under it, so it no longer clicks.
/// </summary>
public sealed class EventSystem
{
    /// <summary>The drag threshold at 96 dpi.</summary>
    public const int DefaultDragThreshold = 10;

    private readonly UISystem ui;
    private readonly PointerEventData[] mouse = new PointerEventData[3];
    private readonly List<PointerEventData> touches = new();
    private int dragThreshold;

    internal EventSystem(UISystem ui)
    {
        this.ui = ui;
        for (var b = 0; b < 3; b++)
            mouse[b] = new PointerEventData { pointerId = b, button = (PointerEventData.InputButton)b, Active = true };
        dragThreshold = Math.Max(1, (int)MathF.Round(DefaultDragThreshold * ScreenDpi / 96f));
    }

    /// <summary>The event system of the current world.</summary>
    public static EventSystem current => UISystem.Current.Events;

    /// <summary>The screen's dots per inch; a screen that reports none counts as 96.</summary>
    public static float ScreenDpi => Screen.Dpi > 0 ? Screen.Dpi : 96f;

    /// <summary>Pixels a pressed pointer moves before a drag begins; never below 1.</summary>
    public int pixelDragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = Math.Max(1, value);
    }

    /// <summary>Off: no pointer reaches the interface (pointers over it leave it).</summary>
    public bool sendPointerEvents = true;

    /// <summary>The mouse's left button pointer (it also carries hover and the wheel).</summary>
    public PointerEventData Mouse => mouse[0];

    /// <summary>True while that pointer (a mouse button, or a touch id) is over a graphic of the interface.</summary>
    public bool IsPointerOverElement(int pointerId = 0)
    {
        foreach (var t in touches)
            if (t.Active && t.pointerId == pointerId) return t.pointerEnter != null;
        return pointerId is >= 0 and < 3 && mouse[0].pointerEnter != null;
    }

    /// <summary>The front-most graphic that takes pointers at a screen point, as the interface stands now.</summary>
    public RaycastResult Raycast(Vector2 screenPosition) => Hit(ui.CurrentWalk(), screenPosition);

    private RaycastResult Hit(UIWalker walk, Vector2 screen)
    {
        if (!sendPointerEvents) return default;
        var list = walk.Entries;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            var g = e.graphic;
            if (g.IsDestroyed || !g.raycastTarget || !e.blocksRaycasts || !e.canvas.receivePointerInput) continue;
            if (e.clipped && !e.clip.Contains(screen)) continue;
            if (!e.projection.TryUnmap(screen, out var local) || !g.HitTest(local)) continue;
            // The walk may be the one the last frame was drawn from: what went since then takes no pointers.
            if (!g.IsActiveAndEnabled) continue;
            return new RaycastResult(g.Object, g, screen, local);
        }
        return default;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>The frame's pointers, run right after the interface was settled for the frame.</summary>
    internal void Process()
    {
        // The interface is walked only when a pointer can land on it: a mouse over the window or at work with a
        // button or the wheel, or a touch. Without one the mouse points at nothing, and leaves what it was over.
        var mouse = MouseAtWork();
        var touching = Input.Touches.Count > 0 || AnyTouchActive();
        var walk = mouse || touching ? ui.CurrentWalk(settled: true) : null;
        ProcessMouse(mouse ? walk : null);
        if (touching) ProcessTouches(walk!);
    }

    private bool AnyTouchActive()
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Active) return true;
        return false;
    }

    private static bool MouseAtWork()
    {
        if (Input.MousePresent || Input.ScrollDelta != 0f) return true;
        for (var b = 0; b < 3; b++)
            if (Input.GetMouseButton(b) || Input.GetMouseButtonUp(b)) return true;
        return false;
    }

    private void ProcessMouse(UIWalker? walk)
    {
        var pos = Input.MousePosition;
        var hit = walk != null ? Hit(walk, pos) : default;
        for (var b = 0; b < 3; b++)
        {
            var d = mouse[b];
            d.delta = pos - d.position;
            d.position = pos;
            d.pointerCurrentRaycast = hit;
            d.scrollDelta = Vector2.Zero;
        }
        // A press enters what it lands on first; a release comes before the pointer leaves what it was over.
        if (Input.GetMouseButtonDown(0)) UpdateHover(mouse[0], hit.gameObject);
        for (var b = 0; b < 3; b++)
        {
            if (Input.GetMouseButtonDown(b)) Press(mouse[b]);
            if (Input.GetMouseButtonUp(b)) Release(mouse[b]);
        }
        UpdateHover(mouse[0], hit.gameObject);
        for (var b = 0; b < 3; b++)
            if (Input.GetMouseButton(b) && !Input.GetMouseButtonDown(b)) Move(mouse[b]);
        var wheel = Input.ScrollDelta;
        if (wheel != 0f && hit.gameObject != null)
        {
            var d = mouse[0];
            d.scrollDelta = new Vector2(0, wheel);
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit.gameObject), d, static (h, e) => h.OnScroll(e));
        }
    }

    private void ProcessTouches(UIWalker walk)
    {
        foreach (var t in touches) t.Seen = false;
        var list = Input.Touches;
        for (var i = 0; i < list.Count; i++)
        {
            var touch = list[i];
            // Id 0 is the mouse's left button where a backend mirrors it among the touches.
            if (touch.Id <= 0 || !touch.Down) continue;
            var d = Touch(touch.Id);
            d.Seen = true;
            var fresh = !d.Active;
            d.delta = fresh ? Vector2.Zero : touch.Position - d.position;
            d.position = touch.Position;
            var hit = Hit(walk, d.position);
            d.pointerCurrentRaycast = hit;
            UpdateHover(d, hit.gameObject);
            if (fresh)
            {
                d.Active = true;
                Press(d);
            }
            else
            {
                Move(d);
            }
        }
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var d = touches[i];
            if (!d.Active || d.Seen) continue;
            d.pointerCurrentRaycast = Hit(walk, d.position);
            Release(d);
            UpdateHover(d, null);
            d.Active = false;
        }
    }

    private PointerEventData Touch(int id)
    {
        foreach (var t in touches)
            if (t.pointerId == id) return t;
        var d = new PointerEventData { pointerId = id, isTouch = true, button = PointerEventData.InputButton.Left };
        touches.Add(d);
        return d;
    }

    private void Press(PointerEventData d)
    {
        d.eligibleForClick = true;
        d.dragging = false;
        d.used = false;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        var go = d.pointerCurrentRaycast.gameObject;
        var press = FindHandler<IPointerDownHandler>(go);
        if (press != null) Execute<IPointerDownHandler>(press, d, static (h, e) => h.OnPointerDown(e));
        else press = FindHandler<IPointerClickHandler>(go);
        d.pointerPress = press;
        d.rawPointerPress = go;
        d.pointerDrag = FindHandler<IDragHandler>(go);
        if (d.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(d.pointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(PointerEventData d)
    {
        if (d.pointerDrag == null || !d.pointerDrag.IsAlive()) return;
        var began = false;
        if (!d.dragging)
        {
            var t = (float)dragThreshold;
            if ((d.position - d.pressPosition).LengthSquared() < t * t) return;
            Execute<IBeginDragHandler>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.dragging = true;
            began = true;
        }
        if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
        {
            Execute<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        if (began || d.IsPointerMoving()) Execute<IDragHandler>(d.pointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d)
    {
        var press = d.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        var click = FindHandler<IPointerClickHandler>(d.pointerCurrentRaycast.gameObject);
        if (press != null && press == click && d.eligibleForClick)
            Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        if (d.dragging && d.pointerDrag != null)
            Execute<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
    }

    /// <summary>Exit for the objects left (from the old hit up to the common parent), then enter for the new ones.</summary>
    private static void UpdateHover(PointerEventData d, SceneObject? target)
    {
        if (d.pointerEnter == target) return;
        var common = CommonAncestor(d.pointerEnter, target);
        // The hovered chain runs from the hit object up to the root, so what stays is a tail from the common object.
        var left = 0;
        while (left < d.Hovered.Count && d.Hovered[left] != common) left++;
        for (var i = 0; i < left; i++) Execute<IPointerExitHandler>(d.Hovered[i], d, static (h, e) => h.OnPointerExit(e));
        d.Hovered.RemoveRange(0, left);
        d.pointerEnter = target;
        var at = 0;
        for (var t = target?.Transform; t != null && t.Object != common; t = t.Parent)
        {
            d.Hovered.Insert(at++, t.Object);
            Execute<IPointerEnterHandler>(t.Object, d, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.Object;
        return null;
    }

    /// <summary>The first object from this one up that has an active, enabled handler of that kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls every active, enabled handler of that kind on one object.</summary>
    public static void Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || !list[i].IsActiveAndEnabled) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                Log.Error(typeof(T).Name + " on " + list[i] + " failed: " + e);
            }
        }
    }
}
