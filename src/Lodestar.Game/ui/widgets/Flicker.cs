/*
 * Awake looks up only the components whose flags are set, and Update writes to whichever were
 * found, so changing a flag after Awake has no effect.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Random alpha on a canvas group, a label and/or an image, a new value every refreshInterval + 1 frames.</summary>
public sealed class Flicker : Component
{
    public float randMin = 0.6f;
    public float randMax = 1f;
    public int refreshInterval;
    public bool applyToCanvasGroup;
    public bool applyToTextAlpha;
    public bool applyToImageAlpha;
    public CanvasGroup? canvasGroup;
    public Label? text;
    public Image? image;
    public float newRand;
    public int wait;

    protected override void Awake()
    {
        if (applyToCanvasGroup) canvasGroup = GetComponent<CanvasGroup>();
        if (applyToTextAlpha) text = GetComponent<Label>();
        if (applyToImageAlpha) image = GetComponent<Image>();
    }

    protected override void Update()
    {
        // With refreshInterval 2, a value is drawn on one frame, the next two only count down, and
        // the fourth draws again. Zero draws on every frame.
        if (wait > 0)
        {
            wait--;
            return;
        }
        newRand = GameRandom.Range(randMin, randMax);
        if (canvasGroup != null) canvasGroup.alpha = newRand;
        // The random value replaces the colour's own alpha rather than scaling it.
        if (text != null) text.color = text.color.OverrideAlpha(newRand);
        if (image != null) image.color = image.color.OverrideAlpha(newRand);
        wait = refreshInterval;
    }
}
