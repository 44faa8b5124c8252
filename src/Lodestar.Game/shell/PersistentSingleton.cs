/*
 * Hands out one component of type T for the current world, with its state guarded by a lock that
 * the quit handler also takes. A read of Instance first drops state left by another world, then
 * gives null if the application is quitting; otherwise it reuses the held component, searches the
 * scene, or creates an object, in that order. Static fields exist separately for each T, so two
 * singleton types share neither instance nor lock.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A component made on first use and kept across scene loads; none once the application is quitting.</summary>
public abstract class PersistentSingleton<T> : Component where T : Component, new()
{
    private static T? m_instance;
    private static readonly object m_lock = new();
    private static bool applicationIsQuitting;

    // Tests boot many worlds in one process: the instance and the quitting flag belong to one of them.
    private static World? m_world;

    public static T? Instance
    {
        get
        {
            lock (m_lock)
            {
                if (m_world != World.Current)
                {
                    m_world = World.Current;
                    m_instance = null;
                    applicationIsQuitting = false;
                }
                if (applicationIsQuitting) return null;
                if (!m_instance.IsAlive())
                {
                    // Inactive objects are searched too, so a switched-off singleton is found
                    // instead of being doubled.
                    var found = SceneObject.FindObjectsOfType<T>(includeInactive: true);
                    m_instance = found.Length > 0 ? found[0] : null;
                    if (found.Length > 1)
                        Log.Error("Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    if (m_instance == null)
                    {
                        var o = new SceneObject("(singleton) " + typeof(T).Name);
                        m_instance = o.AddComponent<T>();
                        Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + o.Name + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + m_instance.Object.Name);
                    }
                }
                SceneObject.DontDestroyOnLoad(m_instance.Object);
                return m_instance;
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        lock (m_lock)
        {
            // Without this, a first read of Instance after quitting would see a new world and
            // clear the flag.
            m_world = Object.World;
            applicationIsQuitting = true;
        }
    }
}
