using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Makes a shared material flicker: its texture jumps to a new cell of a grid and its tint pulses, several times a
/// second, until <see cref="Trigger"/> fades it out. The material is handed back as it was found when the last
/// animator of it goes, however many animate it at once.
/// </summary>
public sealed class UnmanagedSpaceMaterialAnimator : Component
{
    private sealed class Original
    {
        public Vector2 Offset;
        public Color Tint;
        public int Users;
    }

    // What each animated material was before the first animator touched it.
    private static readonly ConditionalWeakTable<Material, Original> Originals = new();

    public Material? mat;
    public Vector2 origOffset;
    public float frequency = 0.2f;
    public int steps = 16;
    public int tweenID = -1;
    public Color origCol;
    public Color fadeCol;
    public float fadeOut = 1f;

    private Routine? flicker;
    private Original? original;

    protected override void Awake()
    {
        if (mat == null) return;
        if (!Originals.TryGetValue(mat, out original))
        {
            original = new Original { Offset = mat.GetTextureOffset(Material.MainTextureProperty), Tint = mat.GetColor(Material.TintColorProperty) };
            Originals.Add(mat, original);
        }
        original.Users++;
        origOffset = original.Offset;
        origCol = original.Tint;
        fadeCol = new Color(origCol.r, origCol.g, origCol.b, origCol.a * 0.75f);
        flicker = StartRoutine(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            var a = GameRandom.Range(0, steps - 1);
            var b = GameRandom.Range(0, steps - 1);
            mat?.SetTextureOffset(Material.MainTextureProperty, origOffset + new Vector2(a / (float)steps, b / (float)steps));
            Tween.Cancel(tweenID);
            tweenID = Tween.Value(Object, 0f, 1f, frequency, SetTint);
            yield return Wait.RealSeconds(frequency);
        }
    }

    private void SetTint(float v)
    {
        if (mat == null) return;
        var c = origCol + (fadeCol - origCol) * v;
        c.a *= fadeOut;
        mat.SetColor(Material.TintColorProperty, c);
    }

    /// <summary>Stops the flicker and fades the material's tint out over two seconds of game time.</summary>
    public void Trigger()
    {
        StopRoutine(flicker);
        flicker = null;
        Tween.Cancel(Object);
        if (mat == null) return;
        var c = mat.GetColor(Material.TintColorProperty);
        tweenID = Tween.Value(Object, 1f, 0f, 2f, v =>
        {
            var t = c;
            t.a = c.a * v * fadeOut;
            mat.SetColor(Material.TintColorProperty, t);
        });
    }

    protected override void OnDestroy()
    {
        if (mat == null || original == null) return;
        original.Users--;
        if (original.Users > 0) return;
        mat.SetTextureOffset(Material.MainTextureProperty, original.Offset);
        mat.SetColor(Material.TintColorProperty, original.Tint);
        Originals.Remove(mat);
    }
}
