/*
 * Shows views by name, either one at a time on a stack or persistently beside it. A name leads to
 * a template, the template to one cached instance, and that instance is reused each time it is
 * shown. Templates must be loaded before a view can be cached, so Awake loads, then caches, then
 * pushes the root view. The methods that show or remove a view share m_isBusy, which refuses
 * requests made while another change is running its controller steps.
 */
using Lodestar.Engine;

namespace Tesk.UI;

// Temporary: stands in for the view navigation library until it lands; delete on merge. It keeps the library's
// names and the behaviour the game-state switch relies on, and none of its refusals' log texts.
internal sealed class UINavigationController : Component
{
    private static UINavigationController? m_instance;

    public string m_UIViewPath = "UIViews";
    public string m_rootView = "";
    public bool m_persistentUI = true;
    public bool m_loadAllViewsOnCreate = true;
    public bool m_cacheAllViewsOnCreate;

    /// <summary>
    /// Maps the short view name that callers use to the full template name.
    /// </summary>
    private readonly Dictionary<string, string> m_loadedUIViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIView> m_cachedUIViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIView> m_persistentUIViews = new(StringComparer.Ordinal);
    /// <summary>
    /// Root first, newest last. A name can occur twice: pushing A, B, A leaves all three entries.
    /// </summary>
    private readonly List<string> m_viewStack = new();
    /// <summary>
    /// True while a view's steps run. A request made from inside a step is dropped, not queued.
    /// </summary>
    private bool m_isBusy;

    public static UINavigationController? Instance
    {
        get
        {
            if (m_instance.IsAlive()) return m_instance;
            m_instance = SceneObject.FindObjectOfType<UINavigationController>(true)
                ?? new SceneObject("UINavigationController").AddComponent<UINavigationController>();
            return m_instance;
        }
    }

    public IReadOnlyDictionary<string, UIView> CachedUIViews => m_cachedUIViews;
    public IReadOnlyDictionary<string, UIView> PersistentUIViews => m_persistentUIViews;
    public IReadOnlyList<string> ViewStack => m_viewStack;
    public UIView? StackTopView { get; private set; }

    protected override void Awake()
    {
        // The first live navigator keeps the place; a later one does not take it over.
        if (!m_instance.IsAlive()) m_instance = this;
        if (m_persistentUI) SceneObject.DontDestroyOnLoad(Object);
        if (m_loadAllViewsOnCreate) LoadViewsFromResources();
        if (m_cacheAllViewsOnCreate) CacheAllViews();
        if (m_rootView.Length > 0) Push(m_rootView, true);
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the field, so destroying another navigator leaves
        // Instance as it was.
        if (m_instance == this) m_instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (m_instance == this) m_instance = null;
    }

    public void LoadViewsFromResources()
    {
        foreach (var name in Templates.InFolder(m_UIViewPath)) m_loadedUIViews[Templates.ShortName(name)] = name;
        if (m_loadedUIViews.Count == 0) Log.Warning("Could not load any UIViews from the path: " + m_UIViewPath);
    }

    public void CacheAllViews()
    {
        // Loops over a copy of the names, because a load during a view's set-up would change the
        // dictionary and break the enumeration.
        foreach (var name in new List<string>(m_loadedUIViews.Keys)) CachView(name);
    }

    /// <summary>
    /// Null means an unknown name or a template without a view, but also a name already in the
    /// cache; Cached is the way to get a view whether or not it exists yet.
    /// </summary>
    public UIView? CachView(string viewName)
    {
        if (m_cachedUIViews.ContainsKey(viewName) || !m_loadedUIViews.TryGetValue(viewName, out var template)) return null;
        var obj = Templates.Instantiate(template, Transform);
        var view = obj?.GetComponent<UIView>();
        if (view == null) return null;
        // Named before Initialize, which copies the object's name into ViewName; Push and
        // PopToRoot compare by that.
        obj!.Name = viewName;
        view.Initialize();
        view.SetViewGOActive(false);
        m_cachedUIViews[viewName] = view;
        return view;
    }

    public UIView? Push(string viewName, bool pushToFront)
    {
        if (m_isBusy) return null;
        if (StackTopView != null && StackTopView.ViewName == viewName) return StackTopView;
        // A view has a single instance, so it may not be persistent and on the stack at once;
        // AddPersistent makes the matching check.
        if (m_persistentUIViews.ContainsKey(viewName)) return null;
        var view = Cached(viewName);
        if (view == null) return null;
        m_isBusy = true;
        // The outgoing view finishes its steps before the incoming one starts. Its object is not
        // switched off here: that is left to the view's own DeactivateView.
        StackTopView?.ChangeState(UIViewState.INACTIVE);
        StackTopView = view;
        view.SetViewGOActive(true);
        view.ChangeState(UIViewState.ACTIVE);
        m_viewStack.Add(viewName);
        m_isBusy = false;
        if (pushToFront) view.Transform.SetAsLastSibling();
        return view;
    }

    /// <summary>
    /// Drops all but the first entry and shows that view again: A, B, C becomes A. Only the top
    /// view gets the deactivation steps, since those below had theirs when they were covered.
    /// </summary>
    public void PopToRoot()
    {
        if (m_isBusy || m_viewStack.Count <= 1) return;
        var root = m_viewStack[0];
        if (StackTopView != null && StackTopView.ViewName == root) return;
        var view = Cached(root);
        if (view == null) return;
        m_isBusy = true;
        StackTopView?.ChangeState(UIViewState.INACTIVE);
        m_viewStack.RemoveRange(1, m_viewStack.Count - 1);
        StackTopView = view;
        view.SetViewGOActive(true);
        view.ChangeState(UIViewState.ACTIVE);
        m_isBusy = false;
    }

    public UIView? AddPersistent(string viewName, bool pushToFront)
    {
        if (m_isBusy || m_viewStack.Contains(viewName)) return null;
        if (m_persistentUIViews.TryGetValue(viewName, out var shown)) return shown;
        var view = Cached(viewName);
        if (view == null) return null;
        m_isBusy = true;
        view.SetViewGOActive(true);
        view.ChangeState(UIViewState.ACTIVE);
        m_persistentUIViews[viewName] = view;
        m_isBusy = false;
        if (pushToFront) view.Transform.SetAsLastSibling();
        return view;
    }

    public void RemovePersistent(string viewName)
    {
        if (m_isBusy || !m_persistentUIViews.TryGetValue(viewName, out var view)) return;
        m_isBusy = true;
        view.ChangeState(UIViewState.INACTIVE);
        // Removed only after the steps, which can still find the view listed. The instance stays
        // cached for the next AddPersistent.
        m_persistentUIViews.Remove(viewName);
        m_isBusy = false;
    }

    private UIView? Cached(string viewName)
    {
        if (m_cachedUIViews.TryGetValue(viewName, out var view) && view.IsAlive()) return view;
        // Clears the entry of a destroyed view first, as CachView refuses a name that is still
        // present.
        m_cachedUIViews.Remove(viewName);
        view = CachView(viewName);
        if (view == null) Log.Error("Could not push view. View could not be cached: [" + viewName + "]");
        return view;
    }
}
