/*
 * Each T gets its own shared slot, filled by the first Awake or by a scene search on reading
 * Instance, and emptied when its holder is destroyed.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A component that remembers the first of its kind.</summary>
public abstract class BehaviourSingleton<T> : Component where T : Component
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SceneObject.FindObjectOfType<T>();
            return instance;
        }
    }

    /// <summary>
    /// Goes through Instance, so asking may itself run the scene search.
    /// </summary>
    public static bool Exists => Instance != null;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = GetComponent<T>();
    }

    protected override void OnDestroy()
    {
        if (instance == (object)this) instance = null;
    }
}
