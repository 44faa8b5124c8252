namespace Lodestar.Game;

/// <summary>The swapped turn buttons: on while the setting is set.</summary>
public sealed class ReverseControlsToggleButton : SettingToggle
{
    protected override bool IsOn(PlayerData.Settings settings) => settings.reverseControls;

    public override void Toggle()
    {
        if (PlayerData.instance is not { } store) return;
        store.SetReverseControls(!store.settings.reverseControls);
    }
}
