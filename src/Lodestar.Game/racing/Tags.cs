namespace Lodestar.Game;

/// <summary>The collider tags a level is built with: the craft reacts to what it touches by these alone.</summary>
public static class Tags
{
    public const string surfaceStandard = "SurfaceStandard";
    public const string surfaceNoThrust = "SurfaceNoThrust";
    public const string surfaceKill = "SurfaceKill";
    public const string surfaceBouncy = "SurfaceBouncy";
    public const string zoneBoost = "ZoneBoost";
    public const string zoneNoThrust = "ZoneNoThrust";
    public const string zonePush = "ZonePush";
    public const string zoneShocker = "ZoneShocker";
    public const string key = "Key";
    public const string Lock = "Lock";

    /// <summary>The player's craft; level objects test it to tell the player from ghosts and dummies.</summary>
    public const string player = "Player";
}
