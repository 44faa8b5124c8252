namespace Lodestar.Game;

/// <summary>The screen effects: on while the setting that switches them off is clear; a press applies the render configuration at once.</summary>
public sealed class DisableRenderFXToggleButton : SettingToggle
{
    protected override bool IsOn(PlayerData.Settings settings) => !settings.disableRenderFX;

    public override void Toggle()
    {
        if (PlayerData.instance is not { } store) return;
        store.SetDisableRenderFX(!store.settings.disableRenderFX);
        RenderRigManager.instance?.RefreshRenderConfig();
    }
}
