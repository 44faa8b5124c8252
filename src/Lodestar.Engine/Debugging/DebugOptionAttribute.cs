namespace Lodestar.Engine;

/// <summary>
/// How the debug panel lists a property or an operation of an options object: under a category, in an order
/// within it (then the order of declaration), and, for an action that destroys something, only on a second
/// press.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class DebugOptionAttribute : Attribute
{
    public DebugOptionAttribute(string? category = null)
    {
        Category = category;
    }

    public string? Category { get; }

    public int Order { get; set; }

    /// <summary>The action runs only when pressed a second time within a few seconds.</summary>
    public bool Confirm { get; set; }
}
