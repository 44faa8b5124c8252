using System.Numerics;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// The debug options panel: an overlay that lists an options object's switches (its bool properties) and its
/// actions (its operations marked <see cref="DebugOptionAttribute"/>), grouped by category in the order they
/// give. F1 shows and hides it where the build allows; while hidden it reads no key but F1 and takes no
/// pointer. Destructive actions ask for a second press.
/// </summary>
public sealed class DebugPanel : OverlayScreen
{
    public const KeyCode OpenKey = KeyCode.F1;
    public const int SortingOrder = 29000;

    /// <summary>Seconds of real time a destructive action waits for its second press.</summary>
    public const float ConfirmWindow = 3f;

    public const string DefaultCategory = "Switches";

    /// <summary>One line of the panel.</summary>
    public sealed class Entry
    {
        public required string name;
        public required string category;
        public int order;
        public bool confirm;
        public PropertyInfo? property;
        public MethodInfo? method;
        public Label? caption;
        public Image? lamp;
        public Button? button;

        public bool IsSwitch => property != null;
    }

    private static readonly Color SwitchOn = new(0.27f, 0.85f, 0.62f, 1f);
    private static readonly Color Danger = new(0.95f, 0.35f, 0.3f, 1f);

    private object? options;
    private readonly List<Entry> entries = new();
    private Entry? armed;
    private double armedAt;

    /// <summary>F1 opens the panel (development builds, or a release build asked to).</summary>
    public bool openKeyEnabled;

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>The action waiting for its second press, if any.</summary>
    public Entry? Armed => armed;

    /// <summary>The panel of the current world; none before <see cref="Init"/>.</summary>
    public static DebugPanel? Current => WorldLocal<Holder>.Get(World.Current, static _ => new Holder()).panel is { } p && p.IsAlive() ? p : null;

    private sealed class Holder
    {
        public DebugPanel? panel;
    }

    /// <summary>Makes the panel for an options object (again replaces the options).</summary>
    public static DebugPanel Init(object options, bool openKeyEnabled)
    {
        ArgumentNullException.ThrowIfNull(options);
        var holder = WorldLocal<Holder>.Get(World.Current, static _ => new Holder());
        if (!holder.panel.IsAlive()) holder.panel = Create<DebugPanel>("DebugPanel", SortingOrder);
        var panel = holder.panel!;
        panel.options = options;
        panel.openKeyEnabled = openKeyEnabled;
        panel.Collect(options.GetType());
        return panel;
    }

    public bool IsVisible => IsOpen;

    /// <summary>
    /// The entries in the panel's order: the switches as declared, then the actions by category (in the order
    /// the categories first appear), each category sorted by its order, then by declaration.
    /// </summary>
    private void Collect(Type type)
    {
        entries.Clear();
        var switches = new List<(Entry e, int token)>();
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.PropertyType != typeof(bool) || !p.CanRead || !p.CanWrite) continue;
            var a = p.GetCustomAttribute<DebugOptionAttribute>();
            switches.Add((new Entry { name = p.Name, category = a?.Category ?? DefaultCategory, order = a?.Order ?? 0, property = p }, p.MetadataToken));
        }
        switches.Sort((x, y) => x.token.CompareTo(y.token));
        foreach (var (e, _) in switches) entries.Add(e);

        var actions = new List<(Entry e, int token)>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            var a = m.GetCustomAttribute<DebugOptionAttribute>();
            if (a == null || m.GetParameters().Length != 0) continue;
            actions.Add((new Entry { name = m.Name, category = a.Category ?? DefaultCategory, order = a.Order, confirm = a.Confirm, method = m }, m.MetadataToken));
        }
        actions.Sort((x, y) => x.token.CompareTo(y.token));
        var categories = new List<string>();
        foreach (var (e, _) in actions)
            if (!categories.Contains(e.category)) categories.Add(e.category);
        foreach (var category in categories)
        {
            var group = actions.FindAll(f => f.e.category == category);
            group.Sort((x, y) => x.e.order != y.e.order ? x.e.order.CompareTo(y.e.order) : x.token.CompareTo(y.token));
            foreach (var (e, _) in group) entries.Add(e);
        }
    }

    public void Show()
    {
        if (options == null || IsOpen) return;
        armed = null;
        var card = OpenCard(new Vector2(1060, 640));
        var title = OverlayKit.Top(card.Object, "Title", 0, -16, new Vector2(1000, 40));
        OverlayKit.Label(title.Object, "Debug options", 28, TextAlignment.Left, OverlayKit.Text);
        var hint = OverlayKit.Top(card.Object, "Hint", 0, -18, new Vector2(1000, 36));
        OverlayKit.Label(hint.Object, "F1 or Esc to close", 16, TextAlignment.Right, OverlayKit.Muted);

        // Switches fill the left column, actions the right, each under its category's heading.
        var columns = new[] { -262f, 262f };
        var y = new[] { -70f, -70f };
        string? last = null;
        foreach (var e in entries)
        {
            var c = e.IsSwitch ? 0 : 1;
            if (e.category != last)
            {
                last = e.category;
                var heading = OverlayKit.Top(card.Object, "Category", columns[c], y[c], new Vector2(500, 28));
                OverlayKit.Label(heading.Object, e.category, 17, TextAlignment.Left, OverlayKit.Brand);
                y[c] -= 32;
            }
            Row(card, e, columns[c], y[c]);
            y[c] -= 40;
        }
        Refresh();
    }

    private void Row(RectTransform card, Entry e, float x, float y)
    {
        var row = OverlayKit.Top(card.Object, e.name, x, y, new Vector2(500, 36));
        var image = OverlayKit.Image(row.Object, OverlayKit.Row, true);
        e.button = row.Object.AddComponent<Button>(b => b.targetGraphic = image);
        e.button.onClick.AddListener(() => Press(e));
        var text = OverlayKit.Rect(row.Object, "Name", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(12, 0), new Vector2(-80, 0));
        e.caption = OverlayKit.Label(text.Object, e.name, 18, TextAlignment.Left, OverlayKit.Text);
        if (!e.IsSwitch) return;
        var lamp = OverlayKit.Rect(row.Object, "Lamp", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(44, 18));
        e.lamp = OverlayKit.Image(lamp.Object, OverlayKit.Plain);
    }

    /// <summary>Shows every switch's current value and clears an action armed too long ago.</summary>
    private void Refresh()
    {
        foreach (var e in entries)
        {
            if (e.IsSwitch && e.lamp != null && e.property!.GetValue(options) is bool on) e.lamp.color = on ? SwitchOn : OverlayKit.Plain;
            if (e.method == null || e.caption == null) continue;
            var waiting = e == armed;
            e.caption.text = waiting ? e.name + " — press again to confirm" : e.name;
            e.caption.color = waiting ? Danger : e.confirm ? new Color(1f, 0.7f, 0.66f, 1f) : OverlayKit.Text;
        }
    }

    /// <summary>What a press on an entry does: a switch flips, an action runs (a destructive one on its second press).</summary>
    public void Press(Entry e)
    {
        if (!IsOpen || options == null) return;
        if (e.IsSwitch)
        {
            var now = e.property!.GetValue(options) is true;
            e.property.SetValue(options, !now);
        }
        else if (e.confirm && armed != e)
        {
            armed = e;
            armedAt = Time.RealtimeSinceStartupPrecise;
        }
        else
        {
            armed = null;
            try
            {
                e.method!.Invoke(options, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error("Debug panel: " + e.name + " failed: " + ex.InnerException);
            }
        }
        if (IsOpen) Refresh();
    }

    /// <summary>Presses the entry of that name.</summary>
    public void Press(string name)
    {
        var e = entries.Find(x => x.name == name);
        if (e == null) Log.Warning("Warning: the debug panel has no entry " + name);
        else Press(e);
    }

    public void Hide() => CloseCard();

    public override void Dismiss() => Hide();

    protected internal override void Update()
    {
        if (openKeyEnabled && Input.GetKeyDown(OpenKey))
        {
            if (IsOpen) Hide();
            else Show();
            return;
        }
        if (!IsOpen) return;
        if (armed != null && Time.RealtimeSinceStartupPrecise - armedAt > ConfirmWindow)
        {
            armed = null;
            Refresh();
        }
        base.Update();
    }
}
