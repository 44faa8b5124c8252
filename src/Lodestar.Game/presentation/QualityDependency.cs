using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Switches its object, or the listed components, on only where the platform's quality level reaches a requirement.</summary>
public sealed class QualityDependency : Component
{
    public PlatformQualityLevel m_minumumQualityRequirement = PlatformQualityLevel.VeryLow;
    public bool m_disableEntireSceneObject = true;
    public List<Component>? m_dependentBehaviours;

    protected override void Awake()
    {
        var q = PlatformQualityManager.Instance?.CurrentPlatformQuality ?? PlatformQualityLevel.VeryLow;
        var on = q >= m_minumumQualityRequirement;
        if (m_disableEntireSceneObject)
        {
            Object.SetActive(on);
            return;
        }
        if (m_dependentBehaviours == null) return;
        foreach (var c in m_dependentBehaviours)
            if (c.IsAlive()) c.Enabled = on;
    }
}
