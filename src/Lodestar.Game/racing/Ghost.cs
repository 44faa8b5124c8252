using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the ghost craft that loading a level needs: its presence marks a craft as a ghost, and the
/// loader names the replay it plays. Until replays can be played the ghost stays hidden and idle, its body
/// off so that it does not drift away under gravity once the race begins.
/// </summary>
public sealed class Ghost : Component
{
    public string replayName = "";

    protected override void Start()
    {
        if (GetComponent<Racer>() is { } racer) racer.ghostDisabled = true;
        Transform.Find("RacerBody")?.Object.SetActive(false);
        if (GetComponent<Rigidbody2D>() is { } body) body.Enabled = false;
    }
}
