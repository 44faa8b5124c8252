using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>
/// One screen: a scene object made once from its template, shown and hidden by the navigator. The view runs the
/// fixed sequence of controller steps on every change of state; the view kinds animate or fade in between.
/// The forwarders serve buttons wired in the templates: each acts only while this view is shown.
/// </summary>
public class UIView : Component
{
    protected string m_viewName = "";
    protected UIViewState m_state = UIViewState.INACTIVE;
    protected UIViewController[] m_viewControllers = [];

    public string ViewName => m_viewName;
    public UIViewState State => m_state;
    public bool IsActive => m_state == UIViewState.ACTIVE;
    public UIViewController[] ViewControllers => m_viewControllers;

    public void Initialize()
    {
        m_viewName = Object.Name;
        m_viewControllers = Object.GetComponents<UIViewController>();
        foreach (var controller in m_viewControllers) controller.View = this;
    }

    /// <summary>
    /// Sets the state first, so that the Will steps already see it; the Did steps follow at once, while an
    /// animation or fade that the view started is still running.
    /// </summary>
    public void ChangeState(UIViewState newState)
    {
        if (newState == m_state) return;
        m_state = newState;
        if (newState == UIViewState.ACTIVE)
        {
            foreach (var c in m_viewControllers) c.ViewWillActivate();
            ActivateView();
            foreach (var c in m_viewControllers) c.ViewDidActivate();
        }
        else
        {
            foreach (var c in m_viewControllers) c.ViewWillDeactivate();
            DeactivateView();
            foreach (var c in m_viewControllers) c.ViewDidDeactivate();
        }
    }

    public void SetViewGOActive(bool active) => Object.SetActive(active);

    public T? GetViewController<T>() where T : class
    {
        foreach (var c in m_viewControllers)
            if (c is T match) return match;
        return null;
    }

    public virtual void ActivateView()
    {
    }

    public virtual void DeactivateView()
    {
    }

    // ------------------------------------------------------------------ forwarders for template buttons

    private static UINavigationController? Navigator => UINavigationController.Instance;

    public UIView? Push(string viewName) => IsActive ? Navigator?.Push(viewName, true) : null;

    public void PushEditor(string viewName) => Push(viewName);

    public void Pop()
    {
        if (IsActive) Navigator?.Pop();
    }

    public void PopToRoot()
    {
        if (IsActive) Navigator?.PopToRoot();
    }

    public UIView? AddPersistent(string viewName) => IsActive ? Navigator?.AddPersistent(viewName, true) : null;

    public void AddPersistentEditor(string viewName) => AddPersistent(viewName);

    public void RemovePersistent(string viewName)
    {
        if (IsActive) Navigator?.RemovePersistent(viewName);
    }

    public void RemovePersistentSelf() => RemovePersistent(m_viewName);

    public UIView? CacheView(string viewName) => IsActive ? Navigator?.CachView(viewName) : null;

    public void UnCacheView(string viewName)
    {
        if (IsActive) Navigator?.UnCacheView(viewName);
    }

    public void ClearStackHistory() => Navigator?.ClearStackHistory();
}
