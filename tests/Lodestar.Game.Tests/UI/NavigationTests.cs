/*
 * Checks how UINavigationController moves between views: a stack whose top view is active,
 * overlays kept apart from it, and a cache of view objects that both draw on.
 * NavigatorFixture.Boot gives a navigator with Root already pushed, and its journal records the
 * steps that controllers and views go through. The tests make calls on the navigator, then compare
 * the journal, the stack, the view states and the captured log. The stack holds names, not
 * objects, so an entry can outlive the view object it was pushed with.
 */
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

/// <summary>
/// Journal entries read controller:step:flag, where the flag tells whether the view counts as
/// active at that moment, or view:step for the view's own switch. Clearing the journal and starting
/// the log capture after the set-up keeps its entries out, so the lists can be compared whole.
/// </summary>
public sealed class NavigationTests
{
    [Fact]
    public void StartUpCreatesEveryViewHiddenAndAsleepAndPushesRoot()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();

        Assert.Equal(new[] { "Root" }, f.Nav.ViewStack);
        Assert.Same(f.View("Root"), f.Nav.StackTopView);
        Assert.Equal(UIViewState.ACTIVE, f.View("Root").State);
        foreach (var name in new[] { "A", "B", "Over", "TestUI" })
        {
            var view = f.View(name);
            Assert.Equal(UIViewState.INACTIVE, view.State);
            Assert.False(view.Object.ActiveSelf, name + " is hidden");
            Assert.Same(f.Nav.Transform, view.Transform.Parent);
            Assert.Equal(name, view.ViewName);
        }
        // Nothing on a view wakes before its first show, so a screen cannot read the save data too early.
        Assert.Empty(f.Journal);
        Assert.Same(f.Controller("A", "A2").View, f.View("A"));
        host.RunFrame();
        // Debugging is left off here, so a frame must pass without a debug box being made; the
        // search takes in hidden objects too.
        Assert.Null(SceneObject.FindObjectOfType<UINavigationDebugBox>(includeInactive: true));
    }

    [Fact]
    public void ShowAndHideRunTheFourStepsInOrderWithTheNewStateAlreadySet()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();

        // The first show wakes both controllers, then all of them hear WillActivate before the
        // view switches and DidActivate after it. The flag is True from the first step, so a
        // controller that asks for the state in WillActivate gets the new one.
        var a = f.Nav.Push("A", true);
        Assert.Same(f.View("A"), a);
        Assert.Equal(new[]
        {
            "A1:Awake", "A2:Awake",
            "A1:ViewWillActivate:True", "A2:ViewWillActivate:True", "A:ActivateView",
            "A1:ViewDidActivate:True", "A2:ViewDidActivate:True",
        }, f.Journal);

        f.Journal.Clear();
        // The old top finishes all its hiding steps before the new view even wakes, so A and B are
        // never both active in between.
        f.Nav.Push("B", true);
        Assert.Equal(new[]
        {
            "A1:ViewWillDeactivate:False", "A2:ViewWillDeactivate:False", "A:DeactivateView",
            "A1:ViewDidDeactivate:False", "A2:ViewDidDeactivate:False",
            "B1:Awake", "B1:ViewWillActivate:True", "B:ActivateView", "B1:ViewDidActivate:True",
        }, f.Journal);

        Assert.Equal(new[] { "Root", "A", "B" }, f.Nav.ViewStack);
        Assert.Same(f.View("B"), f.Nav.StackTopView);
        Assert.False(f.View("A").Object.ActiveSelf, "a toggle view hides itself at once");
        // The pushed view becomes the last child of the navigator, behind no sibling in the order.
        Assert.Equal(f.Nav.Transform.ChildCount - 1, f.View("B").Transform.GetSiblingIndex());
        // A plain view never hides itself: Root is inactive but its object stays on.
        Assert.Equal(UIViewState.INACTIVE, f.View("Root").State);
        Assert.True(f.View("Root").Object.ActiveSelf);
    }

    [Fact]
    public void PushingTheTopOrAnOverlayChangesNothing()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        var a = f.Nav.Push("A", true);
        f.Nav.AddPersistent("Over", true);
        f.Journal.Clear();
        using var log = Log.Capture();

        // The two refusals answer differently: pushing the top again returns the view that is
        // already there, while pushing an active overlay returns null.
        Assert.Same(a, f.Nav.Push("A", true));
        Assert.Null(f.Nav.Push("Over", true));

        Assert.Equal(new[]
        {
            "Attemping to push view which is currently at the top of the view stack. Returning existing view: [A]",
            "Attemping to push view which is already active: [Over]",
        }, log.Warnings);
        Assert.Empty(f.Journal);
        Assert.Equal(new[] { "Root", "A" }, f.Nav.ViewStack);
        Assert.True(a!.IsActive);
    }

    [Theory]
    [InlineData("Missing", "Attempting to cache view which has not been loaded: [Missing]")]
    [InlineData("NoView", "Could not find UIView component on view: [NoView]")]
    [InlineData("Broken", "Object template 'UIViews/Broken' failed")]
    public void APushThatCannotMakeItsViewLeavesTheScreenAsItWasAndNoObjectBehind(string name, string cause)
    {
        // The three cases fail at different points: a template that was never loaded, one that
        // yields no UIView, and one that fails while it is built. In each the new view must be
        // made before the old top is hidden, or a failed push would leave no active view.
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot(brokenViews: true);
        var a = f.Nav.Push("A", true)!;
        host.RunFrame();
        f.Journal.Clear();
        using var log = Log.Capture();

        Assert.Null(f.Nav.Push(name, true));

        // The specific cause may stand anywhere among the errors, but the general message must
        // come last, since the push reports its failure after the caching has reported its own.
        Assert.Contains(log.Errors, e => e.StartsWith(cause, StringComparison.Ordinal));
        Assert.Equal("Could not push view. View could not be cached: [" + name + "]", log.Errors.Last());
        // The old top was not touched: still shown, still on top, its controllers heard nothing.
        Assert.Empty(f.Journal);
        Assert.True(a.IsActive);
        Assert.True(a.Object.ActiveSelf);
        Assert.Same(a, f.Nav.StackTopView);
        Assert.Equal(new[] { "Root", "A" }, f.Nav.ViewStack);
        Assert.False(f.Nav.CachedUIViews.ContainsKey(name));
        // A frame runs before the search so that objects destroyed by the failed push are really
        // gone; hidden leftovers would be found too.
        host.RunFrame();
        Assert.Empty(SceneObject.FindObjectsOfType<NavigatorFixture.Marker>(includeInactive: true));
        Assert.Null(f.Nav.Transform.Find(name));
    }

    [Fact]
    public void PopToRootWithRootOnTopIsRefusedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        f.Nav.Push("A", true);
        // Root may be pushed again because it is not on top, which leaves its name on the stack
        // twice. PopToRoot looks at the top name only, so it refuses here and the lower entries
        // stay.
        var root = f.Nav.Push("Root", true)!;
        Assert.Equal(new[] { "Root", "A", "Root" }, f.Nav.ViewStack);
        using var log = Log.Capture();

        f.Nav.PopToRoot();

        Assert.Equal(new[] { "Attemping to pop to view which is currently at the top of the view stack. [Root]" }, log.Warnings);
        Assert.Equal(new[] { "Root", "A", "Root" }, f.Nav.ViewStack);
        Assert.True(root.IsActive);
    }

    [Fact]
    public void PopAndPopToRootWalkTheStackDownToEmpty()
    {
        using var host = new HeadlessHost();
        // Verbose logging is on so that the pops can be counted through their messages.
        var f = NavigatorFixture.Boot(n => n.m_verboseLogs = true);
        f.Nav.Push("A", true);
        f.Nav.Push("B", true);
        using var log = Log.Capture();

        f.Nav.Pop();
        Assert.Equal(new[] { "Root", "A" }, f.Nav.ViewStack);
        Assert.True(f.View("A").IsActive);
        Assert.True(f.View("A").Object.ActiveSelf);
        Assert.False(f.View("B").IsActive);

        f.Nav.Push("B", true);
        f.Nav.PopToRoot();
        Assert.Equal(new[] { "Root" }, f.Nav.ViewStack);
        Assert.True(f.View("Root").IsActive);
        Assert.False(f.View("A").IsActive);
        Assert.False(f.View("B").IsActive);
        // One message comes from Pop and one from PopToRoot: going from B to Root counts as a
        // single pop, although A is dropped on the way.
        Assert.Equal(2, log.Count("Poped to view: ["));

        // With Root as the only entry PopToRoot is silent, unlike the case where Root is on top of
        // other entries and a warning is logged.
        log.Clear();
        f.Nav.PopToRoot();
        Assert.Empty(log.Entries);
        // The last entry can be popped as well: Root is deactivated, StackTopView becomes null and
        // a warning tells that the stack is empty.
        f.Nav.Pop();
        Assert.Empty(f.Nav.ViewStack);
        Assert.Null(f.Nav.StackTopView);
        Assert.False(f.View("Root").IsActive);
        Assert.Equal(new[] { "Stack is now empty." }, log.Warnings);

        // On an empty stack the three calls throw nothing and log two warnings between them.
        log.Clear();
        f.Nav.Pop();
        f.Nav.PopToRoot();
        f.Nav.ClearStackHistory();
        Assert.Equal(new[] { "Attempting to pop empty stack.", "Attempting to pop empty stack." }, log.Warnings);
        Assert.Empty(f.Nav.ViewStack);
    }

    [Fact]
    public void ClearStackHistoryKeepsOnlyTheTopAndChangesNoState()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        f.Nav.Push("A", true);
        f.Nav.Push("B", true);
        f.Journal.Clear();

        // The entries below the top are dropped without any hiding step, as they were inactive
        // already. Afterwards there is no Root left to pop back to.
        f.Nav.ClearStackHistory();

        Assert.Equal(new[] { "B" }, f.Nav.ViewStack);
        Assert.Empty(f.Journal);
        Assert.True(f.View("B").IsActive);
    }

    [Fact]
    public void OverlaysRefuseStackViewsAndAreShownOnlyOnce()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        f.Nav.Push("A", true);
        f.Nav.Push("B", true);
        f.Journal.Clear();
        using var log = Log.Capture();

        // "A" is only in the history, below the top: still refused.
        Assert.Null(f.Nav.AddPersistent("A", true));
        Assert.Null(f.Nav.AddPersistent("B", true));
        // Asking again for an active overlay returns the same view with a warning, whereas a view
        // on the stack is refused with null. The journal must show a single activation for the two
        // calls.
        var over = f.Nav.AddPersistent("Over", true);
        Assert.Same(over, f.Nav.AddPersistent("Over", true));

        Assert.Equal(new[]
        {
            "Attemping to add view which is currently on the view stack: [A]",
            "Attemping to add view which is currently on the view stack: [B]",
            "Attemping to add view which is already active. Returning existing view: [Over]",
        }, log.Warnings);
        Assert.Equal(new[] { "O1:Awake", "O1:ViewWillActivate:True", "Over:ActivateView", "O1:ViewDidActivate:True" }, f.Journal);
        Assert.Same(over, f.Nav.PersistentUIViews["Over"]);
        Assert.True(f.View("B").IsActive, "no stack view changes state");

        f.Journal.Clear();
        // The first call runs the hiding steps and drops the entry; the second finds nothing and
        // logs an error, not a warning, with no further steps.
        f.Nav.RemovePersistent("Over");
        f.Nav.RemovePersistent("Over");
        Assert.Equal(new[] { "O1:ViewWillDeactivate:False", "Over:DeactivateView", "O1:ViewDidDeactivate:False" }, f.Journal);
        Assert.Empty(f.Nav.PersistentUIViews);
        Assert.Equal(new[] { "Could not remove persistent view. View not currently active: [Over]" }, log.Errors);
    }

    [Fact]
    public void NavigatingFromInsideAStepIsRefused()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        // Starts as a real view, so the null asserted later proves that the step ran and that its
        // Push was refused.
        UIView? pushedFromStep = f.View("Root");
        // The callback runs while Push("A") is still at work. A nested change there would alter
        // the stack halfway through the outer one, so all three calls are turned away with a
        // warning and the outer push completes as usual.
        f.Controller("A", "A1").didActivate = () =>
        {
            pushedFromStep = UINavigationController.Instance!.Push("B", true);
            UINavigationController.Instance.AddPersistent("Over", true);
            UINavigationController.Instance.Pop();
        };
        using var log = Log.Capture();

        var a = f.Nav.Push("A", true);

        Assert.Same(f.View("A"), a);
        Assert.Null(pushedFromStep);
        Assert.Equal(new[]
        {
            "Attemping to push view while currently doing a view operation: [B]",
            "Attemping to add persistent view while currently doing a view operation: [Over]",
            "Attemping to pop view while currently doing a view operation",
        }, log.Warnings);
        Assert.Equal(new[] { "Root", "A" }, f.Nav.ViewStack);
        Assert.Empty(f.Nav.PersistentUIViews);
        Assert.False(f.View("B").IsActive);
        // The refusal ended with the operation: the navigator takes the next call.
        Assert.NotNull(f.Nav.Push("B", true));
    }

    [Fact]
    public void AViewThatUncachesItselfIsMadeAgainWhenTheStackReturnsToIt()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        // This view leaves the cache and is destroyed when A covers it, yet its name stays on the
        // stack. Pop then finds a name with no cached view, builds a new object and activates
        // that.
        var first = f.Nav.Push("Uncached", true)!;
        f.Nav.Push("A", true);

        Assert.False(first.IsAlive());
        Assert.False(f.Nav.CachedUIViews.ContainsKey("Uncached"));
        Assert.Equal(new[] { "Root", "Uncached", "A" }, f.Nav.ViewStack);

        using var log = Log.Capture();
        f.Nav.Pop();
        Assert.Equal(new[] { "Attemping to pop to view which has not been cached. Will attempt to cache: [Uncached]" }, log.Warnings);
        var again = f.Nav.StackTopView!;
        Assert.NotSame(first, again);
        Assert.Equal("Uncached", again.ViewName);
        Assert.True(again.IsActive);
        Assert.True(again.Object.ActiveSelf);
    }

    [Fact]
    public void CacheEntriesWhoseObjectsWereDestroyedElsewhereAreDroppedOrRemade()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot();
        using var log = Log.Capture();

        // A is cached since the boot, so caching it again returns null and logs no warning.
        Assert.Null(f.Nav.CachView("A"));
        // Destroying the objects directly goes past the navigator, so its cache still holds
        // entries for dead views. UnCacheView drops such an entry quietly and warns only on the
        // second call, when the name is gone; Push notices the dead view and makes a new one.
        SceneObject.Destroy(f.View("A").Object);
        SceneObject.Destroy(f.View("B").Object);
        host.RunFrame();

        f.Nav.UnCacheView("A");
        Assert.False(f.Nav.CachedUIViews.ContainsKey("A"));
        f.Nav.UnCacheView("A");
        var b = f.Nav.Push("B", true);
        Assert.NotNull(b);
        Assert.True(b.IsAlive() && b.IsActive);
        Assert.Equal(new[]
        {
            "Attemping to uncache view which is not cached: [A]",
            "Attemping to push view whose cache is null. Will attempt to recache: [B]",
        }, log.Warnings);
    }

    [Fact]
    public void InstanceFindsOrMakesTheNavigatorAndIsNoneOnceItWasDestroyed()
    {
        using (var host = new HeadlessHost())
        {
            // Templates have to be registered before Instance is first read, because the navigator
            // it makes loads them at once. No frame has run yet, so nothing is cached and Root is
            // not pushed.
            UIViewTemplates.Register();
            var made = UINavigationController.Instance!;
            Assert.Equal("UINavigationController", made.Object.Name);
            Assert.Same(made, UINavigationController.Instance);
            Assert.True(made.LoadedUIViews.ContainsKey("Root"));
            Assert.Empty(made.CachedUIViews);
            Assert.Empty(made.ViewStack);

            SceneObject.Destroy(made.Object);
            host.RunFrame();
            // After the destruction Instance gives null and does not build a replacement, which
            // the search for leftover navigators confirms.
            Assert.Null(UINavigationController.Instance);
            Assert.Empty(SceneObject.FindObjectsOfType<UINavigationController>(includeInactive: true));
        }

        // A second host shows that this null does not carry over: a navigator booted there is
        // found again.
        using (new HeadlessHost())
        {
            var f = NavigatorFixture.Boot();
            Assert.Same(f.Nav, UINavigationController.Instance);
        }
    }

    [Fact]
    public void AnEmptyTemplateFolderLeavesTheNavigatorUsable()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // The path is set in the callback, which runs before the navigator loads its templates;
        // the warning naming this folder shows that. A later push then fails in the ordinary way,
        // with null and an error.
        var nav = new SceneObject("Nav").AddComponent<UINavigationController>(n => n.m_UIViewPath = "NoSuchFolder");

        Assert.Equal(new[] { "Could not load any UIViews from the path: NoSuchFolder" }, log.Warnings);
        Assert.Null(nav.Push("Root", true));
        Assert.Equal("Could not push view. View could not be cached: [Root]", log.Errors.Last());
        Assert.Empty(nav.ViewStack);
    }

    [Fact]
    public void TheDebugBoxListsStackOverlaysAndCacheInThatOrder()
    {
        using var host = new HeadlessHost();
        var f = NavigatorFixture.Boot(n => n.m_enableDebug = true);
        f.Nav.Push("A", true);
        f.Nav.AddPersistent("Over", true);
        host.RunFrames(2);

        var box = SceneObject.FindObjectOfType<UINavigationDebugBox>()!;
        var lines = box.Lines.Select(l => l.kind + " " + l.text).ToList();
        // The expected cache names are read from the navigator in its own key order, so this test
        // holds whichever views the boot caches.
        var cached = f.Nav.CachedUIViews.Keys.Select(k => "Label " + k);
        Assert.Equal(new[] { "Box View Stack", "Label Root", "Label A", "Space ", "Box Persistent Views", "Label Over", "Space ", "Box Cached Views" }
            .Concat(cached), lines);
        var labels = box.GetComponentsInChildren<Label>().Select(l => l.text).ToList();
        // Spaces make no label, so the first six labels are the three titles and the three names
        // listed before the cache.
        Assert.Equal(new[] { "View Stack", "Root", "A", "Persistent Views", "Over", "Cached Views" }, labels.Take(6));

        // Switching debugging off at run time hides the box within a frame but keeps the object.
        f.Nav.m_enableDebug = false;
        host.RunFrame();
        Assert.False(box.Object.ActiveSelf);
    }
}
