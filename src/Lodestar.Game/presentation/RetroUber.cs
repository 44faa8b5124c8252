namespace Lodestar.Game;

/// <summary>The chromatic aberration over the whole picture: the colour channels pulled apart towards the edges.</summary>
public sealed class RetroUber : ScreenShaderEffect
{
    public float m_chromaticAberration = 4f;

    public float ChromaticAberration
    {
        get => m_chromaticAberration;
        set => m_chromaticAberration = value;
    }

    protected override string ParameterName => "iChromaticAberration";

    protected override float ParameterValue() => m_chromaticAberration * 0.005f;
}
