/*
 * Checks the colour themes: which ones are stored, how they reach materials, camera and fog, how
 * one blends into another, and how a theme file is parsed. Each test starts with a new
 * ThemeManager showing the default theme and a counter hooked to the static change event. The
 * counter tells how often a call or a blend announced a change, which separates blends that run
 * over frames from changes made at once. Faults in names or files are read from the captured log.
 */
using System.Reflection;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Presentation;

public sealed class ThemeTests : IDisposable
{
    private readonly HeadlessHost host = TestShell.NewHost();
    private readonly LogCapture log = Log.Capture();
    private readonly ThemeManager themes;
    private int changes;
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that was added. The event is
    /// static, and a handler left on it would outlive the test.
    /// </summary>
    private readonly ThemeManager.Broadcast counted;

    public ThemeTests()
    {
        themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        counted = () => changes++;
        // Subscribed after the manager has been added, so whatever it announces while being added
        // is not counted.
        ThemeManager.Event_ThemeManager_ThemeChanged += counted;
    }

    public void Dispose()
    {
        ThemeManager.Event_ThemeManager_ThemeChanged -= counted;
        log.Dispose();
        host.Dispose();
    }

    /// <summary>Every theme the challenge table and the level objects ask for, and those the system sets itself.</summary>
    public static IEnumerable<object[]> NamedThemes()
    {
        // A set, since several challenge rows may ask for the same theme; rows with an empty theme
        // name are skipped.
        var names = new SortedSet<string>(StringComparer.Ordinal)
        {
            ThemeManager.defaultTheme, "tut", "tutFlash", "prismFlash", "prismDark", "prismError", "prismErrorDark", "storyMessageDark",
        };
        foreach (var row in Challenges.Instance.Rows)
            if (row._Theme.Length > 0) names.Add(row._Theme);
        return names.Select(n => new object[] { n });
    }

    [Fact]
    public void ThereAreThirtyThreeThemesAndEveryOneAskedForIsStoredWithoutAFault()
    {
        Assert.Equal(33, NamedThemes().Count());
        // Compares both sorted lists whole, so a stored theme nobody asks for fails as much as a
        // missing one.
        Assert.Equal(NamedThemes().Select(n => (string)n[0]).Order(StringComparer.Ordinal), themes.themes.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(log.Errors);
        foreach (var t in themes.themes.Values)
        {
            // Finds the key by identity, so a theme stored under a name other than its own is
            // noticed.
            Assert.Equal(t.themeName, themes.themes.First(p => ReferenceEquals(p.Value, t)).Key);
            // The fog colour's alpha carries the fog's strength. Times 0.0085 it may reach 0.006,
            // so the alpha must stay below about 0.706.
            Assert.InRange(t.fog.a * 0.0085f, 0f, 0.006f);
        }
        // Distinct: no two themes share both backdrop colours and the walls' colour.
        Assert.Equal(themes.themes.Count - 1, themes.themes.Values.Select(t => (t.background1, t.background2, t.trackSegmentStandard)).Distinct().Count());
    }

    [Fact]
    public void ApplyingAThemeColoursTheSharedMaterialsTheMainCameraAndTheFog()
    {
        // The tag is set before SetTheme is called, because the theme colours whichever camera is
        // the main one at that time.
        var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var neon = themes.GetTheme("neon")!;
        themes.SetTheme(neon);
        var lib = themes.matLib;
        Assert.Equal(neon.trackSegmentStandard, lib.trackSegmentStandard.color);
        // The finish line has no colour of its own in the theme and takes that of the finish
        // segment.
        Assert.Equal(neon.trackSegmentFinish, lib.trackLineFinish.color);
        Assert.Equal(neon.racerBody, lib.racerBody.color);
        Assert.Equal(neon.reflectionOverlay, lib.reflectionOverlay.color);
        Assert.Equal(neon.scanlineOverlay, lib.scanlineOverlay.GetFloat(Material.StrengthProperty));
        Assert.Equal(Color.White, lib.trackLineTimeExtension.color);
        Assert.Equal(neon.background1, cam.clearColor);
        Assert.True(Engine.RenderSettings.fog);
        Assert.Equal(neon.fog.a * 0.0085f, Engine.RenderSettings.fogDensity, 6);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ABlendStartsInsideTheCallFromTheOldColoursAndEndsOnTheStoredThemeItself()
    {
        var from = themes.current;
        var to = themes.GetTheme("tron")!;
        themes.LerpTo(to, 0.25f, false);
        // No frame has run yet, so this one change was announced within LerpTo itself, with the
        // blend still at its starting colours.
        Assert.Equal(1, changes);
        Assert.Equal(from.background1, themes.current.background1);
        Assert.Equal(ThemeManager.defaultTheme + " >>> tron", themes.current.themeName);
        host.RunFrames(20);
        // The blend ends on the stored object and not on a blended copy with equal colours, so the
        // name reads plain "tron" again.
        Assert.Same(to, themes.current);
        // About sixteen: one a frame for a quarter of a second, and the stored theme at the end.
        Assert.InRange(changes, 15, 18);
    }

    /// <summary>
    /// Thirty frames are twice the quarter second a blend needs. The middle case stays put because
    /// its clock stands still; the last arrives at the same time scale because it counts real time.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void ABlendOnGameTimeHaltsWhileTheGameIsStoppedAndOneOnRealTimeGoesOn(bool unscaled, float timeScale, bool arrives)
    {
        Time.TimeScale = timeScale;
        themes.LerpToTheme("cga", 0.25f, unscaled);
        host.RunFrames(30);
        Assert.Equal(arrives, themes.current.themeName == "cga");
    }

    [Fact]
    public void BlendingToTheThemeShownOrToATimeOfNoneOrToAnUnknownName()
    {
        themes.LerpToTheme(ThemeManager.defaultTheme, 0.25f, false);
        // Asking for the theme already shown announces nothing. The counter is not reset below, so
        // the later checks add to this zero.
        Assert.Equal(0, changes);

        // A time of zero changes the theme within the call and announces it once, with no frames
        // run.
        themes.LerpToTheme("jungle", 0f, false);
        Assert.Equal(1, changes);
        Assert.Equal("jungle", themes.current.themeName);

        var shown = themes.current;
        themes.LerpToTheme("nosuchtheme", 0.25f, false);
        host.RunFrames(20);
        // An unknown name leaves the very same theme object in place, and neither starts a blend
        // nor announces a change.
        Assert.Same(shown, themes.current);
        Assert.Equal(1, changes);
        Assert.Contains("No theme by the name: nosuchtheme", log.Errors);
    }

    [Fact]
    public void LerpClampsItsFactorAndKeepsTheFirstThemesName()
    {
        var a = themes.GetTheme("neon")!;
        var b = themes.GetTheme("light")!;
        // Factors of -2 and 3 lie outside 0 to 1 and give the first and the second theme's colours
        // instead of running past them.
        Assert.Equal(a.background1, ThemeDefinition.Lerp(a, b, -2f).background1);
        Assert.Equal(b.background1, ThemeDefinition.Lerp(a, b, 3f).background1);
        Assert.Equal("neon", ThemeDefinition.Lerp(a, b, 0.5f).themeName);
        Assert.Equal((a.bloomIntensity + b.bloomIntensity) / 2f, ThemeDefinition.Lerp(a, b, 0.5f).bloomIntensity, 5);
    }

    [Fact]
    public void NoReaderOfTheCurrentThemeCanChangeAStoredTheme()
    {
        // Only the name can be written, which is how a level file names a stored theme; colours and strengths cannot.
        var settable = typeof(ThemeDefinition).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is { IsPublic: true });
        // An init accessor also counts as a public setter here, so adding a property with one
        // would fail this check too.
        Assert.Equal(nameof(ThemeDefinition.themeName), Assert.Single(settable).Name);
        Assert.Empty(typeof(ThemeDefinition).GetFields(BindingFlags.Public | BindingFlags.Instance));
    }

    [Fact]
    public void AThemeFileThatCannotBeReadKeepsTheDefaultsOfWhatItLacksAndSaysWhatWasWrong()
    {
        // The grid colour is good. The fog is a number, the bloom is a word and "sparkle" is
        // unknown, which makes the three errors counted below; the parse still returns a theme.
        var t = ThemeDefinition.Parse("broken", "{ \"grid\": \"#102030\", \"fog\": 3, \"bloomIntensity\": \"much\", \"sparkle\": 1 }")!;
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), t.grid);
        Assert.Equal(new ThemeDefinition().fog, t.fog);
        Assert.Equal(1f, t.bloomIntensity);
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("Theme file themes/broken.json: ", StringComparison.Ordinal)));
        // A file whose root is not an object gives no theme at all, so callers must expect null.
        Assert.Null(ThemeDefinition.Parse("worse", "[1, 2]"));
    }
}
