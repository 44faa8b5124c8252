using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The craft's speed as a whole number, warming from white to yellow as it gets fast.</summary>
public sealed class Speedo : LevelArmedWidget
{
    public const float speedColLerpMin = 20f;
    public const float speedColLerpMax = 60f;

    public Label? text;
    public Rigidbody2D? racerRbody;
    public float currentSpeed;

    // The label is rewritten only when the whole number changes, not every frame.
    private int shown = -1;

    protected override void Awake()
    {
        text = GetComponent<Label>();
        Reset();
        base.Awake();
    }

    protected override void OnUnloadingLevel() => Reset();

    public void Reset()
    {
        if (text.IsAlive()) text.text = "";
        racerRbody = null;
        shown = -1;
    }

    protected override void OnNewLevel()
    {
        racerRbody = GameManager.instance?.player?.GetComponent<Rigidbody2D>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!racerRbody.IsAlive() || !text.IsAlive()) return;
        currentSpeed = racerRbody.velocity.Length();
        var whole = (int)currentSpeed;
        if (whole != shown)
        {
            shown = whole;
            text.text = whole.ToString(CultureInfo.InvariantCulture);
        }
        var t = Math.Clamp((currentSpeed - speedColLerpMin) / (speedColLerpMax - speedColLerpMin), 0f, 1f);
        text.color = Color.Lerp(Color.White, Color.Yellow, t);
    }
}
