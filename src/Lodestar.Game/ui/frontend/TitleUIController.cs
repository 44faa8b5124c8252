using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The title screen: its art plays the intro, which at its moment shows the buttons and asks the speech bubble
/// to speak. Play, settings, credits; exit quits on a desktop, with the progress still waiting to be saved
/// written first.
/// </summary>
public sealed class TitleUIController : UIViewController
{
    public const string IntroState = "Intro";

    public SceneObject? buttons;
    public Animator? anim;
    public TextBoxController? textBoxController;

    public Button? playButton;
    public Button? settingsButton;
    public Button? creditsButton;
    public Button? exitButton;

    protected override void Start()
    {
        buttons?.SetActive(false);
        if (anim == null) return;
        anim.Enabled = true;
        anim.Play(IntroState);
    }

    /// <summary>Called by the intro when the art has settled.</summary>
    public void Trigger()
    {
        buttons?.SetActive(true);
        textBoxController?.Show();
    }

    public void StartGameCallback()
    {
        if (IsActive) GameManager.instance?.StartGameCallback();
    }

    public void SettingsCallback()
    {
        if (IsActive) GameManager.instance?.RequestSettingsUICallback();
    }

    public void CreditsCallback()
    {
        if (IsActive) GameManager.instance?.RequestCreditsUICallback();
    }

    /// <summary>A desktop has no background to go to: the game quits, and quitting writes the save still waiting.</summary>
    public void ExitCallback()
    {
        if (!IsActive) return;
        Log.Info("Quitting from the title");
        Application.Quit();
    }
}
