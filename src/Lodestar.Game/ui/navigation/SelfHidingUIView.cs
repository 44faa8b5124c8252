namespace Tesk.UI;

/// <summary>
/// What the four view kinds share: each hides itself once its hide has run, either by switching its object
/// off or, for views that give their memory back after each use, by being dropped from the navigator's cache.
/// </summary>
public abstract class SelfHidingUIView : UIView
{
    public bool m_unCacheOnDeactivate;

    public bool UnCacheOnDeactivate
    {
        get => m_unCacheOnDeactivate;
        set => m_unCacheOnDeactivate = value;
    }

    protected void HideSelf()
    {
        if (m_unCacheOnDeactivate) UINavigationController.Instance?.UnCacheView(m_viewName);
        else SetViewGOActive(false);
    }
}
