using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A toggle bound to one setting: it shows the setting's state when it starts and after every settings change,
/// and its press changes the setting. The views live for the run, and so does the subscription.
/// </summary>
public abstract class SettingToggle : Component
{
    public ToggleButton? toggleButton;

    private PlayerData.Broadcast? onSettingsChanged;

    protected override void Awake()
    {
        toggleButton = GetComponent<ToggleButton>();
        onSettingsChanged = Refresh;
        PlayerData.Event_PlayerData_SettingsChanged += onSettingsChanged;
    }

    protected override void Start() => Refresh();

    protected override void OnApplicationQuit()
    {
        if (onSettingsChanged != null) PlayerData.Event_PlayerData_SettingsChanged -= onSettingsChanged;
        onSettingsChanged = null;
    }

    protected override void OnDestroy() => OnApplicationQuit();

    public void Refresh()
    {
        if (PlayerData.instance is { } store) toggleButton?.SetToggle(IsOn(store.settings));
    }

    /// <summary>Whether the toggle shows as on for these settings.</summary>
    protected abstract bool IsOn(PlayerData.Settings settings);

    /// <summary>The press: changes the setting through its setter, whose news redraws every toggle.</summary>
    public abstract void Toggle();
}
