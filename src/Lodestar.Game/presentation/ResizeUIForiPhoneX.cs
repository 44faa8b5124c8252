using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Insets its rectangle by fixed shares of its parent when its switch asks for it (for screens with a notch).</summary>
public sealed class ResizeUIForiPhoneX : Component
{
    public bool forceiPhoneXDispaly;
    public float sides = 6f;
    public float top = 2f;
    public float bottom = 8f;

    private bool subscribed;

    protected override void Awake()
    {
        if (subscribed) return;
        subscribed = true;
        RenderRigManager.Event_RenderRigManager_RenderConfigChanged += Refresh;
    }

    // The subscription lasts as long as the rectangle does.
    protected override void OnDestroy()
    {
        if (subscribed) RenderRigManager.Event_RenderRigManager_RenderConfigChanged -= Refresh;
        subscribed = false;
    }

    public void Refresh()
    {
        if (forceiPhoneXDispaly) SetPadding(sides, top, bottom);
    }

    public void SetPadding(float sides, float top, float bottom)
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        rect.anchorMin = new Vector2(sides / 100f, bottom / 100f);
        rect.anchorMax = new Vector2(1f - sides / 100f, 1f - top / 100f);
    }
}
