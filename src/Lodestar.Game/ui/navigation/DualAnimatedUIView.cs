/*
 * Shows and hides a view with two separate clips on one Animation player, which EnsurePlayer sets
 * up on first use. Hiding plays the out clip and starts a routine that calls HideSelf once the
 * clip's length has passed; without a player or either clip, the view hides at once.
 */
using System.Collections;
using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>A view with one clip to show and another to hide; the out clip always plays forwards.</summary>
public class DualAnimatedUIView : SelfHidingUIView
{
    private const string InName = "anim_in";
    private const string OutName = "anim_out";

    public AnimationClip? m_animationClipIn;
    public AnimationClip? m_animationClipOut;
    protected Animation? m_animation;

    public override void ActivateView()
    {
        if (EnsurePlayer())
        {
            m_animation![InName]!.time = 0f;
            m_animation.Play(InName);
        }
        // Cancels a HideAfter still pending from an earlier hide, which would otherwise switch the
        // view off again while it is being shown.
        StopAllRoutines();
    }

    public override void DeactivateView()
    {
        StopAllRoutines();
        if (!EnsurePlayer())
        {
            HideSelf();
            return;
        }
        var state = m_animation![OutName]!;
        state.time = 0f;
        m_animation.Play(OutName);
        StartRoutine(HideAfter(state.length));
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideSelf();
    }

    private bool EnsurePlayer()
    {
        if (m_animation.IsAlive()) return true;
        var player = GetComponent<Animation>();
        if (player == null || m_animationClipIn == null || m_animationClipOut == null)
        {
            Log.Error("DualAnimatedUIView " + Object.Name + " has no " + (player == null ? "clip player" : "in and out clips") + "; it shows and hides without animating");
            return false;
        }
        player.playAutomatically = false;
        player.wrapMode = WrapMode.Once;
        player.AddClip(m_animationClipIn, InName);
        player.AddClip(m_animationClipOut, OutName);
        // Set only after both clips are added, so a failed setup is tried, and logged, again at
        // the next call.
        m_animation = player;
        return true;
    }
}
