namespace Lodestar.Game;

/// <summary>Sound effects or music, on at full volume and off at none; any other volume shows as off and a press turns it full on.</summary>
public sealed class AudioToggleButton : SettingToggle
{
    public enum ButtonType
    {
        SFX = 0,
        Music = 1,
    }

    public ButtonType buttonType;

    private static float Volume(PlayerData.Settings s, ButtonType type) => type == ButtonType.SFX ? s.sfxVolume : s.musicVolume;

    protected override bool IsOn(PlayerData.Settings settings) => Volume(settings, buttonType) == 1f;

    public override void Toggle()
    {
        if (PlayerData.instance is not { } store) return;
        var next = Volume(store.settings, buttonType) == 1f ? 0f : 1f;
        if (buttonType == ButtonType.SFX) store.SetSfxVolume(next);
        else store.SetMusicVolume(next);
    }
}
