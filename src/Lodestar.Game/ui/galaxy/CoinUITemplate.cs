/*
 * Builds the coin view's object tree and wires its parts into a CoinUIController. Register hands
 * Build to Templates under the view's name. Build lays out a column at the top right that holds a
 * spacer with the coin panel below it, and gives the controller the spacer, the label and the two
 * particle emitters. The controller later animates the spacer's minimum height, and the layout
 * group turns that into the panel's slide.
 */
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The view template "UIViews/CoinUI": the coin counter hangs above the top right corner, and a spacer above it
/// grows to slide it into view (lower during a race, clear of the race screen's corner).
/// </summary>
public static class CoinUITemplate
{
    public const string ViewTemplate = UIViewTemplates.Folder + "/" + GameManager.CoinViewName;

    public static readonly Vector2 PanelSize = new(200f, 54f);

    public static void Register() => Templates.Register(ViewTemplate, Build);

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.sizeDelta = Vector2.Zero;
        });
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            // The overlay covers the whole screen, so it must let clicks through to the view
            // beneath.
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        root.AddComponent<ToggleUIView>();
        var c = root.AddComponent<CoinUIController>(u =>
        {
            u.mainCanvas = group;
            // The column starts one panel height above the screen's top edge, so the first 54
            // units of spacer only bring the panel level with the edge. The rest is the gap above
            // it: 22 beside the map, 168 in a race.
            u.spacerSizeGalaxyUI = new Vector2(PanelSize.X, PanelSize.Y + 22f);
            u.spacerSizeInGame = new Vector2(PanelSize.X, PanelSize.Y + 168f);
            // A capped count covers 96% of the way in the first 70% of its time, then creeps to
            // the end.
            u.quickCountCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.7f, 0.96f, 0.3f, 0.3f), new Keyframe(1f, 1f));
            u.particleSpawnCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            u.coin = SoundNames.Coin;
        });

        var column = Rect(root, "Layout", Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, PanelSize.Y), new Vector2(PanelSize.X, 400f));
        column.Object.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.childAlignment = LayoutGroup.Alignment.UpperRight;
            // Without forced expansion the spacer keeps the height it asks for, and that height
            // alone places the panel.
            g.childForceExpandHeight = false;
            g.childForceExpandWidth = false;
        });
        var spacer = new SceneObject("Spacer");
        spacer.Transform.SetParent(column.Transform, false);
        spacer.AddComponent<RectTransform>();
        c.spacerLE = spacer.AddComponent<LayoutElement>(e =>
        {
            e.minHeight = 0f;
            e.minWidth = PanelSize.X;
        });

        // The panel must be added after the spacer, since the layout stacks children in sibling
        // order.
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(column.Transform, false);
        panel.AddComponent<RectTransform>(r => r.sizeDelta = PanelSize);
        panel.AddComponent<LayoutElement>(e =>
        {
            e.preferredHeight = PanelSize.Y;
            e.preferredWidth = PanelSize.X;
        });
        Image(panel, Color.White).sprite = GalaxySprites.Panel(PanelSize, GalaxySprites.Gold.OverrideAlpha(0.6f));

        var icon = At(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        icon.pivot = new Vector2(0f, 0.5f);
        Image(icon.Object, Color.White).sprite = GalaxySprites.CoinIcon;

        // The label stretches with the panel: 200 − 76 = 124 wide, with its centre moved 22 to the
        // right, so it runs from 60 to 184. That clears the icon, which ends at 48.
        var text = Rect(panel, "Count", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(-76f, 0f));
        c.coinText = Label(text.Object, "0", 28f, TextAlignment.Right, GalaxySprites.PaleGold);
        // SetCoinCount marks falling numbers with a colour tag, which needs rich text.
        c.coinText.richText = true;
        // One label plays both parts; the controller changes only the shadow colour through this
        // reference.
        c.coinTextShadow = c.coinText;

        // Both emitters sit at 28, the centre of the icon (8 + 40 / 2).
        var bursts = At(panel, "Bursts", new Vector2(0f, 0.5f), new Vector2(28f, 0f), Vector2.Zero);
        c.shockwave = bursts.Object.AddComponent<UIParticles>(p =>
        {
            p.sprite = GalaxySprites.Ring;
            p.colour = GalaxySprites.Gold.OverrideAlpha(0.8f);
            p.useUnscaledTime = true;
            // With no speed or spin the ring grows in place, while the glints below fly outwards
            // and shrink.
            p.speedMin = p.speedMax = 0f;
            p.startSize = 34f;
            p.endSize = 110f;
            p.spinMin = p.spinMax = 0f;
            p.lifetimeMin = p.lifetimeMax = 0.45f;
        });
        var glints = At(panel, "Glints", new Vector2(0f, 0.5f), new Vector2(28f, 0f), Vector2.Zero);
        c.glints = glints.Object.AddComponent<UIParticles>(p =>
        {
            p.sprite = GalaxySprites.Spark;
            p.colour = GalaxySprites.PaleGold;
            p.useUnscaledTime = true;
            p.startSize = 18f;
            p.endSize = 2f;
            p.speedMin = 60f;
            p.speedMax = 160f;
            p.lifetimeMin = 0.35f;
            p.lifetimeMax = 0.7f;
        });
    }
}
