namespace Lodestar.Engine;

/// <summary>
/// Lets a scene file set a non-public instance field, so a component can keep its tuning private to its own
/// code and still have it authored per level.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute;
