using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Named sound groups: the game plays a sound by its group's name (a group holds one or more variations of a
/// sound), unpositioned, at a point, or following an object, and may hold on to the playing sound through its
/// handle. The group names are authored data; a name the mixer does not know plays nothing.
/// The mixer behind these calls is not built yet: every call answers with a handle that plays nothing.
/// </summary>
public static class SoundGroups
{
    /// <summary>Plays a variation of the group once (or looping, when the group loops), unpositioned.</summary>
    public static SoundHandle Play(string group, float volume = 1f, float? pitch = null) => SoundHandle.None;

    /// <summary>Plays a variation of the group at a world position.</summary>
    public static SoundHandle PlayAt(string group, Vector3 position, float volume = 1f, float? pitch = null) => SoundHandle.None;

    /// <summary>Plays a variation of the group following an object until it ends or the object goes.</summary>
    public static SoundHandle PlayFollowing(string group, Transform target, float volume = 1f, float? pitch = null) => SoundHandle.None;

    /// <summary>Stops every playing variation of the group.</summary>
    public static void Stop(string group)
    {
    }

    /// <summary>True once the sound system can play (its groups are registered).</summary>
    public static bool IsReady => false;
}
