using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// Plain stand-ins for the galaxy map and the coin counter, view templates under "UIViews/": each fills the
/// window, names itself and carries the buttons that the state switches need. Each screen's own work
/// replaces its template.
/// </summary>
public static class PlaceholderViews
{
    public const string Folder = "UIViews/";

    // Every view the state switch pushes hides itself, so a switch never waits for ever on one.
    public static void Register()
    {
        Templates.Register(Folder + GameManager.GalaxyViewName, BuildGalaxy);
        Templates.Register(Folder + GameManager.CoinViewName, BuildCoins);
    }

    private static void BuildGalaxy(SceneObject o)
    {
        var c = Screen<GalaxyUIController>(o, GameManager.GalaxyViewName, "UI_Screen_Galaxy");
        // Until the map itself arrives, every challenge whose level exists can be chosen from a plain list.
        var shown = 0;
        var rows = Challenges.Instance.Rows;
        for (var id = 0; id < rows.Count && shown < 12; id++)
        {
            var scene = rows[id]._SceneName;
            if (string.IsNullOrEmpty(scene) || scene.StartsWith('_') || !Scenes.Exists(scene)) continue;
            var challenge = id;
            var position = new Vector2(shown % 2 == 0 ? -180 : 180, 150 - shown / 2 * 68);
            var button = ButtonAt(o, "Challenge" + id, "Level" + id, position, () => c.ChallengeCallback(challenge));
            button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(340, 58);
            shown++;
        }
        c.backButton = ButtonAt(o, "BackButton", "UI_Back", new Vector2(0, -270), c.BackButtonCallback);
        c.backButton.Object.AddComponent<AndroidBackButtonListener>();
    }

    private static void BuildCoins(SceneObject o)
    {
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = new Vector2(1, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(1, 1);
            r.anchoredPosition = new Vector2(-20, -20);
            r.sizeDelta = new Vector2(260, 90);
        });
        o.AddComponent<Image>(i => i.color = new Color(0.1f, 0.14f, 0.3f, 0.85f));
        o.AddComponent<ToggleUIView>();
        var group = o.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var c = o.AddComponent<CoinUIController>(x => x.group = group);
        NameLabel(o, GameManager.CoinViewName, new Vector2(0, -6), 20f);
        c.coinsLabel = Text(o, "Coins", null, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(240, 40), 26f).Object.GetComponent<Label>();
    }

    private static T Screen<T>(SceneObject o, string viewName, string titleKey) where T : UIViewController, new()
    {
        View(o, new Color(0.04f, 0.06f, 0.16f, 1f));
        var controller = o.AddComponent<T>();
        NameLabel(o, viewName);
        Title(o, titleKey);
        return controller;
    }

    // Every screen comes in from under the rig's full-screen cover and goes back under it.
    private static void View(SceneObject o, Color background)
    {
        Fill(o, background);
        o.AddComponent<ScreenFadeUIView>();
    }

    private static void Fill(SceneObject o, Color background)
    {
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.sizeDelta = Vector2.Zero;
        });
        o.AddComponent<Image>(i =>
        {
            i.color = background;
            i.raycastTarget = false;
        });
    }

    private static void NameLabel(SceneObject o, string viewName) => NameLabel(o, viewName, new Vector2(0, -24), 30f);

    private static void NameLabel(SceneObject o, string viewName, Vector2 offset, float size)
    {
        var r = Rect(o, "ViewName", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), offset, new Vector2(600, size * 1.4f));
        r.pivot = new Vector2(0.5f, 1f);
        r.Object.AddComponent<Label>(l =>
        {
            l.text = viewName;
            l.fontSize = size;
            l.alignment = TextAlignment.Center;
            l.color = new Color(0.6f, 0.73f, 1f, 1f);
            l.raycastTarget = false;
        });
    }

    private static void Title(SceneObject o, string key) =>
        Text(o, "Title", key, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1000, 90), 64f);

    private static RectTransform Text(SceneObject parent, string name, string? key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var r = Rect(parent, name, anchor, anchor, position, size);
        r.Object.AddComponent<Label>(l =>
        {
            l.fontSize = fontSize;
            l.alignment = TextAlignment.Center;
            l.raycastTarget = false;
        });
        if (key != null) r.Object.AddComponent<PlaceholderText>(t => t.key = key);
        return r;
    }

    private static Button ButtonAt(SceneObject parent, string name, string key, Vector2 position, Action onClick) =>
        MakeButton(parent.Transform, name, key, position, onClick);

    /// <summary>A labelled button centred on a point of its parent (canvas units, y up from the centre).</summary>
    internal static Button MakeButton(Transform parent, string name, string? key, Vector2 position, Action onClick)
    {
        var r = Rect(parent.Object, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(340, 70));
        var image = r.Object.AddComponent<Image>(i => i.color = new Color(0.16f, 0.27f, 0.55f, 1f));
        var button = r.Object.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        var label = Rect(r.Object, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.Object.AddComponent<Label>(l =>
        {
            l.fontSize = 32f;
            l.alignment = TextAlignment.Center;
            l.raycastTarget = false;
        });
        if (key != null) label.Object.AddComponent<PlaceholderText>(t => t.key = key);
        return button;
    }

    private static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        UIBuild.Rect(parent, name, anchorMin, anchorMax, new Vector2(0.5f), position, size);
}
