/*
 * Plays an entrance each time its object is enabled: Awake records the resting place, OnEnable
 * starts from the offset with a move and a fade that share one delay and length, and OnDisable
 * restores the final state.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Every time it is shown, the element slides in from beside its place and fades up, after its delay, on real time.</summary>
public sealed class SlideIn : Component
{
    public float delay;
    public Vector2 offset = new(-70, 0);
    public float time = 0.45f;

    private RectTransform? rect;
    private CanvasGroup? group;
    private Vector2 rest;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
        if (rect != null) rest = rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (rect == null || group == null) return;
        // Tweens left from an earlier showing would go on writing position and alpha over the
        // start values set next.
        Tween.Cancel(Object);
        rect.anchoredPosition = rest + offset;
        group.alpha = 0f;
        Tween.MoveAnchored(rect, rest, time).SetEase(Ease.OutCubic).SetDelay(delay).SetUseUnscaledTime(true);
        Tween.Fade(group, 1f, time).SetEase(Ease.OutQuad).SetDelay(delay).SetUseUnscaledTime(true);
    }

    protected override void OnDisable()
    {
        Tween.Cancel(Object);
        if (rect != null) rect.anchoredPosition = rest;
        if (group != null) group.alpha = 1f;
    }
}
