namespace Lodestar.Engine.Tests;

/// <summary>Two hosts in one process keep their own stores, as two games on two machines would.</summary>
public sealed class TwoHostsTests
{
    [Fact]
    public void EachHostsWorldHasItsOwnPreferencesContentAndServices()
    {
        using var content = new TempFolder();
        content.Write("text/English.json", """{ "UI_Play": "Play" }""");
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();

        first.MakeCurrent();
        Preferences.SetInt("volume", 3);
        Resources.ContentRoot = content.Path;
        second.MakeCurrent();
        Assert.False(Preferences.HasKey("volume"));
        Assert.NotEqual(content.Path, Resources.ContentRoot);
        Preferences.SetInt("volume", 7);

        first.MakeCurrent();
        Assert.Equal(3, Preferences.GetInt("volume"));
        Assert.Equal(content.Path, Resources.ContentRoot);
        Assert.True(Preferences.Save());
        Assert.Equal(3, PreferenceStore.Open(first.DataDir).GetInt("volume"));
        Assert.False(PreferenceStore.Open(second.DataDir).HasKey("volume"));

        // The engine's services joined each world once, whatever the order the hosts were made in.
        Assert.Single(first.World.Hooks.PhysicsStep);
        Assert.Single(second.World.Hooks.PhysicsStep);
    }
}
