using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

/// <summary>
/// The game's view templates plus a few test views, and a navigator built on a scene object as the main scene
/// builds it: root view "Root", every view created at once.
/// </summary>
internal sealed class NavigatorFixture
{
    public readonly List<string> Journal = new();
    public UINavigationController Nav = null!;

    /// <summary>A component that marks what a template built, to find leftovers by.</summary>
    internal sealed class Marker : Component
    {
    }

    /// <param name="brokenViews">Also register a template without a view component and one whose factory throws.</param>
    public static NavigatorFixture Boot(Action<UINavigationController>? configure = null, bool brokenViews = false)
    {
        UIViewTemplates.Register();
        var f = new NavigatorFixture();
        f.RegisterTestViews(brokenViews);
        var o = new SceneObject("UINavigationController");
        f.Nav = o.AddComponent<UINavigationController>(n =>
        {
            n.m_rootView = "Root";
            n.m_cacheAllViewsOnCreate = true;
            configure?.Invoke(n);
        });
        return f;
    }

    public UIView View(string name) => Nav.CachedUIViews[name];

    public RecordingController Controller(string view, string id)
    {
        foreach (var c in View(view).ViewControllers)
            if (c is RecordingController r && r.id == id) return r;
        throw new InvalidOperationException("no controller " + id + " on " + view);
    }

    private void RegisterTestViews(bool broken)
    {
        RegisterRecorded("A", "A1", "A2");
        RegisterRecorded("B", "B1");
        RegisterRecorded("Over", "O1");
        Templates.Register("UIViews/Uncached", root => root.AddComponent<ToggleUIView>(v => v.m_unCacheOnDeactivate = true));
        if (!broken) return;
        Templates.Register("UIViews/NoView", root => root.AddComponent<Marker>());
        Templates.Register("UIViews/Broken", root =>
        {
            root.AddComponent<Marker>();
            throw new InvalidOperationException("a broken template");
        });
    }

    private void RegisterRecorded(string name, params string[] controllers) =>
        Templates.Register("UIViews/" + name, root =>
        {
            root.AddComponent<RecordingView>(v => v.journal = Journal);
            foreach (var id in controllers)
            {
                root.AddComponent<RecordingController>(c =>
                {
                    c.id = id;
                    c.journal = Journal;
                });
            }
        });
}
