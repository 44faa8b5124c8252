namespace Lodestar.Game;

/// <summary>A lens over the picture: it bends towards the edges, spreading the colours as it does. Nothing drives it; it acts where it is placed.</summary>
public sealed class ChromaticAberration_Iterative : ScreenShaderEffect
{
    public float m_distortion = 0.15f;

    public float Distortion
    {
        get => m_distortion;
        set => m_distortion = value;
    }

    protected override string ParameterName => "iDistortion";

    protected override float ParameterValue()
    {
        if (m_distortion < 0f) m_distortion = 0f;
        return m_distortion;
    }
}
