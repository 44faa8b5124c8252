using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Development aid: once the start-up has reached the title, brings the front end to one screen, for looking
/// at it (a screenshot at a chosen frame): the settings, the language screen opened from them, the credits,
/// or one of the game-services network's and the store's own screens, or the debug panel. Only the desktop
/// program's development option makes one.
/// </summary>
public sealed class DEBUG_FrontEndScreen : Component
{
    public enum Screen
    {
        Title = 0,
        Settings = 1,
        Language = 2,
        Credits = 3,
        SignIn = 4,
        Leaderboards = 5,
        Achievements = 6,
        Review = 7,
        Debug = 8,
    }

    public Screen screen;

    public static bool TryParse(string text, out Screen screen) =>
        Enum.TryParse(text.Replace("-", "", StringComparison.Ordinal), true, out screen) && Enum.IsDefined(screen);

    public static void Arrange(Screen screen)
    {
        var o = new SceneObject("DEBUG_FrontEndScreen");
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<DEBUG_FrontEndScreen>(d => d.screen = screen);
        Log.Info("DEBUG: the front end is brought to " + screen);
    }

    protected override void Start() => StartRoutine(Bring());

    private static bool At(GameManager.GameState state) => GameManager.instance is { } g && g.gameState == state && !g.working;

    private IEnumerator Bring()
    {
        while (!At(GameManager.GameState.Title)) yield return null;
        var game = GameManager.instance!;
        var services = GameServicesManager.instance;
        switch (screen)
        {
            case Screen.Settings:
                game.RequestSettingsUICallback();
                break;
            case Screen.Language:
                game.RequestSettingsUICallback();
                while (!At(GameManager.GameState.Settings)) yield return null;
                yield return Wait.RealSeconds(0.5f);
                game.RequestLanguageScreenCallback();
                break;
            case Screen.Credits:
                game.RequestCreditsUICallback();
                break;
            case Screen.SignIn:
                services?.AttemptConnectionForcePrompt();
                break;
            case Screen.Leaderboards or Screen.Achievements:
                if (services is { IsServiceConnected: false })
                {
                    services.AttemptConnectionForcePrompt();
                    yield return null;
                    if (PlatformServices.Network is LocalGameNetwork local) local.Screens.Confirm();
                    while (!services.IsServiceConnected) yield return null;
                    yield return Wait.RealSeconds(1f);
                }
                if (screen == Screen.Leaderboards) services?.ShowLeaderboardsUI();
                else services?.ShowAchievementsUI();
                break;
            case Screen.Review:
                PlatformServices.StoreReview.LaunchReviewFlow(new StoreReviewInfo());
                break;
            case Screen.Debug:
                DebugPanel.Current?.Show();
                break;
        }
    }
}
