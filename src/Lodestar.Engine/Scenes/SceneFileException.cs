namespace Lodestar.Engine;

/// <summary>A fault in a scene file, with the key or field path it was found at; the load reports it once and stops.</summary>
internal sealed class SceneFileException : Exception
{
    public SceneFileException(string? field, string message)
        : base(message)
    {
        Field = field;
    }

    /// <summary>"tag", "components", "Mover.speed", "Mover.points[2].x"; null for the file as a whole.</summary>
    public string? Field { get; }
}
