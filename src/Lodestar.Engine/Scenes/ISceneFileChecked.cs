namespace Lodestar.Engine;

/// <summary>
/// A component that can tell, once a scene file has set all its fields, whether they make sense together (a
/// polygon of one point, an edge without points). A fault refuses the load with the field named, before any awake.
/// </summary>
public interface ISceneFileChecked
{
    /// <summary>What is wrong with the loaded fields, with the field it is in; null when nothing is.</summary>
    string? CheckLoadedFields(out string field);
}
