/*
 * Holds an on/off flag and gives a button and an optional indicator image the look that goes with
 * it. Awake finds the button and takes the colours authored on the scene objects as the "on" look,
 * and SetToggle then applies either look. Awake itself applies nothing, so the authored look stays
 * until the first SetToggle call.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The on and off look of a button: its colours, and an indicator lamp that lights (or cycles) when on.</summary>
public sealed class ToggleButton : Component
{
    public bool toggle = true;
    public Color trueCol;
    public Color falseCol = new(0.5f, 0.5f, 0.5f, 1f);
    public Button? button;
    public Image? toggleIndicator;
    public Color toggleIndicatorTrue;
    public Color toggleIndicatorFalse;
    public ImageColourCycler? toggleIndicatorCycler;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button != null) trueCol = button.colors.normalColor;
        if (toggleIndicator == null) return;
        toggleIndicatorTrue = toggleIndicator.color;
        toggleIndicatorCycler = toggleIndicator.GetComponent<ImageColourCycler>();
    }

    public void SetToggle(bool val)
    {
        toggle = val;
        if (button != null)
        {
            var colours = button.colors;
            colours.normalColor = val ? trueCol : falseCol;
            colours.highlightedColor = val ? trueCol : falseCol;
            button.colors = colours;
        }
        if (toggleIndicator == null) return;
        // The "on" branch leaves without writing a lamp colour, because the enabled cycler takes
        // over the image.
        if (val && toggleIndicatorCycler != null)
        {
            toggleIndicatorCycler.Enabled = true;
            return;
        }
        // The cycler is switched off before the fixed colour is written, so that it doesn't go on
        // changing the lamp.
        if (toggleIndicatorCycler != null) toggleIndicatorCycler.Enabled = false;
        toggleIndicator.color = val ? toggleIndicatorTrue : toggleIndicatorFalse;
    }
}
