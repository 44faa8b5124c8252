using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Something the interface draws in its rectangle; it catches pointers when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    protected Graphic()
    {
        UIPart = UIKind.Graphic;
    }

    public Color color = Color.White;

    /// <summary>On: pointers over this graphic stop here (and go to the handlers on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>The state colour of a button that uses this graphic, multiplied into <see cref="color"/>.</summary>
    internal Color StateTint = Color.White;

    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
                rectTransform = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The colour drawn before canvas-group alpha: <see cref="color"/> times the button state.</summary>
    public Color DrawColor => color * StateTint;

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether a point of the element's local plane belongs to this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.rect.Contains(localPoint);
}
