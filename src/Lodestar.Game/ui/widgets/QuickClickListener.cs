using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Fires its event only for a quick tap: a release within minDuration seconds of game time after the press.</summary>
public sealed class QuickClickListener : Component, IPointerDownHandler, IPointerUpHandler
{
    public float minDuration = 0.2f;
    public UIEvent trigger = new();
    public bool alive;

    private Routine? timer;

    public void OnPointerDown(PointerEventData eventData)
    {
        timer?.Stop();
        timer = StartRoutine(Timer());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!alive) return;
        timer?.Stop();
        trigger.Invoke();
    }

    private IEnumerator Timer()
    {
        alive = true;
        yield return Wait.Seconds(minDuration);
        alive = false;
    }
}
