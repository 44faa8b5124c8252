/*
 * Checks the settings screen against the running game: what the toggles show for stored settings,
 * what a press stores and applies, what the services block offers and how the layout turns for
 * Arabic. OpenSettings prepares a settings document, boots the game with it and enters the screen
 * through the title's button. The tests then work on the cached view or its controller. Audio and
 * render state is read from static instances, so it is looked up after the boot.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.FrontEnd;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// The extra text is placed right before the closing brace, so it must be empty or begin with a
    /// comma, as ,"mus":0.5 does. The caller owns the returned run and disposes it.
    /// </summary>
    private static BootedGame OpenSettings(string extraSettings = "")
    {
        var run = BootedGame.Start(null, () => Preferences.SetString(PlayerData.SettingsKey,
            "{\"version\":\"" + Application.Version + "\",\"language\":\"English\",\"rScale\":1,\"rQuality\":15" + extraSettings + "}"));
        run.RunToTitle();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).settingsButton!);
        run.RunUntilState(GameManager.GameState.Settings, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        return run;
    }

    /// <summary>
    /// Looks the control up by its object name in the cached view, so the settings screen has to be
    /// open first. The ! marks check nothing at run time: a wrong name ends in an exception here.
    /// </summary>
    private static ToggleButton Toggle(BootedGame run, string name) =>
        run.Navigator.CachedUIViews[GameManager.SettingsViewName].Object.Transform.Find(name)!.Object.GetComponent<ToggleButton>()!;

    /// <summary>
    /// Music at 0.5 counts as off, so its first press goes up to full and stores 1, while a press
    /// from full stores 0. The third column is searched for as plain text and must match the stored
    /// spelling exactly.
    /// </summary>
    public static TheoryData<string, string, string, string> Toggles => new()
    {
        // toggle, stored settings before, what the press stores, the flag it moves at once
        { "SoundToggle", "", "\"sfx\":0", "mix muted" },
        { "MusicToggle", "", "\"mus\":0", "music muted" },
        { "MusicToggle", ",\"mus\":0.5", "\"mus\":1", "music playing" },
        { "EffectsToggle", "", "\"disableRenderFX\":true", "effects off" },
        { "ReverseToggle", "", "\"reverseControls\":true", "controls swapped" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void EachToggleShowsItsSettingAndAPressStoresTheOtherStateAndAppliesItAtOnce(string name, string before, string stored, string flag)
    {
        using var run = OpenSettings(before);
        var toggle = Toggle(run, name);
        // Kept from before the press, because both later checks of the toggle are measured against
        // it.
        var wasOn = toggle.toggle;
        // A volume other than full shows as off.
        Assert.Equal(before.Contains("0.5") ? false : name != "ReverseToggle", wasOn);

        run.Click(toggle.button!);
        Assert.Equal(!wasOn, toggle.toggle);
        Assert.Contains(stored, TestShell.StoredSettings);
        var audio = AudioManager.instance!;
        var quality = RenderRigManager.instance!.current.quality;
        // The flag names are matched literally, so a new name in the rows needs its own case here.
        switch (flag)
        {
            case "mix muted": Assert.True(audio.masterMute); break;
            case "music muted": Assert.True(audio.musicMute); break;
            case "music playing": Assert.False(audio.musicMute); break;
            case "effects off": Assert.False(quality.chromatic || quality.reflection || quality.scanline || quality.bloom); break;
            case "controls swapped": Assert.True(run.Store.settings.reverseControls); break;
        }
        // The off look dims the button; the on look is its own colour.
        Assert.Equal(toggle.toggle ? toggle.trueCol : toggle.falseCol, toggle.button!.colors.normalColor);

        // A second press brings the first look back. With music at 0.5 the looks run off, on, off;
        // the look is checked here, not the volume.
        run.Click(toggle.button);
        Assert.Equal(name is "MusicToggle" && before.Contains("0.5") ? false : wasOn, toggle.toggle);
    }

    [Fact]
    public void TheServicesBlockOffersTheSignInWhileSignedOutAndNamesTheLocalNetwork()
    {
        using var run = OpenSettings();
        var settings = run.Controller<SettingsUIController>(GameManager.SettingsViewName);
        Assert.Equal(GameManager.GetString("UI_LocalNetwork"), settings.GSTitle!.text);
        Assert.True(settings.localNetworkIcon!.ActiveSelf);
        // Negating the "or" demands that both icons are hidden.
        Assert.False(settings.googlePlayIcon!.ActiveSelf || settings.gameCenterIcon!.ActiveSelf);
        Assert.True(settings.signInButton!.ActiveSelf && settings.GSMessage!.ActiveSelf);
        Assert.False(settings.signOutButton!.ActiveSelf || settings.leaderboardButton!.ActiveSelf || settings.achievementButton!.ActiveSelf);
        Assert.Equal("English", settings.languageButtonLabel!.text);

        run.Game.RequestChangeLanguage("German");
        // No frame runs after the request, so the labels have to change within it.
        Assert.Equal("Deutsch", settings.languageButtonLabel.text);
        // GetString is asked after the change, so the expected text is the German one too.
        Assert.Equal(GameManager.GetString("UI_LocalNetwork_SignIn"), settings.signInLabel!.text);
    }

    [Fact]
    public void ArabicMirrorsTheScreenAndAnotherLanguageTurnsItBack()
    {
        using var run = OpenSettings();
        var view = run.Navigator.CachedUIViews[GameManager.SettingsViewName].Object.Transform;
        var heading = view.Find("Heading")!.Object.GetComponent<RectTransform>()!;
        var back = view.Find("BackButton")!.Object.GetComponent<RectTransform>()!;
        // An anchor of 0 is the left edge and 1 the right edge.
        Assert.Equal((0f, 0f), (heading.anchorMin.X, back.anchorMin.X));

        run.Game.RequestChangeLanguage("Arabic");
        Assert.Equal((1f, 1f), (heading.anchorMin.X, back.anchorMin.X));
        // Mirroring moves the anchor and also turns the sign of the offset: 96 in from the left
        // becomes 96 in from the right.
        Assert.Equal(-96f, back.anchoredPosition.X);
        Assert.True(heading.GetComponent<Label>()!.rightToLeft);

        run.Game.RequestChangeLanguage("English");
        Assert.Equal((0f, 96f), (heading.anchorMin.X, back.anchoredPosition.X));
    }
}
