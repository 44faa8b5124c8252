using System.Collections;
using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>A view that plays one clip forwards to show and the same clip backwards to hide.</summary>
public class AnimatedUIView : SelfHidingUIView
{
    private const string StateName = "anim_inout";

    public AnimationClip? m_animationClip;
    protected Animation? m_animation;

    public override void ActivateView()
    {
        if (!EnsurePlayer()) return;
        StopAllRoutines();
        m_animation!.Stop();
        var state = m_animation[StateName]!;
        state.speed = 1f;
        state.time = 0f;
        m_animation.Play(StateName);
    }

    public override void DeactivateView()
    {
        StopAllRoutines();
        if (!EnsurePlayer())
        {
            HideSelf();
            return;
        }
        m_animation!.Stop();
        var state = m_animation[StateName]!;
        state.speed = -1f;
        state.time = state.length;
        m_animation.Play(StateName);
        StartRoutine(HideAfter(state.length));
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideSelf();
    }

    /// <summary>Takes the clip player at the first show; a view without one (or without its clip) just switches.</summary>
    private bool EnsurePlayer()
    {
        if (m_animation.IsAlive()) return true;
        var player = GetComponent<Animation>();
        if (player == null || m_animationClip == null)
        {
            Log.Error("AnimatedUIView " + Object.Name + " has no " + (player == null ? "clip player" : "clip") + "; it shows and hides without animating");
            return false;
        }
        player.playAutomatically = false;
        player.wrapMode = WrapMode.Once;
        player.AddClip(m_animationClip, StateName);
        m_animation = player;
        return true;
    }
}
