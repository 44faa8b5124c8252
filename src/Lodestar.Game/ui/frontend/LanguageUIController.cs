/*
 * Start fills the list from the supported languages, giving each button its index as id, and
 * Refresh lights the one that matches the stored language. A press asks GameManager for the change
 * by name, and the lamps move when its language-changed event comes back. OK and back share one
 * callback, and SetContext chooses which of them is shown.
 */
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The language screen: a button per supported language, built once from the shell's list, lit for the stored
/// language. A press changes the language at once; OK (on the first start) or back (from the settings) ends
/// the screen.
/// </summary>
public sealed class LanguageUIController : UIViewController
{
    public Template? languageButtonRef;
    public Transform? languageButtonParent;
    public SceneObject? backButton;
    public SceneObject? okButton;
    public List<LanguageButton> languageButtons = new();
    public bool hasBuilt;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = OnLanguageChanged;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
    }

    protected override void OnDestroy()
    {
        // Quitting runs this method too, so it may be called twice; clearing the field makes the
        // second call do nothing.
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
        onLanguageChanged = null;
    }

    protected override void OnApplicationQuit() => OnDestroy();

    protected override void Start()
    {
        if (hasBuilt) return;
        var languages = GameManager.instance?.supportedLanguages;
        if (languages != null && languageButtonRef != null && languageButtonParent != null)
            for (var id = 0; id < languages.Count; id++)
            {
                var made = languageButtonRef.Instantiate(languageButtonParent);
                if (made?.GetComponent<LanguageButton>() is not { } button)
                {
                    Log.Error("LanguageUI: the language button template '" + languageButtonRef.Name + "' makes no language button");
                    // The same template serves every language, so one failure ends the loop and
                    // logs a single error. Buttons already made stay in the list.
                    break;
                }
                made.Name = "Language_" + languages[id].languageName;
                // The id is the index in supportedLanguages, which ButtonCallback uses to look the
                // language up again, so the list must keep its order once the buttons exist.
                button.Init(this, id, languages[id]);
                languageButtons.Add(button);
            }
        hasBuilt = true;
        Refresh();
    }

    /// <summary>On the first start only OK is offered; from the settings only back.</summary>
    public void SetContext(bool isOnStartup)
    {
        okButton?.SetActive(isOnStartup);
        backButton?.SetActive(!isOnStartup);
    }

    public void ButtonCallback(int buttonID)
    {
        if (!IsActive) return;
        var game = GameManager.instance;
        if (game == null || buttonID < 0 || buttonID >= game.supportedLanguages.Count) return;
        // No lamp is changed here; that waits for the language-changed event.
        game.RequestChangeLanguage(game.supportedLanguages[buttonID].languageName);
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.LanguageUICompleteCallback();
    }

    private void OnLanguageChanged()
    {
        // The event can arrive before Start has made the buttons; Start ends with its own Refresh,
        // so nothing is missed.
        if (hasBuilt) Refresh();
    }

    private void Refresh()
    {
        var stored = PlayerData.instance?.GetLanguage();
        // Ids start at 0, so -1 matches no button: with no stored language, or one not in the
        // list, all lamps go out. If the third language is stored, lit becomes 2 and the loop
        // stops there.
        var lit = -1;
        var languages = GameManager.instance?.supportedLanguages;
        if (stored != null && languages != null)
            for (var i = 0; i < languages.Count && lit < 0; i++)
                if (languages[i].languageName == stored) lit = i;
        foreach (var b in languageButtons) b.SetToggle(b.buttonID == lit);
    }
}
