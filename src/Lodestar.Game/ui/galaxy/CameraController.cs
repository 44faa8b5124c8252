using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The "camera" of the galaxy map: the map is a horizontal scroll view, and the camera pans it by moving the
/// scroll content, blocking input while a pan runs when asked, remembering where a story pan began so it can
/// return there. On the desktop the arrow keys scroll the map as a drag would.
/// </summary>
public sealed class CameraController : Component
{
    public ScrollRect? scrollRect;
    public CanvasGroup? inputCatch;
    public RectTransform? content;
    public Vector2? cutscenePos;
    public float time = 0.4f;

    /// <summary>Canvas units a second the arrow keys scroll the map.</summary>
    public float keyScrollSpeed = 1100f;

    private GalaxyUIController? controller;

    protected override void Awake()
    {
        content = scrollRect?.content;
        controller = GetComponent<GalaxyUIController>();
        BlockInput(false);
    }

    private bool InputBlocked => inputCatch.IsAlive() && inputCatch.Object.ActiveSelf;

    protected override void Update()
    {
        if (content == null || InputBlocked || controller is not { IsActive: true }) return;
        var dir = (Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A) ? 1f : 0f);
        if (dir == 0f) return;
        scrollRect?.StopMovement();
        var w = GalaxyUIController.ViewWidth;
        var min = MathF.Min(0f, -(content.sizeDelta.X - w));
        var x = Math.Clamp(content.anchoredPosition.X - dir * keyScrollSpeed * Time.UnscaledDeltaTime, min, 0f);
        content.anchoredPosition = content.anchoredPosition.OverrideX(x);
    }

    public IEnumerator PanTo(SceneObject? target, bool restrictToContentBounds, bool releaseControl, bool immediate)
    {
        if (!target.IsAlive()) yield break;
        if (content != null && target.Transform.Parent != content.Transform)
            Log.Warning("Warning: camera scroll to target isn't a child of the scroll content.");
        var p = target.Transform.LocalPosition;
        yield return PanTo(new Vector2(p.X, p.Y), Ease.OutCubic, time, restrictToContentBounds, releaseControl, immediate);
    }

    public IEnumerator PanTo(Vector2 targetOffset, Ease tweenType, float panTime, bool restrictToContentBounds, bool releaseControl, bool immediate)
    {
        if (content == null) yield break;
        BlockInput(true);
        SetMovement(ScrollRect.MovementType.Unrestricted);
        var w = GalaxyUIController.ViewWidth;
        var b = targetOffset.X - w / 2f;
        if (restrictToContentBounds)
        {
            if (b < 0f) b = 0f;
            else if (b > content.sizeDelta.X - w) b = content.sizeDelta.X - w;
        }
        scrollRect?.StopMovement();
        var to = new Vector2(-b, 0f);
        if (!immediate)
        {
            var tween = Tween.MoveAnchored(content, to, panTime).SetEase(tweenType);
            yield return Extensions.WaitForTween(tween);
        }
        content.anchoredPosition = to;
        if (!releaseControl) yield break;
        SetMovement(ScrollRect.MovementType.Elastic);
        BlockInput(false);
    }

    public IEnumerator CutscenePanTo(Vector2 pos)
    {
        if (content == null) yield break;
        var local = content.Transform.LocalPosition;
        cutscenePos ??= new Vector2(-local.X, local.Y);
        var d = MathF.Abs(pos.X + local.X);
        yield return PanTo(pos, Ease.InOutCubic, CutscenePanTime(d), false, false, false);
    }

    /// <summary>A story pan over d units: the base time up to 100 units, rising to six times it at 1500.</summary>
    public float CutscenePanTime(float d) => time + 5f * time * GameMath.Clamp01((d - 100f) / 1400f);

    public IEnumerator CutscenePanBack()
    {
        if (cutscenePos is not { } back)
        {
            Log.Warning("CutscenePanBack called without a place to pan back to.");
            yield break;
        }
        yield return PanTo(back, Ease.InOutCubic, 2f * time, true, true, false);
        cutscenePos = null;
    }

    public void BlockInput(bool p)
    {
        if (inputCatch.IsAlive()) inputCatch.Object.SetActive(p);
    }

    public void ForceBlockInput(bool p) => BlockInput(p);

    public void LimitScrolling(bool p) => SetMovement(p ? ScrollRect.MovementType.Elastic : ScrollRect.MovementType.Unrestricted);

    private void SetMovement(ScrollRect.MovementType type)
    {
        if (scrollRect != null) scrollRect.movementType = type;
    }
}
