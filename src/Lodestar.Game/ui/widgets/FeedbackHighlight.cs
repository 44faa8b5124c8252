using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Holds a label and/or image in a highlight colour until told to let go.</summary>
public sealed class FeedbackHighlight : Component
{
    public bool affectText;
    public bool affectImage;
    public Color targetColour = Color.White;
    public Label? text;
    public Color backupColTxt;
    public Image? image;
    public Color backupColImg;

    protected override void Awake()
    {
        if (affectText)
        {
            text = GetComponent<Label>();
            if (text != null) backupColTxt = text.color;
        }
        if (affectImage)
        {
            image = GetComponent<Image>();
            if (image != null) backupColImg = image.color;
        }
    }

    public void Highlight(bool highlight)
    {
        if (!highlight)
        {
            Reset(false);
            return;
        }
        if (text != null) text.color = targetColour;
        if (image != null) image.color = targetColour;
    }

    /// <summary>Back to the saved colours; there is no override colour here, so the argument does nothing.</summary>
    public void Reset(bool toOverride)
    {
        if (text != null) text.color = backupColTxt;
        if (image != null) image.color = backupColImg;
    }
}
