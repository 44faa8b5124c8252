using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>
/// The view navigator: loads the view templates, makes each view once, shows one view at a time on a stack of
/// view names and any number of overlay views beside it. Every operation runs to its end inside the call and
/// refuses to start while another one runs (a controller step that navigates is turned away with a warning).
/// </summary>
public sealed class UINavigationController : Component
{
    public string m_UIViewPath = "UIViews";

    /// <summary>Pushed when the navigator is created; the main scene sets "Root".</summary>
    public string m_rootView = "";

    public bool m_persistentUI = true;
    public bool m_loadAllViewsOnCreate = true;

    /// <summary>The main scene sets this: other screens look views up by name before they were ever shown.</summary>
    public bool m_cacheAllViewsOnCreate;

    /// <summary>Off in this game: the box is a development aid that a developer switches on by hand.</summary>
    public bool m_enableDebug;

    public bool m_verboseLogs;

    private readonly Dictionary<string, Template> m_loadedUIViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIView> m_cachedUIViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIView> m_persistentUIViews = new(StringComparer.Ordinal);
    private readonly List<string> m_viewStack = new();
    private UIView? m_stackTopView;
    private Transform? m_cachedTransform;
    private bool m_isBusy;
    private UINavigationDebugBox? m_debugBox;

    private static UINavigationController? m_instance;
    private static readonly object m_lock = new();
    private static bool m_applicationIsQuitting;

    // Tests boot many worlds in one process: the instance and the quitting flag belong to one of them.
    private static World? m_world;

    public IReadOnlyDictionary<string, Template> LoadedUIViews => m_loadedUIViews;

    /// <summary>Every created view by name. An entry whose object was destroyed elsewhere reads as not alive.</summary>
    public IReadOnlyDictionary<string, UIView> CachedUIViews => m_cachedUIViews;

    /// <summary>The overlay views shown now beside the stack.</summary>
    public IReadOnlyDictionary<string, UIView> PersistentUIViews => m_persistentUIViews;

    /// <summary>View names, bottom (root) first, top last.</summary>
    public IReadOnlyList<string> ViewStack => m_viewStack;

    public UIView? StackTopView => m_stackTopView;

    /// <summary>The navigator, found in the loaded scenes or made when there is none; none once it was destroyed.</summary>
    public static UINavigationController? Instance
    {
        get
        {
            lock (m_lock)
            {
                if (m_world != World.Current)
                {
                    m_world = World.Current;
                    m_instance = null;
                    m_applicationIsQuitting = false;
                }
                if (m_applicationIsQuitting) return null;
                if (!m_instance.IsAlive())
                {
                    m_instance = SceneObject.FindObjectOfType<UINavigationController>();
                    if (m_instance == null)
                    {
                        var o = new SceneObject("UINavigationController");
                        m_instance = o.AddComponent<UINavigationController>();
                    }
                }
                return m_instance;
            }
        }
    }

    protected override void Awake()
    {
        m_cachedTransform = Transform;
        if (m_persistentUI) SceneObject.DontDestroyOnLoad(Object);
        if (m_loadAllViewsOnCreate) LoadViewsFromResources();
        if (m_cacheAllViewsOnCreate) CacheAllViews();
        if (!string.IsNullOrEmpty(m_rootView)) Push(m_rootView, true);
    }

    protected override void OnDestroy()
    {
        if (m_debugBox.IsAlive()) SceneObject.Destroy(m_debugBox.Object);
        lock (m_lock)
        {
            m_world = Object.World;
            m_applicationIsQuitting = true;
        }
    }

    protected override void LateUpdate()
    {
        if (m_enableDebug && !m_debugBox.IsAlive()) m_debugBox = UINavigationDebugBox.Create(this);
        if (m_debugBox.IsAlive() && m_debugBox.Object.ActiveSelf != m_enableDebug) m_debugBox.Object.SetActive(m_enableDebug);
    }

    // ------------------------------------------------------------------ templates and the cache

    public void LoadViewsFromResources()
    {
        var names = Templates.InFolder(m_UIViewPath);
        Verbose(names.Length + " UIViews loaded from resources.");
        if (names.Length == 0) Log.Warning("Could not load any UIViews from the path: " + m_UIViewPath);
        foreach (var name in names) m_loadedUIViews[Templates.ShortName(name)] = new Template(name);
    }

    public void CacheAllViews()
    {
        foreach (var name in new List<string>(m_loadedUIViews.Keys)) CachView(name);
    }

    /// <summary>Creates a view from its template, hidden; none when it is cached already or cannot be made.</summary>
    public UIView? CachView(string viewName)
    {
        viewName ??= "";
        if (m_cachedUIViews.ContainsKey(viewName))
        {
            VerboseWarning("Attemping to cache view which has already been cached: [" + viewName + "]");
            return null;
        }
        if (!m_loadedUIViews.TryGetValue(viewName, out var template))
        {
            Log.Error("Attempting to cache view which has not been loaded: [" + viewName + "]");
            return null;
        }
        UIView? view;
        // The view is switched off before its components wake: they wake at its first show, once the managers
        // they read exist.
        using (Object.World.BeginConstruction())
        {
            var obj = template.Instantiate();
            if (obj == null) return null;
            obj.Name = viewName;
            obj.SetActive(false);
            view = obj.GetComponent<UIView>();
            if (view == null)
            {
                Log.Error("Could not find UIView component on view: [" + viewName + "]");
                SceneObject.Destroy(obj);
                return null;
            }
        }
        view.Initialize();
        view.SetViewGOActive(false);
        m_cachedUIViews[view.Object.Name] = view;
        if (m_persistentUI) SceneObject.DontDestroyOnLoad(view.Object);
        view.Transform.SetParent(m_cachedTransform ?? Transform, false);
        Verbose("Cached View: [" + viewName + "]");
        return view;
    }

    /// <summary>Destroys a view and drops it from the cache; the stack and the overlays keep its name.</summary>
    public void UnCacheView(string viewName)
    {
        viewName ??= "";
        if (!m_cachedUIViews.TryGetValue(viewName, out var view))
        {
            Log.Warning("Attemping to uncache view which is not cached: [" + viewName + "]");
            return;
        }
        if (view.IsAlive()) SceneObject.Destroy(view.Object);
        m_cachedUIViews.Remove(viewName);
        Verbose("View uncached viewName: [" + viewName + "]");
    }

    /// <summary>
    /// The cached view of a name, creating it again when it is missing or its object was destroyed elsewhere;
    /// none, with the error, when it cannot be made.
    /// </summary>
    private UIView? Ready(string viewName, string notCached, bool notCachedIsVerbose, string nullCache, string failed)
    {
        if (!m_cachedUIViews.TryGetValue(viewName, out var view))
        {
            if (notCachedIsVerbose) VerboseWarning(notCached + viewName + "]");
            else Log.Warning(notCached + viewName + "]");
            CachView(viewName);
        }
        else if (!view.IsAlive())
        {
            Log.Warning(nullCache + viewName + "]");
            m_cachedUIViews.Remove(viewName);
            CachView(viewName);
        }
        if (m_cachedUIViews.TryGetValue(viewName, out view) && view.IsAlive()) return view;
        Log.Error(failed + viewName + "]");
        return null;
    }

    // ------------------------------------------------------------------ the stack

    /// <summary>Shows a view on top of the stack, hiding the old top.</summary>
    public UIView? Push(string viewName, bool pushToFront)
    {
        viewName ??= "";
        if (m_isBusy)
        {
            Log.Warning("Attemping to push view while currently doing a view operation: [" + viewName + "]");
            return null;
        }
        m_isBusy = true;
        UIView? pushed;
        try
        {
            if (m_stackTopView.IsAlive() && m_stackTopView.ViewName == viewName)
            {
                Log.Warning("Attemping to push view which is currently at the top of the view stack. Returning existing view: [" + viewName + "]");
                return m_stackTopView;
            }
            if (m_persistentUIViews.ContainsKey(viewName))
            {
                Log.Warning("Attemping to push view which is already active: [" + viewName + "]");
                return null;
            }
            // The new view is made ready before the old top is touched, so a push that fails changes nothing on screen.
            pushed = Ready(viewName,
                "Attemping to push view which has not been cached. Will attempt to cache: [", true,
                "Attemping to push view whose cache is null. Will attempt to recache: [",
                "Could not push view. View could not be cached: [");
            if (pushed == null) return null;
            if (m_stackTopView.IsAlive()) m_stackTopView.ChangeState(UIViewState.INACTIVE);
            m_stackTopView = pushed;
            pushed.SetViewGOActive(true);
            pushed.ChangeState(UIViewState.ACTIVE);
            Verbose("Pushed view: [" + viewName + "]");
            m_viewStack.Add(viewName);
        }
        finally
        {
            m_isBusy = false;
        }
        if (pushToFront && pushed.IsAlive()) pushed.Transform.SetAsLastSibling();
        return pushed;
    }

    /// <summary>Hides the top view and shows the one below it; the revealed view keeps its place among its siblings.</summary>
    public void Pop()
    {
        if (m_isBusy)
        {
            Log.Warning("Attemping to pop view while currently doing a view operation");
            return;
        }
        m_isBusy = true;
        try
        {
            if (m_viewStack.Count > 1) PopTo(m_viewStack.Count - 2, "Could not pop to view. View could not be cached: [");
            else if (m_viewStack.Count == 1)
            {
                if (m_stackTopView.IsAlive()) m_stackTopView.ChangeState(UIViewState.INACTIVE);
                m_viewStack.RemoveAt(0);
                m_stackTopView = null;
                VerboseWarning("Stack is now empty.");
            }
            else Log.Warning("Attempting to pop empty stack.");
        }
        finally
        {
            m_isBusy = false;
        }
    }

    /// <summary>Hides the top view and shows the bottom one, dropping everything between.</summary>
    public void PopToRoot()
    {
        if (m_isBusy)
        {
            Log.Warning("Attemping to pop to root while currently doing a view operation");
            return;
        }
        m_isBusy = true;
        try
        {
            if (m_viewStack.Count > 1) PopTo(0, "Could not pop to root. View could not be cached: [");
            else if (m_viewStack.Count == 0) Log.Warning("Attempting to pop empty stack.");
        }
        finally
        {
            m_isBusy = false;
        }
    }

    private void PopTo(int index, string failed)
    {
        var target = m_viewStack[index];
        if (m_stackTopView.IsAlive() && m_stackTopView.ViewName == target)
        {
            Log.Warning("Attemping to pop to view which is currently at the top of the view stack. [" + target + "]");
            return;
        }
        if (m_persistentUIViews.ContainsKey(target))
        {
            Log.Warning("Attemping to pop to view which is already active: [" + target + "]");
            return;
        }
        var view = Ready(target,
            "Attemping to pop to view which has not been cached. Will attempt to cache: [", false,
            "Attemping to pop to view whose cache is null. Will attempt to recache: [",
            failed);
        if (view == null) return;
        if (m_stackTopView.IsAlive()) m_stackTopView.ChangeState(UIViewState.INACTIVE);
        m_viewStack.RemoveRange(index + 1, m_viewStack.Count - index - 1);
        m_stackTopView = view;
        view.SetViewGOActive(true);
        view.ChangeState(UIViewState.ACTIVE);
        Verbose("Poped to view: [" + target + "]");
    }

    /// <summary>Forgets every entry below the top; no view changes state.</summary>
    public void ClearStackHistory()
    {
        if (m_isBusy)
        {
            Log.Warning("Attemping to clear history while currently doing a view operation");
            return;
        }
        if (m_viewStack.Count > 1) m_viewStack.RemoveRange(0, m_viewStack.Count - 1);
    }

    // ------------------------------------------------------------------ overlays

    /// <summary>Shows a view beside the stack; no stack view changes state.</summary>
    public UIView? AddPersistent(string viewName, bool pushToFront)
    {
        viewName ??= "";
        if (m_isBusy)
        {
            Log.Warning("Attemping to add persistent view while currently doing a view operation: [" + viewName + "]");
            return null;
        }
        m_isBusy = true;
        UIView? added;
        try
        {
            if (m_viewStack.Contains(viewName))
            {
                Log.Warning("Attemping to add view which is currently on the view stack: [" + viewName + "]");
                return null;
            }
            if (m_persistentUIViews.TryGetValue(viewName, out var shown))
            {
                Log.Warning("Attemping to add view which is already active. Returning existing view: [" + viewName + "]");
                return shown;
            }
            added = Ready(viewName,
                "Attemping to add view which has not been cached. Will attempt to cache: [", true,
                "Attemping to add view whose cache is null. Will attempt to recache: [",
                "Could not add view. View could not be cached: [");
            if (added == null) return null;
            added.SetViewGOActive(true);
            added.ChangeState(UIViewState.ACTIVE);
            m_persistentUIViews[viewName] = added;
            Verbose("Activated State: [" + viewName + "]");
        }
        finally
        {
            m_isBusy = false;
        }
        if (pushToFront && added.IsAlive()) added.Transform.SetAsLastSibling();
        return added;
    }

    public void RemovePersistent(string viewName)
    {
        viewName ??= "";
        if (m_isBusy)
        {
            Log.Warning("Attemping to remove persistent view while currently doing a view operation: [" + viewName + "]");
            return;
        }
        m_isBusy = true;
        try
        {
            Verbose("Attempting to remove persistent view: [" + viewName + "]");
            if (m_persistentUIViews.TryGetValue(viewName, out var view))
            {
                if (view.IsAlive()) view.ChangeState(UIViewState.INACTIVE);
                m_persistentUIViews.Remove(viewName);
                Verbose("Removed persistent view: [" + viewName + "]");
            }
            else
            {
                Log.Error("Could not remove persistent view. View not currently active: [" + viewName + "]");
            }
        }
        finally
        {
            m_isBusy = false;
        }
    }

    // ------------------------------------------------------------------ logging

    private void Verbose(string text)
    {
        if (m_verboseLogs) Log.Info(text);
    }

    private void VerboseWarning(string text)
    {
        if (m_verboseLogs) Log.Warning(text);
    }
}
