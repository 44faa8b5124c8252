using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A full-screen pass of the game's own, one float of its shader set from a field every frame its camera draws.
/// The material is made from the shader on first use and let go when the effect is switched off; an effect whose
/// shader is missing or is not a screen pass, or that starts where passes cannot run, switches itself off.
/// </summary>
public abstract class ScreenShaderEffect : ImageEffect
{
    public string? m_shader;
    public Material? m_Material;

    /// <summary>The name of the shader float the effect drives.</summary>
    protected abstract string ParameterName { get; }

    /// <summary>The value of that float for this frame.</summary>
    protected abstract float ParameterValue();

    public override Material? EffectMaterial => m_Material;

    protected Material? material
    {
        get
        {
            if (m_Material == null && m_shader != null && Shaders.IsScreenPass(m_shader)) m_Material = new Material(m_shader) { name = m_shader + " (effect)" };
            return m_Material;
        }
    }

    protected override void Start()
    {
        if (!Graphics.SupportsImageEffects)
        {
            Enabled = false;
            return;
        }
        if (!Shaders.IsScreenPass(m_shader))
        {
            Log.Warning("Warning: " + GetType().Name + " on '" + Object.Name + "' has no screen-pass shader (" + (m_shader ?? "none") + ") and turns itself off");
            Enabled = false;
        }
    }

    protected override void LateUpdate() => material?.SetFloat(ParameterName, ParameterValue());

    protected override void OnDisable() => m_Material = null;
}
