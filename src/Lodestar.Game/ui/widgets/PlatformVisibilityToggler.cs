/*
 * On Awake, compares where the game is running with a set of per-platform flags and, if the
 * matching flag is clear, deactivates or destroys the object. The choice is made once, so changing
 * a flag afterwards has no effect.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Hides or removes its object on the platforms whose flag is clear; on any other platform it does nothing.</summary>
public sealed class PlatformVisibilityToggler : Component
{
    public enum Behaviour
    {
        SetActive = 0,
        Delete = 1,
    }

    public bool editor = true;
    public bool mac = true;
    public bool windows = true;
    public bool iOS = true;
    public bool android = true;
    public Behaviour behaviour = Behaviour.SetActive;

    protected override void Awake()
    {
        bool show;
        // The editor flag wins over the flag of the system the editor runs on.
        if (Application.IsEditor) show = editor;
        else
        {
            switch (Application.Platform)
            {
                case PlatformKind.MacOS: show = mac; break;
                case PlatformKind.Windows: show = windows; break;
                case PlatformKind.IPhone: show = iOS; break;
                case PlatformKind.Android: show = android; break;
                default: return;
            }
        }
        if (show) return;
        if (behaviour == Behaviour.SetActive) Object.SetActive(false);
        else SceneObject.Destroy(Object);
    }
}
