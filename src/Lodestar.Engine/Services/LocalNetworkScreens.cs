/*
 * Builds the local network's cards from the network's current state and reports the player's
 * answer to a question through a callback. Each public Show method goes through Open, which
 * replaces the card and resets the shared state (Showing, the two buttons, RowTexts), then adds
 * its own content and closing buttons. A card is a snapshot: it does not follow later changes
 * until it is shown again. The pending callback lives in one field, and both answering and opening
 * another screen empty or replace it before calling it, so a question gets one answer.
 */
using System.Globalization;
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The local network's own screens, drawn over the game as a phone's network draws its own: the sign-in, the
/// request to see the friends list, one leaderboard, every leaderboard, and the achievements. One is open at a
/// time; each can be dismissed with its button or the back key, and a question dismissed counts as "no".
/// </summary>
public sealed class LocalNetworkScreens : OverlayScreen
{
    public enum Kind
    {
        None,
        SignIn,
        FriendsConsent,
        Board,
        Boards,
        Achievements,
    }

    /// <summary>Above the game's screens and the debug panel's.</summary>
    public const int SortingOrder = 30000;

    /// <summary>
    /// Being odd, it leaves equal room around the player's own row: five rows above and five below.
    /// </summary>
    private const int BoardRows = 11;

    private LocalGameNetwork? network;
    /// <summary>
    /// The callback of the sign-in or consent question now open; null on the boards and
    /// achievements, where closing has nobody to tell.
    /// </summary>
    private Action<bool>? question;
    /// <summary>
    /// Has meaning only while Showing is Board. Close leaves it as it was, so test Showing first,
    /// as OnBack does.
    /// </summary>
    private bool boardFromList;

    public Kind Showing { get; private set; }

    /// <summary>The main button of the screen now open (sign in, allow), for the player or a test to press.</summary>
    public Button? ConfirmButton { get; private set; }

    /// <summary>The button that closes the screen now open (cancel, not now, close).</summary>
    public Button? DismissButton { get; private set; }

    /// <summary>The rows of the board or list now shown, top to bottom.</summary>
    public List<Label> RowTexts { get; } = new();

    /// <summary>
    /// The network is set only after the base has created the object, so code that runs during
    /// creation must not use Network, which throws until then.
    /// </summary>
    internal static LocalNetworkScreens Create(LocalGameNetwork network)
    {
        var screens = Create<LocalNetworkScreens>("LocalNetworkScreens", SortingOrder);
        screens.network = network;
        return screens;
    }

    private LocalGameNetwork Network => network ?? throw new InvalidOperationException("the screens have no network");

    // ------------------------------------------------------------------ questions

    public void ShowSignIn(string accountName, Action<bool> done)
    {
        // The callback gets true from the confirm button, and false from the cancel button, the
        // back key or another screen opening over this one. This method changes no account;
        // signing in is left to the callback.
        var card = Open(Kind.SignIn, new Vector2(580, 360), "Network_SignIn_Title", done);
        Body(card, "Network_SignIn_Body", 66);
        var account = OverlayKit.Top(card.Object, "Account", 0, -178, new Vector2(500, 72));
        OverlayKit.Image(account.Object, OverlayKit.Row);
        var avatar = OverlayKit.Rect(account.Object, "Avatar", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(48, 48));
        OverlayKit.Image(avatar.Object, OverlayKit.BrandDark);
        var initial = OverlayKit.Fill(avatar.Object, "Initial");
        // An empty name has no first character to cut, so it shows a question mark.
        OverlayKit.Label(initial.Object, accountName.Length > 0 ? accountName[..1].ToUpperInvariant() : "?", 26, TextAlignment.Center, OverlayKit.Brand);
        // The text starts at 78, past the avatar, which ends at 14 + 48 = 62. Being 92 narrower
        // than the row, it leaves 14 free at the right. The name takes the upper half and the line
        // below it the lower half.
        var name = OverlayKit.Rect(account.Object, "Name", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(-92, 0));
        OverlayKit.Label(name.Object, accountName, 24, TextAlignment.Left, OverlayKit.Text);
        var where = OverlayKit.Rect(account.Object, "Where", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(-92, 0));
        OverlayKit.Localised(where.Object, "Network_SignIn_Account", 16, TextAlignment.Left, OverlayKit.Muted);
        Answers(card, "Network_Cancel", "Network_SignIn_Confirm");
    }

    public void ShowFriendsConsent(Action<bool> done)
    {
        var card = Open(Kind.FriendsConsent, new Vector2(580, 320), "Network_Friends_Title", done);
        Body(card, "Network_Friends_Body", 96);
        Answers(card, "Network_Friends_Deny", "Network_Friends_Allow");
    }

    private void Answers(RectTransform card, string noKey, string yesKey)
    {
        DismissButton = OverlayKit.Button(card.Object, "Dismiss", new Vector2(-130, -Half(card) + 50), new Vector2(230, 54), noKey, false, Dismiss);
        ConfirmButton = OverlayKit.Button(card.Object, "Confirm", new Vector2(130, -Half(card) + 50), new Vector2(230, 54), yesKey, true, Confirm);
    }

    /// <summary>The main answer of the question now open.</summary>
    public void Confirm() => Answer(true);

    public override void Dismiss() => Answer(false);

    /// <summary>
    /// Ends both questions and plain screens; on a plain screen there is no callback and the card
    /// just closes. The order matters, because the callback may open another screen. The field is
    /// emptied first, or Open would answer the same question again with "no". The card is closed
    /// first, or Close would take down the screen that the callback had just opened.
    /// </summary>
    private void Answer(bool yes)
    {
        var done = question;
        question = null;
        Close();
        done?.Invoke(yes);
    }

    protected override void OnBack()
    {
        // Back from a board reached through the list returns to the list, as its Back button does.
        // Anywhere else it dismisses, which answers an open question with "no".
        if (Showing == Kind.Board && boardFromList) ShowBoards();
        else Dismiss();
    }

    // ------------------------------------------------------------------ boards

    public void ShowBoard(LocalNetworkProject.Board board) => ShowBoard(board, false);

    private void ShowBoard(LocalNetworkProject.Board board, bool fromList)
    {
        var card = Open(Kind.Board, new Vector2(640, 600), board.title, null);
        // Kept for the back key; Closers gets the same value for the visible Back button, so the
        // two agree.
        boardFromList = fromList;
        Subtitle(card, "Network_Board_Scope");
        if (!SignedInOrSay(card))
        {
            // The signed-out card still needs its buttons, or the player could leave it only with
            // the back key.
            Closers(card, fromList);
            return;
        }
        var all = Network.Standings(board);
        var own = all.FindIndex(e => e.userId == Network.Record.playerId);
        // Puts the player's row in the middle where the list allows. With 50 entries and the
        // player at index 20, rows 15 to 25 show; at index 48 the start 43 is held to 39, so the
        // last eleven show. Without an own score the list starts at the top. The inner Max keeps
        // the upper bound from going below zero on a short list, where Clamp would throw.
        var first = own < 0 ? 0 : Math.Clamp(own - BoardRows / 2, 0, Math.Max(0, all.Count - BoardRows));
        if (all.Count == 0) Message(card, "Network_Board_Empty");
        for (var i = first; i < all.Count && i < first + BoardRows; i++)
        {
            var e = all[i];
            // When the player has no score, own is -1 and no row matches, so none is highlighted.
            var mine = i == own;
            // Rows are placed by their position in the window, not by their rank, so the first one
            // shown is at the top whatever its index.
            var row = OverlayKit.Top(card.Object, "Row" + (i - first), 0, -118 - (i - first) * 38, new Vector2(580, 34));
            OverlayKit.Image(row.Object, mine ? OverlayKit.BrandDark : OverlayKit.Row);
            Cell(row, "Rank", 0f, 0.14f, e.rank.ToString(CultureInfo.InvariantCulture), TextAlignment.Center, mine);
            RowTexts.Add(Cell(row, "Name", 0.14f, 0.7f, Network.NameOf(e.userId), TextAlignment.Left, mine));
            Cell(row, "Score", 0.7f, 0.97f, FormatScore(e.value), TextAlignment.Right, mine);
        }
        Closers(card, fromList);
    }

    public void ShowBoards()
    {
        var card = Open(Kind.Boards, new Vector2(640, 600), "Network_Boards_Title", null);
        Subtitle(card, "Network_Board_Scope");
        if (SignedInOrSay(card))
        {
            var boards = Network.Project.boards;
            for (var i = 0; i < boards.Count; i++)
            {
                var board = boards[i];
                var all = Network.Standings(board);
                var own = all.Find(e => e.userId == Network.Record.playerId);
                var row = OverlayKit.Top(card.Object, "Board" + i, 0, -112 - i * 40, new Vector2(580, 36));
                var image = OverlayKit.Image(row.Object, OverlayKit.Row, true);
                // The variable board is declared inside the loop, so each button keeps its own
                // board. Passing true gives the opened board its way back to this list.
                row.Object.AddComponent<Button>(b => b.targetGraphic = image).onClick.AddListener(() => ShowBoard(board, true));
                RowTexts.Add(Cell(row, "Title", 0.03f, 0.5f, OverlayKit.Local(board.title), TextAlignment.Left, false));
                // A board without an own score gives no entry and shows the "not raced" text. In
                // the translated text for a best score, {0} is the formatted time and {1} the
                // rank.
                var mine = own == null
                    ? OverlayKit.Local("Network_Board_NotRaced")
                    : string.Format(CultureInfo.InvariantCulture, OverlayKit.Local("Network_Board_YourBest"), FormatScore(own.value), own.rank);
                Cell(row, "Best", 0.5f, 0.93f, mine, TextAlignment.Right, false).color = own == null ? OverlayKit.Muted : OverlayKit.Text;
                Cell(row, "Open", 0.94f, 1f, "›", TextAlignment.Left, false).color = OverlayKit.Brand;
            }
        }
        Closers(card, false);
    }

    // ------------------------------------------------------------------ achievements

    public void ShowAchievements()
    {
        var card = Open(Kind.Achievements, new Vector2(920, 640), "Network_Achievements_Title", null);
        if (!SignedInOrSay(card))
        {
            Closers(card, false);
            return;
        }
        var list = Network.Project.achievements;
        var unlocked = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var state = Network.StateOf(list[i]);
            if (state.isUnlocked) unlocked++;
            // Tiles fill two columns from left to right. Index 5 goes to the right column (x 223)
            // in the third row, at -104 - 2 * 58 = -220. The integer division must come before the
            // multiplication, so that both tiles of a pair share a height.
            var column = i % 2;
            var tile = OverlayKit.Top(card.Object, "Achievement" + i, column == 0 ? -223 : 223, -104 - i / 2 * 58, new Vector2(436, 52));
            OverlayKit.Image(tile.Object, state.isUnlocked ? new Color(0.27f, 0.85f, 0.62f, 0.12f) : OverlayKit.Row);
            var icon = OverlayKit.Rect(tile.Object, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(38, 38));
            OverlayKit.Image(icon.Object, state.isUnlocked ? OverlayKit.Brand : OverlayKit.Plain);
            OverlayKit.Label(OverlayKit.Fill(icon.Object, "Mark").Object, state.isUnlocked ? "✓" : "?", 24, TextAlignment.Center,
                state.isUnlocked ? new Color(0.03f, 0.12f, 0.08f, 1f) : OverlayKit.Muted);
            // The text starts at 56, past the icon's 8 + 38. Being 150 narrower than the tile, it
            // leaves 94 free at the right: the progress bar's 84 and its margin of 10.
            var name = OverlayKit.Rect(tile.Object, "Name", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(-150, 0));
            RowTexts.Add(OverlayKit.Localised(name.Object, list[i].title, 18, TextAlignment.Left, state.isUnlocked ? OverlayKit.Text : OverlayKit.Muted));
            var text = OverlayKit.Rect(tile.Object, "Text", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(-150, 0));
            OverlayKit.Localised(text.Object, list[i].title + "_Text", 13, TextAlignment.Left, OverlayKit.Muted);
            // Once unlocked, the tick says enough, and an achievement without steps has nothing to
            // measure.
            if (state.isIncremental && !state.isUnlocked) Progress(tile, state);
        }
        // Made after the loop, because only then is the number of unlocked achievements known.
        var count = OverlayKit.Top(card.Object, "Count", 0, -54, new Vector2(card.sizeDelta.X - 60, 34));
        var countLabel = OverlayKit.Label(count.Object, string.Format(CultureInfo.InvariantCulture, OverlayKit.Local("Network_Achievements_Count"), unlocked, list.Count), 18,
            TextAlignment.Right, OverlayKit.Brand);
        OverlayKit.Mirror(countLabel);
        Closers(card, false);
    }

    private static void Progress(RectTransform tile, AchievementState state)
    {
        var bar = OverlayKit.Rect(tile.Object, "Progress", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, -8), new Vector2(84, 6));
        OverlayKit.Image(bar.Object, OverlayKit.Plain);
        var fill = OverlayKit.Fill(bar.Object, "Fill");
        fill.Object.AddComponent<Image>(i =>
        {
            i.color = OverlayKit.Brand;
            i.raycastTarget = false;
            i.type = Image.ImageType.Filled;
            i.fillMethod = Image.FillMethod.Horizontal;
            i.fillOrigin = Image.Origin.Left;
            // The cast keeps the fraction: 3 of 10 steps fill 0.3 of the bar, where whole-number
            // division would give 0. A total of 0 gives an empty bar, and steps beyond the total a
            // full one, though the label beside it shows the counts as they are.
            i.fillAmount = state.totalSteps > 0 ? Math.Clamp(state.currentSteps / (float)state.totalSteps, 0f, 1f) : 0f;
        });
        var steps = OverlayKit.Rect(tile.Object, "Steps", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 10), new Vector2(90, 20));
        OverlayKit.Label(steps.Object, state.currentSteps.ToString(CultureInfo.InvariantCulture) + " / " + state.totalSteps.ToString(CultureInfo.InvariantCulture),
            14, TextAlignment.Right, OverlayKit.Muted);
    }

    // ------------------------------------------------------------------ pieces

    private RectTransform Open(Kind kind, Vector2 size, string titleKey, Action<bool>? done)
    {
        // A question still open when another screen comes up was never answered yes.
        var earlier = question;
        // The new callback goes in before the old one is called, so the old one is no longer
        // pending while it runs.
        question = done;
        earlier?.Invoke(false);
        Showing = kind;
        ConfirmButton = DismissButton = null;
        RowTexts.Clear();
        var card = OpenCard(size);
        var header = OverlayKit.Top(card.Object, "Header", 0, 0, new Vector2(size.X, 40));
        OverlayKit.Image(header.Object, new Color(1f, 1f, 1f, 0.05f));
        var brand = OverlayKit.Rect(header.Object, "Brand", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, 0), new Vector2(-36, 0));
        OverlayKit.Label(brand.Object, "◆  " + OverlayKit.Local("Network_Name"), 17, TextAlignment.Left, OverlayKit.Brand).rightToLeft = OverlayKit.RightToLeft;
        var title = OverlayKit.Top(card.Object, "Title", 0, -48, new Vector2(size.X - 60, 40));
        OverlayKit.Localised(title.Object, titleKey, 28, TextAlignment.Left, OverlayKit.Text);
        return card;
    }

    /// <summary>
    /// Does not answer an open question; go through Answer, which takes the callback out first.
    /// </summary>
    private void Close()
    {
        Showing = Kind.None;
        ConfirmButton = DismissButton = null;
        RowTexts.Clear();
        CloseCard();
    }

    /// <summary>
    /// Turns a distance from the bottom edge into a height measured from the card's centre: on a
    /// card 360 high, -180 + 50 puts a button 50 above the bottom.
    /// </summary>
    private static float Half(RectTransform card) => card.sizeDelta.Y / 2;

    private static void Body(RectTransform card, string key, float height)
    {
        var body = OverlayKit.Top(card.Object, "Body", 0, -96, new Vector2(card.sizeDelta.X - 80, height));
        var label = OverlayKit.Localised(body.Object, key, 19, TextAlignment.TopLeft, OverlayKit.Muted);
        label.wordWrap = true;
    }

    private static void Subtitle(RectTransform card, string key)
    {
        var sub = OverlayKit.Top(card.Object, "Subtitle", 0, -82, new Vector2(card.sizeDelta.X - 60, 24));
        OverlayKit.Localised(sub.Object, key, 16, TextAlignment.Left, OverlayKit.Muted);
    }

    private static void Message(RectTransform card, string key)
    {
        var box = OverlayKit.Box(card.Object, "Message", new Vector2(0, 10), new Vector2(card.sizeDelta.X - 100, 80));
        OverlayKit.Localised(box.Object, key, 20, TextAlignment.Center, OverlayKit.Muted).wordWrap = true;
    }

    /// <summary>False, saying so on the card, while nobody is signed in.</summary>
    private bool SignedInOrSay(RectTransform card)
    {
        // Checked before standings or achievement states are asked for. On false the caller must
        // skip its content but still add the closing buttons.
        if (Network.IsSignedIn) return true;
        Message(card, "Network_SignedOut");
        return false;
    }

    /// <summary>
    /// With a Back button the two stand side by side, 220 wide at -130 and 130, which leaves 40
    /// between them; alone, Close is centred. Dismiss finds no callback on these screens and simply
    /// closes.
    /// </summary>
    private void Closers(RectTransform card, bool withBack)
    {
        var y = -Half(card) + 44;
        if (withBack) OverlayKit.Button(card.Object, "Back", new Vector2(-130, y), new Vector2(220, 50), "Network_Back", false, ShowBoards);
        DismissButton = OverlayKit.Button(card.Object, "Close", new Vector2(withBack ? 130 : 0, y), new Vector2(220, 50), "Network_Close", !withBack, Dismiss);
    }

    private static Label Cell(RectTransform row, string name, float from, float to, string text, TextAlignment alignment, bool highlighted)
    {
        // The two shares of the row's width serve as anchors, and the zero offset and size make
        // the cell fill exactly the space between them. In a row 580 wide, 0.7 to 0.97 runs from
        // 406 to about 563.
        var r = OverlayKit.Rect(row.Object, name, new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return OverlayKit.Label(r.Object, text, 18, alignment, highlighted ? OverlayKit.Brand : OverlayKit.Text);
    }

    /// <summary>A board's milliseconds as minutes, seconds and thousandths.</summary>
    public static string FormatScore(long ms)
    {
        // A negative time shows as 0:00.000. Otherwise 83456 gives 1 minute, 83 % 60 = 23 seconds
        // and 456 thousandths, so "1:23.456". Minutes are not carried into hours: 3600000 shows as
        // "60:00.000". The invariant culture keeps the digits alike in every language.
        if (ms < 0) ms = 0;
        return (ms / 60000).ToString(CultureInfo.InvariantCulture) + ":" + (ms / 1000 % 60).ToString("00", CultureInfo.InvariantCulture)
            + "." + (ms % 1000).ToString("000", CultureInfo.InvariantCulture);
    }
}
