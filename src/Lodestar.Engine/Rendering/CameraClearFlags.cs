namespace Lodestar.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera's clear colour fills its target.</summary>
    SolidColor,

    /// <summary>Depth only: what earlier cameras drew stays visible underneath.</summary>
    DepthOnly,

    /// <summary>Nothing at all.</summary>
    Nothing,
}
