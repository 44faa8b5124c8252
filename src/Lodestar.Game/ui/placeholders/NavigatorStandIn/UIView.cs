/*
 * Runs a screen's controllers through the Will and Did steps around its own show or hide hook.
 * Initialize must come before the first ChangeState: until then the controller list is empty and
 * no step reaches anyone. Subclasses override the hooks to change what is seen; the base ones do
 * nothing.
 */
using Lodestar.Engine;

namespace Tesk.UI;

// Temporary: stands in for the view navigation library until it lands; delete on merge.
internal class UIView : Component
{
    private UIViewController[] m_viewControllers = [];

    public string ViewName { get; private set; } = "";
    public UIViewState State { get; private set; } = UIViewState.INACTIVE;
    public bool IsActive => State == UIViewState.ACTIVE;
    public UIViewController[] ViewControllers => m_viewControllers;

    public void Initialize()
    {
        ViewName = Object.Name;
        m_viewControllers = Object.GetComponents<UIViewController>();
        foreach (var c in m_viewControllers) c.View = this;
    }

    public void ChangeState(UIViewState newState)
    {
        if (State == newState) return;
        // Set before the steps, so a controller's IsActive already gives the new answer inside
        // them.
        State = newState;
        var active = newState == UIViewState.ACTIVE;
        foreach (var c in m_viewControllers)
            if (active) c.ViewWillActivate();
            else c.ViewWillDeactivate();
        if (active) ActivateView();
        else DeactivateView();
        foreach (var c in m_viewControllers)
            if (active) c.ViewDidActivate();
            else c.ViewDidDeactivate();
    }

    public void SetViewGOActive(bool active) => Object.SetActive(active);

    /// <summary>
    /// Returns the first match in component order, or null when there is none.
    /// </summary>
    public T? GetViewController<T>() where T : UIViewController
    {
        foreach (var c in m_viewControllers)
            if (c is T t) return t;
        return null;
    }

    public virtual void ActivateView() { }
    public virtual void DeactivateView() { }
}
