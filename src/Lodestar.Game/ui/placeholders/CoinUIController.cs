using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The coin counter placeholder: the story's coin total beside its caption. The counter itself replaces it.</summary>
public sealed class CoinUIController : UIViewController
{
    public Label? coinsLabel;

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
