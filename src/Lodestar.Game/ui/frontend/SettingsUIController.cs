/*
 * Keeps the settings screen in step with the platform, the language and the connection to game
 * services. SettingsTemplate fills the fields, Awake subscribes to the two events and Start writes
 * the first state. After that a language change rewrites the texts, while a connection change or
 * the view becoming active runs Refresh, which decides which service parts show. The button
 * callbacks pass the request on to the managers and do nothing while the view is inactive.
 */
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The settings screen: sound, music, screen effects and reversed controls (each a setting-bound toggle), the
/// language, the render benchmark, and the game-services block, which names the platform's network and offers
/// to sign in or, once signed in, the leaderboards, the achievements and signing out.
/// </summary>
public sealed class SettingsUIController : UIViewController
{
    /// <summary>
    /// The template assigns these parts while it builds the view. The code below checks for null
    /// before touching one, so a view built without some of them still runs.
    /// </summary>
    public SceneObject? signInButton;
    public Label? signInLabel;
    public SceneObject? signOutButton;
    public Label? signOutLabel;
    public SceneObject? leaderboardButton;
    public SceneObject? achievementButton;
    public SceneObject? googlePlayIcon;
    public SceneObject? gameCenterIcon;
    public SceneObject? localNetworkIcon;
    public Label? GSTitle;
    public SceneObject? GSMessage;
    public Label? GSMessageLabel;
    public Label? languageButtonLabel;

    public Button? languageButton;
    public Button? backButton;

    /// <summary>
    /// The handlers are kept so they can be taken off the events again; null means they are already
    /// off.
    /// </summary>
    private GameServicesManager.Broadcast? onConnectionChanged;
    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onConnectionChanged = Refresh;
        onLanguageChanged = OnLanguageChanged;
        GameServicesManager.GSManager_ConnectionStateChanged += onConnectionChanged;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
    }

    /// <summary>
    /// Also runs on destruction. Clearing both fields after unsubscribing makes a second call do
    /// nothing, whichever of the two comes first.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (onConnectionChanged != null) GameServicesManager.GSManager_ConnectionStateChanged -= onConnectionChanged;
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
        onConnectionChanged = null;
        onLanguageChanged = null;
    }

    protected override void OnDestroy() => OnApplicationQuit();

    protected override void Start()
    {
        SetTexts();
        Refresh();
        SetLanguageLabel();
    }

    /// <summary>
    /// Refresh returns early while the view is inactive, so a connection change during that time
    /// goes unshown; this call catches up.
    /// </summary>
    public override void ViewDidActivate() => Refresh();

    /// <summary>
    /// Which buttons show does not depend on the language, so Refresh is not needed here.
    /// </summary>
    private void OnLanguageChanged()
    {
        SetTexts();
        SetLanguageLabel();
    }

    /// <summary>The keys of the platform's network: its icon and its four texts.</summary>
    public static (string title, string message, string signIn, string signOut) ServiceKeys(PlatformKind platform) => platform switch
    {
        PlatformKind.IPhone => ("UI_GameCenter", "UI_GameCenter_Message", "UI_GameCenter_SignIn", "UI_GameCenter_SignOut"),
        PlatformKind.Android => ("UI_GooglePlay", "UI_GooglePlay_Message", "UI_GooglePlay_SignIn", "UI_GooglePlay_SignOut"),
        _ => ("UI_LocalNetwork", "UI_LocalNetwork_Message", "UI_LocalNetwork_SignIn", "UI_LocalNetwork_SignOut"),
    };

    /// <summary>
    /// Shows one icon and takes the matching keys: Android gets the Google Play icon and texts, an
    /// iPhone those of Game Center, and the rest the local network's. The icon tests and the switch
    /// in ServiceKeys must agree, so a new platform case has to be added to both.
    /// </summary>
    private void SetTexts()
    {
        var platform = Application.Platform;
        googlePlayIcon?.SetActive(platform == PlatformKind.Android);
        gameCenterIcon?.SetActive(platform == PlatformKind.IPhone);
        localNetworkIcon?.SetActive(platform is not (PlatformKind.Android or PlatformKind.IPhone));
        var keys = ServiceKeys(platform);
        Set(GSTitle, keys.title);
        Set(GSMessageLabel, keys.message);
        Set(signInLabel, keys.signIn);
        Set(signOutLabel, keys.signOut);
    }

    /// <summary>
    /// The direction is set along with each text, in both cases, so a label also returns to
    /// left-to-right when the language changes away from Arabic.
    /// </summary>
    private static void Set(Label? label, string key)
    {
        if (label == null) return;
        label.text = GameManager.GetString(key, false);
        label.rightToLeft = GameManager.isArabic;
    }

    public void Refresh()
    {
        if (!IsActive) return;
        // A missing manager counts as disconnected.
        var connected = GameServicesManager.instance is { IsServiceConnected: true };
        var iPhone = Application.Platform == PlatformKind.IPhone;
        // Connected on Android, for example, hides the message and sign-in and shows sign-out,
        // leaderboards and achievements. On an iPhone neither sign-in nor sign-out is offered,
        // whatever the connection.
        GSMessage?.SetActive(!connected);
        signInButton?.SetActive(!connected && !iPhone);
        // Signing out signs out of the network, so it is offered wherever the network has a way out.
        signOutButton?.SetActive(connected && !iPhone);
        leaderboardButton?.SetActive(connected);
        achievementButton?.SetActive(connected);
    }

    /// <summary>
    /// The key is "UI_" followed by the stored language name, so each selectable language needs a
    /// text under such a key. The direction comes from that same stored name.
    /// </summary>
    private void SetLanguageLabel()
    {
        if (languageButtonLabel == null) return;
        languageButtonLabel.text = Localization.Get("UI_" + PlayerData.instance?.GetLanguage());
        languageButtonLabel.rightToLeft = PlayerData.instance?.GetLanguage() == GameManager.arabicLangName;
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }

    public void BenchmarkButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestBenchmarkCallback();
    }

    public void LanguageCallback()
    {
        if (IsActive) GameManager.instance?.RequestLanguageScreenCallback();
    }

    public void SignIn()
    {
        if (IsActive) GameServicesManager.instance?.AttemptConnectionForcePrompt();
    }

    /// <summary>
    /// Signing out is done by switching the setting off, not by a call to the services manager. The
    /// buttons are left alone here and change when Refresh next runs, as it does on a connection
    /// change.
    /// </summary>
    public void SignOut()
    {
        if (IsActive) PlayerData.instance?.SetUseGameServices(false);
    }

    public void ViewLeaderboards()
    {
        if (IsActive) GameServicesManager.instance?.ShowLeaderboardsUI();
    }

    public void ViewAchievements()
    {
        if (IsActive) GameServicesManager.instance?.ShowAchievementsUI();
    }
}
