using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Plays a sound group when signalled or enabled, at this object or unpositioned. With <see cref="stopOnDisable"/>
/// it keeps the playing sound and stops it when switched off.
/// </summary>
public sealed class PlaySoundTrigger : Component
{
    public string? sound;
    public bool playOnEnable;
    public bool stopOnDisable;
    public bool followTransform;
    public SoundHandle snd;

    protected override void OnEnable()
    {
        if (!playOnEnable) return;
        if (SoundGroups.IsReady) PlaySound();
        else StartRoutine(PlayWhenReady());
    }

    protected override void OnDisable()
    {
        if (!stopOnDisable || !snd.IsValid) return;
        snd.Stop();
        snd = SoundHandle.None;
    }

    private IEnumerator PlayWhenReady()
    {
        yield return Wait.Until(static () => SoundGroups.IsReady);
        PlaySound();
    }

    public void Trigger() => PlaySound();

    public void PlaySound()
    {
        if (string.IsNullOrEmpty(sound)) return;
        if (!stopOnDisable)
        {
            if (followTransform) SoundGroups.PlayAt(sound, Transform.Position);
            else SoundGroups.Play(sound);
            return;
        }
        snd = followTransform ? SoundGroups.PlayFollowing(sound, Transform) : SoundGroups.Play(sound);
    }
}
