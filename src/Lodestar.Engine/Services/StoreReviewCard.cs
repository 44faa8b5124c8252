/*
 * Shows a rating card and tells its caller only that the card closed: the callback given to Show
 * carries no rating, and Submit just logs it. A star tap goes to Rate, which enables the submit
 * button; Submit and Dismiss both end in Finish. The closed field holds the callback still owed,
 * and taking it out before the call keeps it from running twice.
 */
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>The review card: five stars to rate the game with, or "not now".</summary>
public sealed class StoreReviewCard : OverlayScreen
{
    public const int SortingOrder = 30000;

    private static readonly Color Star = new(1f, 0.8f, 0.25f, 1f);

    private Action? closed;
    private readonly List<Label> stars = new();
    private Button? submit;

    /// <summary>The stars chosen on the card now open; 0 before one is tapped.</summary>
    public int Rating { get; private set; }

    public Button? SubmitButton => submit;
    public Button? NotNowButton { get; private set; }
    public IReadOnlyList<Label> Stars => stars;

    internal static StoreReviewCard Create() => Create<StoreReviewCard>("StoreReviewCard", SortingOrder);

    internal void Show(Action onClosed)
    {
        // A Show while the card is still open replaces its callback, so the earlier one runs here;
        // otherwise that caller's operation would never complete.
        var earlier = closed;
        closed = onClosed;
        earlier?.Invoke();
        Rating = 0;
        stars.Clear();
        var card = OpenCard(new Vector2(560, 330));
        var title = OverlayKit.Top(card.Object, "Title", 0, -34, new Vector2(500, 44));
        OverlayKit.Localised(title.Object, "Review_Title", 30, TextAlignment.Center, OverlayKit.Text);
        var body = OverlayKit.Top(card.Object, "Body", 0, -84, new Vector2(480, 52));
        OverlayKit.Localised(body.Object, "Review_Body", 18, TextAlignment.Center, OverlayKit.Muted).wordWrap = true;
        for (var i = 0; i < 5; i++)
        {
            var value = i + 1;
            // Centres the row on the middle star: i = 0 to 4 gives x = -148, -74, 0, 74, 148.
            var r = OverlayKit.Box(card.Object, "Star" + value, new Vector2((i - 2) * 74, 0), new Vector2(64, 64));
            var hit = OverlayKit.Image(r.Object, Color.Clear, true);
            r.Object.AddComponent<Button>(b => b.targetGraphic = hit).onClick.AddListener(() => Rate(value));
            stars.Add(OverlayKit.Label(r.Object, "★", 54, TextAlignment.Center, OverlayKit.Plain));
        }
        NotNowButton = OverlayKit.Button(card.Object, "NotNow", new Vector2(-130, -115), new Vector2(230, 54), "Review_NotNow", false, Dismiss);
        submit = OverlayKit.Button(card.Object, "Submit", new Vector2(130, -115), new Vector2(230, 54), "Review_Submit", true, Submit);
        submit.interactable = false;
    }

    public void Rate(int value)
    {
        if (!IsOpen) return;
        Rating = Math.Clamp(value, 1, 5);
        // A rating of 3 lights indexes 0 to 2 and resets the rest, so a lower second choice also
        // shows correctly.
        for (var i = 0; i < stars.Count; i++) stars[i].color = i < Rating ? Star : OverlayKit.Plain;
        if (submit != null) submit.interactable = true;
    }

    public void Submit()
    {
        if (!IsOpen || Rating == 0) return;
        Log.Info("Store review: rated " + Rating + " of 5");
        Finish();
    }

    public override void Dismiss() => Finish();

    private void Finish()
    {
        // The field is cleared and the card closed before the callback runs, so a callback that
        // calls Show again keeps its new card and callback.
        var done = closed;
        closed = null;
        CloseCard();
        done?.Invoke();
    }
}
