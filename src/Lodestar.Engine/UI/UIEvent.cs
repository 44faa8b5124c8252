namespace Lodestar.Engine;

/// <summary>
/// An event a screen binds to (a button's click): listeners added from code, and calls by name on an object
/// (what a template or a data file binds: every component of the target with that operation receives it).
/// </summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Binds a call by name: on invoke, the target object receives that message (with the argument, if any).</summary>
    public void AddCall(SceneObject target, string methodName, object? argument = null) =>
        listeners.Add(() =>
        {
            if (target.IsAlive()) target.SendMessage(methodName, argument, requireReceiver: true);
        });

    public void Invoke()
    {
        foreach (var l in listeners.Snapshot())
        {
            try { l(); }
            catch (Exception e) { ListenerList<Action>.Report(l, e); }
        }
    }
}
