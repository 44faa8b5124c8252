/*
 * Shows the supported languages as a grid of buttons and asks GameManager to change to the one
 * clicked. Start builds the grid once; a click goes through ButtonCallback to GameManager, and its
 * language-changed event comes back to relabel the buttons and light the stored choice. A click
 * itself lights nothing. OK and back share one callback, and SetContext picks which of them is
 * visible.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The language placeholder: a button per supported language, lit for the stored one, and OK on the first start
/// or back from the settings. The language screen itself replaces it.
/// </summary>
public sealed class LanguageUIController : UIViewController
{
    private const int Columns = 2;
    private const float ColumnSpacing = 360f;
    private const float RowSpacing = 80f;

    public Transform? languageButtonParent;
    public SceneObject? backButton;
    public SceneObject? okButton;
    public List<LanguageButton> languageButtons = new();
    public bool hasBuilt;

    /// <summary>
    /// Listens from Awake to OnDestroy, not only while enabled, so a change made while the screen
    /// is hidden still reaches the buttons.
    /// </summary>
    protected override void Awake() => GameManager.Event_GameManager_LanguageChanged += OnLanguageChanged;

    protected override void OnDestroy() => GameManager.Event_GameManager_LanguageChanged -= OnLanguageChanged;

    protected override void OnApplicationQuit() => OnDestroy();

    protected override void Start()
    {
        if (hasBuilt) return;
        var languages = GameManager.instance?.supportedLanguages;
        if (languages != null && languageButtonParent != null)
        {
            // Rounds up so that a part-filled last row counts: 5 languages give (5 + 1) / 2 = 3
            // rows.
            var rows = (languages.Count + Columns - 1) / Columns;
            for (var id = 0; id < languages.Count; id++)
            {
                var column = id % Columns;
                var row = id / Columns;
                // Centres the grid on the parent. With 5 languages, id 3 is column 1, row 1, at
                // (180, 0), and id 4 is column 0, row 2, at (-180, -80).
                var position = new Vector2((column - (Columns - 1) * 0.5f) * ColumnSpacing, ((rows - 1) * 0.5f - row) * RowSpacing);
                // A copy for each pass: the lambda would otherwise share the loop variable, and
                // each click would send its final value, which ButtonCallback rejects as out of
                // range.
                var buttonId = id;
                var button = PlaceholderViews.MakeButton(languageButtonParent, "Language_" + languages[id].languageName, null, position, () => ButtonCallback(buttonId));
                var languageButton = button.Object.AddComponent<LanguageButton>();
                languageButton.Init(this, button, id, languages[id]);
                languageButtons.Add(languageButton);
            }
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
        game.RequestChangeLanguage(game.supportedLanguages[buttonID].languageName);
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.LanguageUICompleteCallback();
    }

    private void OnLanguageChanged()
    {
        if (!hasBuilt) return;
        foreach (var b in languageButtons) b.RefreshText();
        Refresh();
    }

    private void Refresh()
    {
        var stored = PlayerData.instance?.GetLanguage();
        // Stays -1 when nothing is stored or no name matches, which turns all the buttons off.
        var lit = -1;
        var languages = GameManager.instance?.supportedLanguages;
        if (stored != null && languages != null)
            for (var i = 0; i < languages.Count && lit < 0; i++)
                if (languages[i].languageName == stored) lit = i;
        foreach (var b in languageButtons) b.SetToggle(b.buttonID == lit);
    }
}
