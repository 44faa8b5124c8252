using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Colours a label, its shadow and its outline from one of several gradient packs, on real time. A label
/// carries its shadow and outline itself; only those it was given (a colour with alpha) are cycled.
/// </summary>
public sealed class TextColourCycler : Component
{
    public sealed record GradientPack
    {
        public Gradient textCol = new();
        public Gradient shadowCol = new();
        public Gradient outlineCol = new();
        public float playbackSpeed = 1f;
    }

    public bool colourText = true;
    public bool colourShadow = true;
    public bool colourOutline = true;
    public List<GradientPack> gradientLibrary = new();
    public float playbackSpeed = 1f;
    public float gradientNo;
    public Label? text;
    public float time;

    private bool shadow;
    private bool outline;

    protected override void Start()
    {
        text = GetComponent<Label>();
        shadow = text != null && text.shadowColor.a > 0f;
        outline = text != null && text.outlineColor.a > 0f;
    }

    protected override void Update()
    {
        if (text == null || gradientLibrary.Count == 0) return;
        var pack = gradientLibrary[Math.Clamp((int)MathF.Floor(gradientNo), 0, gradientLibrary.Count - 1)];
        time = Time.RealtimeSinceStartup * playbackSpeed * pack.playbackSpeed;
        time -= MathF.Floor(time);
        if (colourText) text.color = pack.textCol.Evaluate(time);
        if (colourShadow && shadow) text.shadowColor = pack.shadowCol.Evaluate(time);
        if (colourOutline && outline) text.outlineColor = pack.outlineCol.Evaluate(time);
    }
}
