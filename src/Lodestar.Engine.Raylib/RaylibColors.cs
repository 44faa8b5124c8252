namespace Lodestar.Engine.Raylib;

/// <summary>Conversions between the engine's float colours and raylib's bytes.</summary>
public static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
