/*
 * Tests the text components on labels: translation, right-to-left layout, refitting after being
 * hidden and the scrolling marquee, with the screenshot key's file naming besides. The
 * localisation tests boot the shell through TestShell, because they switch language through its
 * store and compare with GameManager's strings; the marquee and screenshot tests need only a plain
 * headless host. Widgets are put together inside WidgetStage.Element, so a label already has its
 * text when the components beside it wake. The language flag is static and outlives a test, which
 * is why Dispose puts it back.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.UI;

public sealed class TextWidgetTests : IDisposable
{
    // Arabic letters: the text reads differently reversed, whichever shaping the game uses.
    private const string ArabicKey = "سلام عليكم";

    // The language switch is app-wide; every test leaves it as it found it.
    public void Dispose() => GameManager.isArabic = false;

    /// <summary>
    /// Size 24 matters to the width checks: the marquee cases work out at 12 units a character for
    /// it.
    /// </summary>
    private static Label LabelOn(SceneObject o, string text, TextAlignment alignment = TextAlignment.TopLeft) =>
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = 24;
            l.alignment = alignment;
        });

    [Fact]
    public void ALocalisedLabelShowsItsKeysTextAndFollowsTheLanguage()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var canvas = WidgetStage.Canvas();
        var plain = WidgetStage.Element(canvas, "Plain", e =>
        {
            LabelOn(e, "Tap <c>play</>");
            e.AddComponent<LocalizeDefaultText>();
        });
        var arabic = WidgetStage.Element(canvas, "Arabic", e =>
        {
            LabelOn(e, ArabicKey);
            e.AddComponent<LocalizeDefaultText>();
        });
        var mirrored = WidgetStage.Element(canvas, "Mirrored", e =>
        {
            LabelOn(e, ArabicKey);
            e.AddComponent<ArabicTextWizard>();
            e.AddComponent<LocalizeDefaultText>();
        });
        // The short tag is expanded to a full colour tag and the bare closing tag to its partner,
        // while the key below keeps the raw text, so a later language switch can translate it
        // afresh.
        Assert.Equal("Tap <color=#ffff00ff>play</color>", plain.GetComponent<Label>()!.text);
        Assert.Equal("Tap <c>play</>", plain.GetComponent<LocalizeDefaultText>()!.key);

        TestShell.Store.SetLanguage("Arabic");

        Assert.True(GameManager.isArabic);
        // A label that lays itself out right to left must not get reversed text; every other one does.
        Assert.Equal(GameManager.GetString(ArabicKey, true), arabic.GetComponent<Label>()!.text);
        Assert.Equal(GameManager.GetString(ArabicKey, false), mirrored.GetComponent<Label>()!.text);
        // The two equalities above would also hold if the flag made no difference to GetString;
        // this line rules that out.
        Assert.NotEqual(arabic.GetComponent<Label>()!.text, mirrored.GetComponent<Label>()!.text);
        Assert.True(mirrored.GetComponent<Label>()!.rightToLeft);
    }

    /// <summary>
    /// Without a custom alignment the wizard mirrors TopLeft to TopRight; with one it takes
    /// BottomRight as given.
    /// </summary>
    [Theory]
    [InlineData(false, TextAlignment.TopRight)]
    [InlineData(true, TextAlignment.BottomRight)]
    public void SwitchingToArabicMirrorsALeftLabelAndSwitchingBackRestoresIt(bool custom, TextAlignment arabicAlignment)
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Hint", e =>
        {
            LabelOn(e, "Hint", TextAlignment.TopLeft);
            e.AddComponent<ArabicTextWizard>(w =>
            {
                w.useCustomAlignment = custom;
                w.customAlignment = TextAlignment.BottomRight;
            });
        });
        var label = o.GetComponent<Label>()!;

        TestShell.Store.SetLanguage("Arabic");
        Assert.Equal(arabicAlignment, label.alignment);
        Assert.True(label.rightToLeft);

        TestShell.Store.SetLanguage("English");
        // In the custom case, mirroring BottomRight back would give BottomLeft, so this passes
        // only if the authored alignment was remembered.
        Assert.Equal(TextAlignment.TopLeft, label.alignment);
        Assert.False(label.rightToLeft);
    }

    [Fact]
    public void AHiddenLabelReLaysItselfOutWhenShownAgain()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Fitted", e =>
        {
            LabelOn(e, "abc");
            e.AddComponent<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
            e.AddComponent<LocalizeDefaultText>();
        });
        var rect = o.GetComponent<RectTransform>()!;
        var localized = o.GetComponent<LocalizeDefaultText>()!;
        Assert.Equal(o.GetComponent<Label>()!.preferredWidth, rect.rect.width, 3);

        // The label has to be hidden before the refresh, since it is the refresh of an inactive
        // label that postpones the layout and raises the flag.
        o.SetActive(false);
        localized.key = "a much longer text";
        localized.Refresh();
        Assert.True(localized.delayedRebuildRequired);

        o.SetActive(true);
        Assert.False(localized.delayedRebuildRequired);
        Assert.Equal(o.GetComponent<Label>()!.preferredWidth, rect.rect.width, 3);
        // Element makes the box 200 wide by default. At 12 units a character the 18 characters of
        // the new text come to 216, so a width above 200 can be neither the old box nor the fit
        // for "abc".
        Assert.True(rect.rect.width > 200);
    }

    /// <summary>
    /// The width is that of the key and one delimiter: "ab" is 2 characters, 24 units; with " " it
    /// is 3, 36 units; with " * " it is 5, 60 units.
    /// </summary>
    [Theory]
    [InlineData("ab", "", 24f)]
    [InlineData("ab", " ", 36f)]
    [InlineData("ab", " * ", 60f)]
    public void AMarqueeScrollsByOneCopysWidthAndJumpsBackUnseen(string key, string delimeter, float width)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Ticker", e =>
        {
            LabelOn(e, key);
            e.AddComponent<TextMarquee>(m => m.delimeter = delimeter);
        });
        var marquee = o.GetComponent<TextMarquee>()!;
        host.RunFrame();

        Assert.Equal(width, marquee.targetWidth, 3);
        // Three copies stand in a row, so a jump back by one copy's width puts the same letters in
        // the same place.
        Assert.Equal(string.Concat(Enumerable.Repeat(key + delimeter, 3)), o.GetComponent<Label>()!.text);
        var wrapped = false;
        var last = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            var offset = marquee.origPos.X - o.Transform.LocalPosition.X;
            Assert.InRange(offset, 0f, width);
            // Multiplication and remainder go left to right: the distance travelled is taken
            // first, then wrapped to one copy's width.
            Assert.Equal(Time.ScaledTime * marquee.speed % width, offset, 2);
            // The offset only grows between jumps, so a smaller one than last frame's marks a
            // jump. The 40 frames must be enough to cross the widest case, 60 units.
            if (offset < last) wrapped = true;
            last = offset;
        }
        Assert.True(wrapped, "the text jumped back by one copy");
    }

    [Fact]
    public void AMarqueeWithNoTextStandsStill()
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Ticker", new Vector2(30, 40), new Vector2(200, 100), e =>
        {
            LabelOn(e, "");
            e.AddComponent<TextMarquee>();
        });
        host.RunFrames(10);

        var marquee = o.GetComponent<TextMarquee>()!;
        Assert.Equal(0f, marquee.targetWidth);
        Assert.Equal(new Vector3(30, 40, 0), o.Transform.LocalPosition);
        // A float remainder by a width of zero is NaN, and it would spread to the position; the
        // empty text has to be handled before that division.
        Assert.False(float.IsNaN(marquee.currentOffset));
    }

    [Fact]
    public void AScreenshotNeverTakesTheNameOfAnEarlierOne()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(77);
        var first = GameRandom.Range(0, 9999);
        var earlier = Path.Combine(host.DataDir, "Screenshot" + first.ToString("0000") + ".png");
        File.WriteAllText(earlier, "an earlier shot");
        // Seeding again with the same number makes the next draw from this range repeat the first,
        // so the name it leads to is already taken on disk.
        GameRandom.InitState(77);
        new SceneObject("Shots").AddComponent<CaptureScreenshot>();
        using var log = Log.Capture();

        for (var i = 0; i < 3; i++)
        {
            // The key is released for a frame between shots so that each round is a new press.
            host.Press(KeyCode.F12);
            host.RunFrame();
            host.Release(KeyCode.F12);
            host.RunFrame();
        }

        var saved = log.Texts.Where(t => t.StartsWith("saving: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, saved.Count);
        Assert.All(saved, s => Assert.Matches(new Regex(@"^saving: Screenshot\d{4}\.png$"), s));
        Assert.DoesNotContain("saving: " + Path.GetFileName(earlier), saved);
        Assert.Equal(3, saved.Distinct().Count());
        Assert.Equal("an earlier shot", File.ReadAllText(earlier));
    }
}
