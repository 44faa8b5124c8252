using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A label that scrolls sideways for ever: its localised text is repeated so that the jump back after one
/// copy's width cannot be seen. An empty text has no width to scroll by and stands still.
/// </summary>
public sealed class TextMarquee : Component
{
    public string key = "";
    public Label? text;
    public RectTransform? trans;
    public Vector3 origPos;
    public float speed = 200f;
    public int additionalRepeats = 2;
    public bool scrollLeftToRight;
    public string delimeter = "";
    public string repeatString = "";
    public float targetWidth;
    public float currentOffset;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = ConfigureText;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
        text = GetComponent<Label>();
        key = text?.text ?? "";
        trans = GetComponent<RectTransform>();
        origPos = Transform.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
    }

    // A finished run's labels must not answer the language news of the next one.
    protected override void OnApplicationQuit() => OnDestroy();

    protected override void Start() => ConfigureText();

    public void ConfigureText()
    {
        if (text == null) return;
        text.wordWrap = false;
        text.overflowMode = Label.OverflowMode.Overflow;
        repeatString = GameManager.GetString(key, true) + delimeter;
        // Measured with a full stop after it and that stop's own width taken off, so trailing blanks count.
        targetWidth = text.GetPreferredValues(repeatString + ".").X - text.GetPreferredValues(".").X;
        var shown = repeatString;
        for (var i = 0; i < additionalRepeats; i++) shown += repeatString;
        text.text = shown;
    }

    protected override void Update()
    {
        if (!(targetWidth > 0f))
        {
            currentOffset = 0f;
            Transform.LocalPosition = origPos;
            return;
        }
        currentOffset = Time.ScaledTime * speed % targetWidth;
        var along = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        Transform.LocalPosition = origPos + along * (scrollLeftToRight ? currentOffset : -currentOffset);
    }
}
