using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A barrier across the track with a padlock on it, opened by the craft arriving with a key: the line breaks into
/// fragments and a spray of sparks, the padlock swells and fades. Every restart of the player's run closes it.
/// The barrier line's x scale is its length; its drawn lines stop short of both ends, so a barrier must be longer
/// than those two margins together.
/// </summary>
public sealed class Lock : Component
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    /// <summary>How much shorter than the barrier its drawn lines are: 1.25 at each end.</summary>
    public const float lineMargin = 2.5f;

    public State state = State.Locked;
    public Collider2D? col;
    public SceneObject? lockLine;
    public SceneObject? lockIcon;
    public Template? lockLineFragment;
    public string? unlock;
    public Vector3 lockIconOrigScale = Vector3.One;

    private ParticleSystem? particles;
    private readonly LevelRestartHook hook;

    public Lock() => hook = new LevelRestartHook(Reset);

    public float Length => lockLine?.Transform.LocalScale.X ?? 0f;

    protected override void Awake()
    {
        Transform.LocalScale = Vector3.One;
        particles = GetComponent<ParticleSystem>();
        if (lockLine != null)
        {
            var L = Length;
            lockLine.Transform.LocalScale = new Vector3(L, 1f, 1f);
            if (L <= lineMargin)
            {
                Log.Error("Lock '" + Name + "': its barrier is " + L.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                          " long, and a barrier must be longer than " + lineMargin.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                var t = lockLine.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var child = t.GetChild(i);
                    if (child.Object.GetComponent<LineRenderer>() == null) continue;
                    var s = child.LocalScale;
                    child.LocalScale = new Vector3((L - lineMargin) / L, s.Y, s.Z);
                }
            }
        }
        if (lockIcon != null) lockIconOrigScale = lockIcon.Transform.LocalScale;
        Reset();
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDisable() => hook.Release();

    public void Reset()
    {
        state = State.Locked;
        if (col != null) col.Enabled = true;
        lockLine?.SetActive(true);
        if (lockIcon == null) return;
        Tween.Cancel(lockIcon);
        lockIcon.SetActive(true);
        lockIcon.Transform.LocalScale = lockIconOrigScale;
        if (lockIcon.GetComponent<MeshRenderer>() is { } icon) icon.color = Color.White;
    }

    public void Unlock()
    {
        state = State.Unlocked;
        if (col != null) col.Enabled = false;
        lockLine?.SetActive(false);
        SpawnFragments();
        if (lockIcon != null)
        {
            var icon = lockIcon;
            Tween.Cancel(icon);
            Tween.Scale(icon, lockIconOrigScale * 3f, 1f).SetEase(Ease.OutQuint);
            if (icon.GetComponent<MeshRenderer>() is { } r)
            {
                Tween.Value(icon, r.color, new Color(1f, 1f, 1f, 0f), 1f, c => r.color = c)
                    .SetEase(Ease.OutCubic)
                    .SetOnComplete(() => icon.SetActive(false));
            }
        }
        Sparks();
        if (!string.IsNullOrEmpty(unlock)) SoundGroups.Play(unlock);
    }

    /// <summary>One fragment for every three units of barrier, evenly along it from its first end.</summary>
    public int FragmentCount => (int)MathF.Round(Length / 3f, MidpointRounding.ToEven);

    private void SpawnFragments()
    {
        if (lockLine == null || lockLineFragment == null) return;
        var n = FragmentCount;
        var line = lockLine.Transform;
        for (var i = 0; i < n; i++)
        {
            var at = line.TransformPoint(new Vector3((float)i / n - 0.5f, 0f, 0f));
            var piece = Templates.Instantiate(lockLineFragment.Name, at, line.Rotation);
            piece?.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>One spark for every unit of barrier, from anywhere along it.</summary>
    private void Sparks() => LineSparks.Burst(particles, lockLine);
}
