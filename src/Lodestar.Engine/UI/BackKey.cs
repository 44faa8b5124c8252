namespace Lodestar.Engine;

/// <summary>The back key of every screen: Escape on a desktop.</summary>
public static class BackKey
{
    /// <summary>True in the frame the back key went down.</summary>
    public static bool Pressed => Input.GetKeyDown(KeyCode.Escape);
}
