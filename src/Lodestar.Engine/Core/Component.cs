using System.Collections;

namespace Lodestar.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle: awake and enable when the object first
/// becomes active, start once before the first update (in the frame after creation), then update, late update
/// and fixed update while enabled and active; disable when switched off or before destroy; destroy.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    internal bool Awakened;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The order the component was made in, within its world: updates run in this order.</summary>
    internal long Sequence;
    internal bool DestroyCalled;
    internal int StartEligibleFrame;
    public bool IsDestroyed { get; private set; }

    /// <summary>Switches the component's updates off without deactivating its object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !IsDestroyed) owner.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    /// <summary>What part of the interface's tree this component is, told apart without a type test: the
    /// interface's walk meets every component of every element each frame.</summary>
    internal enum UIKind : byte
    {
        None = 0,
        Graphic = 1,
        Mask = 2,
        Canvas = 3,
        Group = 4,
    }

    internal UIKind UIPart;

    internal void Bind(SceneObject o) => owner = o;

    internal bool IsAttached => owner != null;

    /// <summary>Runs once the component has joined its object, before any configuring and before awake.</summary>
    internal virtual void OnAttached() { }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Runs when the object was moved under another parent.</summary>
    internal virtual void OnTransformParentChanged() { }

    /// <summary>Runs when the object's children came, went or changed order.</summary>
    internal virtual void OnTransformChildrenChanged() { }

    // ------------------------------------------------------------- lifecycle hooks

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    // ------------------------------------------------------------- routines

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Object.World.Routines.StopAllOf(this);

    // ------------------------------------------------------------- conveniences

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => Object.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => Object.CompareTag(t);
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) => Object.SendMessage(methodName, argument, requireReceiver);

    protected static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    protected static void Destroy(Component? c) => SceneObject.Destroy(c);

    public override string ToString() => (owner?.Name ?? "?") + " (" + GetType().Name + ")";
}
