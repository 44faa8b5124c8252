namespace Lodestar.Engine;

/// <summary>The ears of the game: placed sounds are panned and faded by their distance from the last enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.For(Object.World).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.For(Object.World).RemoveListener(this);
}
