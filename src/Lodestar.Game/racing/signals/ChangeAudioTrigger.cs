using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Switches the music to a playlist when signalled or enabled.</summary>
public sealed class ChangeAudioTrigger : Component
{
    public string? playlist;
    public bool playOnEnable;

    protected override void OnEnable()
    {
        if (playOnEnable) ChangePlaylist();
    }

    public void Trigger() => ChangePlaylist();

    public void ChangePlaylist()
    {
        if (playlist != null) AudioManager.instance?.ChangePlaylist(playlist);
    }
}
