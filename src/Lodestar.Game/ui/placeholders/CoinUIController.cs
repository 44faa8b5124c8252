using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The coin counter placeholder: the story's coin total beside its caption, shown beside the map while the player
/// has coins and kept out of the way during a race. The counter itself replaces it.
/// </summary>
public sealed class CoinUIController : UIViewController
{
    public Label? coinsLabel;
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        if (group == null) return;
        var game = GameManager.instance;
        var inRace = game != null && (game.gameState == GameManager.GameState.InGame || game.levelManager != null);
        var coins = StoryManager.instance is { } story ? story.GetStoryInfo().coins : 0;
        group.alpha = inRace || coins <= 0 ? 0f : 1f;
    }

    public override void ViewWillActivate() => Refresh();

    protected override void OnEnable()
    {
        StoryManager.Event_StoryManager_NewCoinTotal += OnNewCoinTotal;
        GameManager.Event_GameManager_LanguageChanged += Refresh;
    }

    protected override void OnDisable()
    {
        StoryManager.Event_StoryManager_NewCoinTotal -= OnNewCoinTotal;
        GameManager.Event_GameManager_LanguageChanged -= Refresh;
    }

    protected override void OnApplicationQuit() => OnDisable();

    private void OnNewCoinTotal(int coins) => Refresh();

    public void Refresh()
    {
        if (coinsLabel == null) return;
        var coins = StoryManager.instance is { } story ? story.GetStoryInfo().coins : 0;
        coinsLabel.text = GameManager.GetString("UI_Coins") + " " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
