using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A library of named keyframed animations for a portrait (or any talking text box): each writes its frames'
/// texts to the labels and may play an animation state alongside. One animation plays at a time, in real time;
/// entry 0 plays, looping, whenever the component is enabled.
/// </summary>
public sealed class ActorAnimator : Component
{
    public enum AnimMode
    {
        NONE = 0,
        PlayOnStart = 1,
        PlayOnStartAndLoop = 2,
        PlayOnEachFrame = 3,
    }

    public sealed class AnimInfo
    {
        public AnimMode mode;
        public string name = "";
    }

    public sealed class TextAnimKeyframe
    {
        /// <summary>The text shown; a backslash followed by n stands for a line break.</summary>
        public string s = "";

        /// <summary>Seconds of real time the frame is held; 0 ends the animation on this frame.</summary>
        public float t = 0.1f;
    }

    public sealed class TextAnimation
    {
        public string name = "";
        public AnimInfo animInfo = new();
        public List<TextAnimKeyframe> keyframes = new();
    }

    public Animator? animator;
    public Label? text;
    public Label? textMP;
    public List<TextAnimation> animationLibrary = new();
    public Routine? animatorCo;
    public int animCurrent = -1;

    protected override void OnEnable() => PlayIndex(0);

    protected override void OnDisable() => Stop();

    /// <summary>Switches to the named animation, looping, unless it is the one playing.</summary>
    public void Play(string name)
    {
        var i = FindIndexByName(name);
        if (i >= 0 && i != animCurrent) PlayIndex(i);
    }

    public void PlayIndex(int a)
    {
        Stop();
        if (!Object.ActiveInHierarchy) return;
        animatorCo = StartRoutine(Animate(a, true));
    }

    /// <summary>Plays the named animation once from its first frame and ends when it has.</summary>
    public IEnumerator PlayOnce(string name)
    {
        var i = FindIndexByName(name);
        if (i < 0 || !Object.ActiveInHierarchy) yield break;
        Stop();
        animatorCo = StartRoutine(Animate(i, false));
        yield return animatorCo;
    }

    public void Stop()
    {
        animatorCo?.Stop();
        animatorCo = null;
        animCurrent = -1;
    }

    public int FindIndexByName(string name)
    {
        for (var i = 0; i < animationLibrary.Count; i++)
            if (string.Equals(animationLibrary[i].name, name, StringComparison.Ordinal)) return i;
        Log.Warning("No animation found: " + Object.Name + " - " + name);
        return -1;
    }

    public void PlayAnimatorAnim(string? anim)
    {
        if (!string.IsNullOrEmpty(anim) && animator != null) animator.Play(anim, 0f);
    }

    public void UpdateLabel(string s)
    {
        var shown = s.Replace("\\n", "\n", StringComparison.Ordinal);
        if (text != null) text.text = shown;
        if (textMP != null) textMP.text = shown;
    }

    private IEnumerator Animate(int i, bool loop)
    {
        if (i < 0 || i >= animationLibrary.Count)
        {
            Log.Warning("textanimator: out of range: " + i);
            yield break;
        }
        animCurrent = i;
        var anim = animationLibrary[i];
        for (var pass = 0; ; pass++)
        {
            if ((anim.animInfo.mode == AnimMode.PlayOnStart && pass == 0) || anim.animInfo.mode == AnimMode.PlayOnStartAndLoop)
                PlayAnimatorAnim(anim.animInfo.name);
            var waited = false;
            foreach (var frame in anim.keyframes)
            {
                if (anim.animInfo.mode == AnimMode.PlayOnEachFrame) PlayAnimatorAnim(anim.animInfo.name);
                UpdateLabel(frame.s);
                if (frame.t <= 0f) yield break;
                yield return Wait.RealSeconds(frame.t);
                waited = true;
            }
            // A looping animation with nothing to wait on would spin the frame loop for ever: it holds instead.
            if (!loop || !waited) yield break;
        }
    }
}
