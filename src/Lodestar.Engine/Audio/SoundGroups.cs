using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Named sound groups: the game plays a sound by its group's name (a group holds one or more variations of a
/// sound), unpositioned, at a point, or following an object, and may hold on to the playing sound through its
/// handle. The group names are authored data; a name no group has plays nothing, with one warning per name.
/// </summary>
public static class SoundGroups
{
    private static AudioSystem Sys => AudioSystem.Current;

    /// <summary>Plays a variation of the group once (or looping, when the group loops), unpositioned.</summary>
    public static SoundHandle Play(string group, float volume = 1f, float? pitch = null) => Sys.Play(group, null, null, volume, pitch);

    /// <summary>Plays a variation of the group at a world position.</summary>
    public static SoundHandle PlayAt(string group, Vector3 position, float volume = 1f, float? pitch = null) => Sys.Play(group, position, null, volume, pitch);

    /// <summary>Plays a variation of the group following an object until it ends or the object goes.</summary>
    public static SoundHandle PlayFollowing(string group, Transform target, float volume = 1f, float? pitch = null) => Sys.Play(group, null, target, volume, pitch);

    /// <summary>Stops every playing variation of the group.</summary>
    public static void Stop(string group) => Sys.StopGroup(group);

    /// <summary>True once the sound system can play (its groups are registered).</summary>
    public static bool IsReady => Sys.IsReady;

    /// <summary>Adds a group, or replaces the one of the same name.</summary>
    public static void Register(SoundGroup group) => Sys.RegisterGroup(group);

    public static SoundGroup? Find(string group) => Sys.FindGroup(group);

    /// <summary>How many sounds of the group are playing now.</summary>
    public static int PlayingCount(string group) => Sys.PlayingCount(group);
}
