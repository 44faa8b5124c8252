using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A flash: the label and/or image jump to a colour and fade back over real time, so a pulse plays while the
/// game is paused. Whatever ends fully transparent can be switched off.
/// </summary>
public sealed class FeedbackPulse : Component
{
    public bool affectText;
    public bool affectImage;
    public bool cancelTweensFirst;
    public bool disableIfInvisible = true;
    public Color targetColour = Color.White;
    public float transitionTime = 0.15f;
    public bool useOverrideColour;
    public Color overrideColour = Color.White;
    public Label? text;
    public Color backupColTxt;
    public Image? image;
    public Color backupColImg;

    // Made once, so a pulse in the middle of a race allocates no callbacks.
    private Action<Color>? setText, setImage;
    private Action? endText, endImage;

    protected override void Awake()
    {
        if (affectText)
        {
            text = GetComponent<Label>();
            if (text != null) backupColTxt = text.color;
            else Log.Warning("no text objects found on " + Object.Name);
        }
        if (affectImage)
        {
            image = GetComponent<Image>();
            if (image != null) backupColImg = image.color;
        }
        setText = c => text!.color = c;
        setImage = c => image!.color = c;
        endText = () => DisableIfInvisible(text);
        endImage = () => DisableIfInvisible(image);
    }

    public void Pulse()
    {
        if (cancelTweensFirst) Tween.Cancel(Object);
        if (affectText && text != null)
            Flash(text, useOverrideColour ? overrideColour : backupColTxt, setText, endText);
        if (affectImage && image != null)
            Flash(image, useOverrideColour ? overrideColour : backupColImg, setImage, endImage);
    }

    public void Reset(bool toOverride)
    {
        if (cancelTweensFirst) Tween.Cancel(Object);
        if (text != null) text.color = toOverride ? overrideColour : backupColTxt;
        if (image != null) image.color = toOverride ? overrideColour : backupColImg;
    }

    private void Flash(Graphic graphic, Color back, Action<Color>? set, Action? end)
    {
        graphic.Enabled = true;
        graphic.color = targetColour;
        Tween.Value(Object, targetColour, back, transitionTime, set).SetUseUnscaledTime(true).SetOnComplete(end);
    }

    private void DisableIfInvisible(Graphic? graphic)
    {
        if (disableIfInvisible && graphic != null && graphic.color.a == 0f) graphic.Enabled = false;
    }
}
