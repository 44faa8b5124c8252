using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Hears the clicks of the button beside it for the analytics hook, which reports nothing.</summary>
public sealed class AnalyticsButtonOnClickListener : Component
{
    public string reportButtonName = "";
    public Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (reportButtonName.Length > 0) _ = AnalyticsManager.instance;
    }
}
