namespace Lodestar.Engine;

/// <summary>
/// A full-screen pass of the camera it sits beside: once that camera has drawn, the whole picture so far is
/// copied through <see cref="EffectMaterial"/> (its shader reads the picture as "_MainTex"). Cameras drawn later
/// draw over the result. Passes of one camera run in the order of their components. The effect only describes
/// the pass; the backend runs it.
/// </summary>
public abstract class ImageEffect : Component
{
    /// <summary>The material of the pass; null skips it this frame.</summary>
    public abstract Material? EffectMaterial { get; }

    /// <summary>True when some enabled camera of the world has an enabled effect with something to do.</summary>
    public static bool AnyActive(World world)
    {
        var cams = RenderState.Of(world).Cameras;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].HasActiveImageEffects) return true;
        return false;
    }

    /// <summary>True when the effect runs this frame.</summary>
    public virtual bool IsActive => IsActiveAndEnabled && EffectMaterial is { } m && Shaders.IsScreenPass(m.shader);
}
