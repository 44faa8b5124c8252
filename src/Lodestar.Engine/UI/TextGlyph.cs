namespace Lodestar.Engine;

/// <summary>One laid-out character of a label, in the label's local space (y up; x is the left of its advance).</summary>
public struct TextGlyph
{
    public int codepoint;

    /// <summary>Its place among the label's visible characters (tags not counted).</summary>
    public int index;
    public int line;
    public float x;
    public float baseline;
    public float advance;

    /// <summary>The colour of its tag, when it has one.</summary>
    public Color tagColor;
    public bool tagged;
}
