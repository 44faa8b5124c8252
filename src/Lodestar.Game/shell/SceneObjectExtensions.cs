/*
 * Adds component lookup and one-shot sound playback to scene objects; both PlaySound overloads go
 * through GetOrAddComponent, so playing a sound can leave a new AudioSource on the object.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

public static class SceneObjectExtensions
{
    public static T GetOrAddComponent<T>(this SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();

    /// <summary>The first T on the object, then on its parent, grandparent and so on.</summary>
    public static T? GetComponentInParents<T>(this SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var hit = t.Object.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    public static void PlaySound(this SceneObject o, AudioClip? clip)
    {
        if (clip == null) return;
        o.GetOrAddComponent<AudioSource>().PlayOneShot(clip);
    }

    public static void PlaySound(this SceneObject o, IReadOnlyList<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return;
        var source = o.GetOrAddComponent<AudioSource>();
        // Set on the component itself, so the linear rolloff stays in force for later single-clip
        // sounds that reuse this source.
        source.rolloffMode = AudioRolloffMode.Linear;
        source.PlayOneShot(clips[Random.Shared.Next(clips.Count)]);
    }
}
