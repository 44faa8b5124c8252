/*
 * Checks how DebugPanel turns an options object into a list of entries, and how those entries and
 * the panel's keys respond. Init reads the object: its bool properties become switches and its
 * methods marked DebugOption become actions. Press then works an entry by name, while the key and
 * pointer tests go through the headless host, which needs a frame to deal with the input.
 */
using System.Numerics;
using Lodestar.Engine.Tests.UI;

namespace Lodestar.Engine.Tests;

public sealed class DebugPanelTests
{
    /// <summary>
    /// The tools are declared against their Order values and the switches against the alphabet, so
    /// the expected list shows which ordering applies where.
    /// </summary>
    private sealed class Options
    {
        public readonly List<string> Ran = new();

        public bool Second { get; set; }
        public bool First { get; set; }

        [DebugOption("Tools", Order = 2)]
        public void ToolB() => Ran.Add("ToolB");

        [DebugOption("Danger", Confirm = true)]
        public void Wipe() => Ran.Add("Wipe");

        [DebugOption("Tools", Order = 1)]
        public void ToolA() => Ran.Add("ToolA");

        /// <summary>
        /// It has no attribute, so it must stay out of the panel.
        /// </summary>
        public void NotListed() => Ran.Add("NotListed");
    }

    [Fact]
    public void ThePanelListsTheSwitchesThenEachCategoryInItsOwnOrder()
    {
        using var host = new HeadlessHost();
        var panel = DebugPanel.Init(new Options(), openKeyEnabled: true);
        // Switches come first in declaration order under the default category. Tools follow by
        // Order, and Danger stays behind them although its name sorts earlier.
        Assert.Equal(new[] { "Second", "First", "ToolA", "ToolB", "Wipe" }, panel.Entries.Select(e => e.name));
        Assert.Equal(new[] { DebugPanel.DefaultCategory, DebugPanel.DefaultCategory, "Tools", "Tools", "Danger" }, panel.Entries.Select(e => e.category));
    }

    [Fact]
    public void ASwitchFlipsItsPropertyAndADestructiveActionRunsOnlyOnASecondPressSoonAfterTheFirst()
    {
        using var host = new HeadlessHost();
        var options = new Options();
        var panel = DebugPanel.Init(options, openKeyEnabled: true);
        panel.Show();
        panel.Press("First");
        Assert.True(options.First);
        panel.Press("ToolA");
        Assert.Equal(["ToolA"], options.Ran);

        panel.Press("Wipe");
        Assert.Equal("Wipe", panel.Armed?.name);
        Assert.DoesNotContain("Wipe", options.Ran);
        // Once the window has passed, the first press no longer counts. The next one only arms the
        // action again, and it takes the press right after that to run it.
        host.RunSeconds(DebugPanel.ConfirmWindow + 0.1f);
        Assert.Null(panel.Armed);
        panel.Press("Wipe");
        Assert.DoesNotContain("Wipe", options.Ran);
        panel.Press("Wipe");
        Assert.Contains("Wipe", options.Ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F1OpensAndClosesThePanelOnlyWhereTheBuildAllowsIt(bool enabled)
    {
        using var host = new HeadlessHost();
        var panel = DebugPanel.Init(new Options(), enabled);
        host.Press(KeyCode.F1);
        host.RunFrame();
        host.Release(KeyCode.F1);
        host.RunFrame();
        Assert.Equal(enabled, panel.IsVisible);
        // Escape does the closing here. Where the key is not enabled the panel never opened, and
        // Escape must not show it either.
        host.Press(KeyCode.Escape);
        host.RunFrame();
        host.Release(KeyCode.Escape);
        Assert.False(panel.IsVisible);
    }

    [Fact]
    public void AHiddenPanelTakesNoPointerAndAShownOneTakesThemAll()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var clicks = new List<string>();
        // The button covers the middle of the canvas, where both clicks land, so an unchanged list
        // after the second click means the panel took it.
        Ui.Button(canvas, "Under", Vector2.Zero, new Vector2(400, 300), clicks);
        var panel = DebugPanel.Init(new Options(), openKeyEnabled: true);
        host.RunFrame();
        host.Click(Ui.Screen(0, 0));
        Assert.Equal(["Under"], clicks);

        panel.Show();
        host.RunFrame();
        host.Click(Ui.Screen(0, 0));
        Assert.Equal(["Under"], clicks);
    }
}
