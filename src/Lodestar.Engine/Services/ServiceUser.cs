namespace Lodestar.Engine;

/// <summary>A player on the network: the id the boards carry and the name shown for it.</summary>
public sealed class ServiceUser
{
    public string id = "";
    public string userName = "";
}
