using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A panel that a map node opens beside itself (the challenge pop-up, the file reader): it takes taps only
/// between the end of its entrance and the start of its exit, grows out of nothing and shrinks back away.
/// </summary>
public abstract class MapPanel : Component
{
    public string upSound = "";
    public string downSound = "";
    public GalaxyUIController? controller;
    public bool _interactable = true;

    private Vector3 restScale = Vector3.One;
    private bool entranceDone;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (GetComponent<CanvasGroup>() is not { } g) return;
            g.interactable = value;
            g.blocksRaycasts = value;
        }
    }

    protected override void Start()
    {
        if (!entranceDone) interactable = false;
    }

    /// <summary>From nothing to full size after a pause, with a sound; then the panel takes taps.</summary>
    protected IEnumerator Grow(float delay, float time, Ease ease, Action? onGrown)
    {
        restScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        if (upSound.Length > 0) SoundGroups.PlayAt(upSound, Transform.Position, 1f);
        yield return Wait.Seconds(delay);
        var tween = Tween.Scale(Object, restScale, time).SetEase(ease).SetOnComplete(onGrown);
        yield return Extensions.WaitForTween(tween);
        entranceDone = true;
        interactable = true;
    }

    /// <summary>Back to nothing, with a sound, and gone.</summary>
    protected IEnumerator Shrink()
    {
        Tween.Cancel(Object);
        if (downSound.Length > 0) SoundGroups.PlayAt(downSound, Transform.Position, 1f);
        var tween = Tween.Scale(Object, Vector3.Zero, 0.15f).SetEase(Ease.OutCubic);
        yield return Extensions.WaitForTween(tween);
        DestroyThis();
    }

    public void TransitionIn() => StartRoutine(AnimateIn());

    public void TransitionOut(bool immediate)
    {
        BeforeExit();
        interactable = false;
        if (immediate || !Object.ActiveInHierarchy)
        {
            DestroyThis();
            return;
        }
        StartRoutine(AnimateOut());
    }

    protected virtual void BeforeExit()
    {
    }

    public abstract IEnumerator AnimateIn();

    public IEnumerator AnimateOut() => Shrink();

    public void DestroyThis() => Destroy(Object);
}
