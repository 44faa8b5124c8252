using System.Buffers;

namespace Lodestar.Engine;

/// <summary>
/// The components of an object as they were when a delivery began, so receivers may add or remove components
/// while it runs. The array is rented, so taking a snapshot makes nothing; dispose it to give the array back.
/// </summary>
internal readonly struct ComponentSnapshot : IDisposable
{
    private readonly Component[]? rented;

    public ComponentSnapshot(SceneObject o)
    {
        var list = o.ComponentList;
        Count = list.Count;
        rented = Count == 0 ? null : ArrayPool<Component>.Shared.Rent(Count);
        if (rented != null) list.CopyTo(rented);
    }

    public int Count { get; }

    public Component this[int index] => rented![index];

    public void Dispose()
    {
        if (rented != null) ArrayPool<Component>.Shared.Return(rented, clearArray: true);
    }
}
