namespace Lodestar.Engine;

/// <summary>An interface event with a value (a scrollbar's new value, a scroll view's new position).</summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.Snapshot())
        {
            try { l(value); }
            catch (Exception e) { ListenerList<Action<T>>.Report(l, e); }
        }
    }
}
