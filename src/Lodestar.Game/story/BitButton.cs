/*
 * Holds one bit's state, paints it and reports the player's changes to the controller. Toggle is
 * the player's path: it checks that the controller accepts input, flips the bit and calls back so
 * that the total is recomputed. SetValue and Reset are the controller's path and do not call back,
 * so the caller must run RefreshAnswer afterwards. The controller assigns val and itself after
 * creating the button.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>One bit of the quiz's number: shows 0 or 1, and the value it adds when set.</summary>
public sealed class BitButton : Component
{
    public Label? text;
    public Label? hint;

    /// <summary>The keyboard key that toggles the bit.</summary>
    public Label? keyLabel;
    public Button? button;
    public BinaryUIController? controller;
    /// <summary>
    /// The bit's position, not its worth: 5 makes the button add 32.
    /// </summary>
    public int val;
    public Color button0Col = new(0.12f, 0.16f, 0.3f, 1f);
    public Color button1Col = new(0.2f, 0.85f, 0.75f, 1f);
    private bool _pressed;

    /// <summary>
    /// Setting this changes neither the look nor the total; SetValue also repaints.
    /// </summary>
    public bool pressed
    {
        get => _pressed;
        set => _pressed = value;
    }

    protected override void Start() => Refresh();

    /// <summary>The player's click.</summary>
    public void Toggle()
    {
        if (controller == null || !controller.IsActive || !controller.ready) return;
        _pressed = !_pressed;
        Refresh();
        PulseLabel();
        controller.BitButtonCallback();
    }

    public void SetValue(bool v, bool immediate)
    {
        _pressed = v;
        Refresh();
        if (!immediate) PulseLabel();
    }

    public void Reset(bool immediate) => SetValue(false, immediate);

    public int GetValue() => _pressed ? 1 << val : 0;

    public void Refresh()
    {
        if (text != null)
        {
            text.text = _pressed ? "1" : "0";
            text.color = _pressed ? new Color(0.03f, 0.1f, 0.12f, 1f) : Color.White;
        }
        if (hint != null) hint.text = (1 << val).ToString(CultureInfo.InvariantCulture);
        if (keyLabel != null) keyLabel.text = val.ToString(CultureInfo.InvariantCulture);
        if (button != null && button.GetComponent<Image>() is { } face) face.color = _pressed ? button1Col : button0Col;
    }

    private void PulseLabel() => text?.GetComponent<FeedbackPulse>()?.Pulse();

    /// <summary>Grows the button in from nothing, its slot in the row widening with it.</summary>
    public void AnimateReveal(float delay)
    {
        // An inactive button is left at its current size, as the reveal runs as a routine on it.
        if (Object.ActiveInHierarchy) StartRoutine(Reveal(delay));
    }

    private IEnumerator Reveal(float delay)
    {
        var layout = GetComponent<LayoutElement>();
        // Read before the width is zeroed, so a reveal must begin with the layout at its full
        // width.
        var width = layout?.preferredWidth ?? 0f;
        // Shrunk before the delay, so a button waiting its turn does not flash up at full size.
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        if (layout != null) layout.preferredWidth = 0f;
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        var tween = Tween.Scale(Object, Vector3.One, 0.15f).SetEase(Ease.OutBack).SetUseUnscaledTime(true);
        while (tween.IsRunning)
        {
            // The OutBack ease overshoots, so the slot briefly grows wider than its final width;
            // the lower bound keeps the width from going negative.
            if (layout != null) layout.preferredWidth = width * Math.Max(0f, Transform.LocalScale.X);
            yield return null;
        }
        // The loop may stop before copying the last scale, so the exact width is put back here.
        if (layout != null) layout.preferredWidth = width;
    }
}
