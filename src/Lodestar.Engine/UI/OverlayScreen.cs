using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// One of the engine's own screens over the game: when open, a dimmed backdrop that keeps pointers from the
/// game, a card in the middle, and the back key, which closes it. Closed, it draws nothing and reads nothing.
/// </summary>
public abstract class OverlayScreen : Component
{
    private SceneObject? content;

    /// <summary>The card of the screen now open; none while closed.</summary>
    public RectTransform? Card { get; private set; }

    public bool IsOpen => Card != null;

    /// <summary>Makes the screen's object with its canvas above every other.</summary>
    protected static T Create<T>(string name, int sortingOrder) where T : OverlayScreen, new() =>
        OverlayKit.Root(name, sortingOrder).Object.AddComponent<T>();

    /// <summary>Clears what the screen showed and opens an empty card of the given size, in canvas units.</summary>
    protected RectTransform OpenCard(Vector2 size)
    {
        if (content != null) SceneObject.Destroy(content);
        var backdrop = OverlayKit.Fill(Object, "Backdrop");
        content = backdrop.Object;
        OverlayKit.Image(content, OverlayKit.Backdrop, true);
        var edge = OverlayKit.Box(content, "CardEdge", Vector2.Zero, size + new Vector2(4, 4));
        OverlayKit.Image(edge.Object, OverlayKit.CardEdge);
        Card = OverlayKit.Box(content, "Card", Vector2.Zero, size);
        OverlayKit.Image(Card.Object, OverlayKit.Card, true);
        BackKey.Hold(this);
        return Card;
    }

    /// <summary>Takes the screen away; nothing is answered (see <see cref="Dismiss"/>).</summary>
    protected void CloseCard()
    {
        if (content != null) SceneObject.Destroy(content);
        content = null;
        Card = null;
        BackKey.Release(this);
    }

    /// <summary>Closes the screen as the player's "no" would.</summary>
    public abstract void Dismiss();

    /// <summary>The back key: closes the screen, unless a screen says otherwise.</summary>
    protected virtual void OnBack() => Dismiss();

    protected internal override void Update()
    {
        if (IsOpen && BackKey.PressedFor(this)) OnBack();
    }

    protected internal override void OnDestroy() => BackKey.Release(this);
}
