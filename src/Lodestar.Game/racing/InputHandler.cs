using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The player's hands on the craft: the two turn buttons and the restart request. On-screen buttons, the
/// keyboard and the test autopilot all press the same two buttons here; the keyboard only acts on a change of
/// its keys, so a key left untouched never overrides a button pressed another way.
/// </summary>
public sealed class InputHandler : Component
{
    public Racer? script;
    public bool ignoreInput;
    public bool leftPressed;
    public bool rightPressed;
    public bool restartPressed;

    /// <summary>The keyboard's last view of the two buttons, so only its changes are passed on.</summary>
    private bool keyLeftHeld;
    private bool keyRightHeld;

    protected override void Start()
    {
        script = GetComponent<Racer>();
    }

    protected override void Update()
    {
        if (script == null) return;
        if (restartPressed)
        {
            restartPressed = false;
            script.Restart();
        }
        ReadKeyboard();
        script.controls.Left = leftPressed;
        script.controls.Right = rightPressed;
    }

    private void ReadKeyboard()
    {
        var left = Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A);
        var right = Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D);
        if (PlayerData.instance is { } data && data.settings.reverseControls) (left, right) = (right, left);
        if (left != keyLeftHeld)
        {
            keyLeftHeld = left;
            LeftPressed(left);
        }
        if (right != keyRightHeld)
        {
            keyRightHeld = right;
            RightPressed(right);
        }
        if (Input.GetKeyDown(KeyCode.R)) RestartPressed();
    }

    public void LeftPressed(bool pressed)
    {
        if (!ignoreInput) leftPressed = pressed;
    }

    public void RightPressed(bool pressed)
    {
        if (!ignoreInput) rightPressed = pressed;
    }

    public void RestartPressed()
    {
        if (!ignoreInput) restartPressed = true;
    }

    public void Restart() => script?.Restart();

    public void SetIgnoreInput(bool ignoreInput) => this.ignoreInput = ignoreInput;

    /// <summary>Holds or releases the craft for level scripts, whatever <see cref="ignoreInput"/> says.</summary>
    public void SetInputState(bool left, bool right)
    {
        leftPressed = left;
        rightPressed = right;
    }
}
