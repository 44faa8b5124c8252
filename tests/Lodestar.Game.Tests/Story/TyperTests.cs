/*
 * Runs the Typer component, and the Garbler beside it, on a label with no cutscene around it, and
 * checks what has appeared by which frame. A test builds its object with NewTyper, starts a text
 * through StartTyper or FramesToIssueAll, steps the host and reads the label, the offsets or the
 * list of fades. At 20 characters a second one character takes 0.05 s, or three frames, and the
 * expected counts are built from that step. Garbling needs its calls in order: PrepString,
 * StartTyper with its result, then Begin.
 */
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Speed = Lodestar.Game.Cutscene.DialogueDeliverySpeed;

namespace Lodestar.Game.Tests.Story;

/// <summary>The typewriter and the garbler on a bare label, stepped a frame (1/60 s of real time) at a time.</summary>
public sealed class TyperTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cursor is switched off before configure runs, so a test can switch it back on; left on,
    /// it would add one step to a frame count. Values set in configure are the base the speed
    /// presets scale.
    /// </summary>
    private Typer NewTyper(Action<Typer>? configure = null, bool garbled = false)
    {
        var o = new SceneObject("Text");
        o.AddComponent<Label>(l => l.color = new Color(1f, 1f, 1f, 1f));
        if (garbled) o.AddComponent<Garbler>();
        return o.AddComponent<Typer>(t =>
        {
            t.insertCursor = false;
            configure?.Invoke(t);
        });
    }

    /// <summary>The frame (counted from the start, which issues the first character) on which the last character is issued.</summary>
    private int FramesToIssueAll(Typer t, string text, Speed speed = Speed.Normal)
    {
        t.StartTyper(text, speed, null);
        var frames = 0;
        // The cap of 6000 frames, 100 s of real time, turns a stuck typer into a wrong count
        // instead of an endless loop.
        while (t.currentOffset < t.fullText.Length && frames < 6000)
        {
            host.RunFrame();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void TwentyCharactersASecondIssueTenInAlmostHalfASecondAndTheCursorAfterThem()
    {
        // The first character comes with the start, so ten need nine steps of three frames: 27.
        // The whole cursor is issued as one more step: 30.
        var plain = NewTyper();
        Assert.Equal(27, FramesToIssueAll(plain, "0123456789"));
        var withCursor = NewTyper(t => t.insertCursor = true);
        Assert.Equal(30, FramesToIssueAll(withCursor, "0123456789"));
        Assert.EndsWith(Typer.cursorInvisible, withCursor.fullText);
    }

    [Fact]
    public void TheTextIsWholeAfterTypingAndTheCallbackRunsOnce()
    {
        var t = NewTyper(t => t.insertCursor = true);
        var calls = 0;
        t.StartTyper("Hi there", Speed.Normal, () => calls++);
        host.RunFrames(60);
        Assert.False(t.active);
        Assert.Equal(1, calls);
        // The cursor blinks on the finished text every quarter second, the visible block first.
        var label = t.GetComponent<Label>()!;
        var seen = new HashSet<string>();
        // Forty frames outlast two blink intervals of 15 frames, so both cursors must turn up, and
        // comparing sets rules out a third text.
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            seen.Add(label.text);
        }
        Assert.Equal(new HashSet<string> { "Hi there" + Typer.cursorVisible, "Hi there" + Typer.cursorInvisible }, seen);
        Assert.Equal(1, calls);
    }

    /// <summary>A text, and the frames its last character takes with a sentence pause of one second.</summary>
    public static TheoryData<string, int> Pauses => new()
    {
        { "ab", 3 },
        // A dot before a blank pauses; before a digit it does not.
        { "a. b", 60 + 9 },
        { "1.5", 6 },
        // Three dots pause once, after the last.
        { "a... b", 60 + 15 },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void SentenceEndsPauseOnlyBeforeABlankOrTheEnd(string text, int frames)
    {
        // A pause of 1 s adds 60 frames: "a. b" has four characters, so three steps of three
        // frames and one pause make 69.
        var t = NewTyper(t => t.delayOnPeriod = 1f);
        Assert.Equal(frames, FramesToIssueAll(t, text));
    }

    [Fact]
    public void ABangAsTheVeryLastCharacterPauses()
    {
        var t = NewTyper(t => t.delayOnPeriod = 1f);
        var start = Time.RealtimeSinceStartupPrecise;
        FramesToIssueAll(t, "Go!");
        // No character follows the bang, so its pause shows only in nextChar: three steps of 0.05
        // s plus the 1 s pause.
        Assert.Equal(0.15 + 1.0, t.nextChar - start, 4);
    }

    /// <summary>A speed preset and what it makes of 20 characters a second, 0.2 s of fade and 0.4 s at a line break.</summary>
    public static TheoryData<Speed, int, float, float> Presets => new()
    {
        { Speed.Normal, 20, 0.2f, 0.4f },
        { Speed.Fast, 30, 0.15f, 0.3f },
        { Speed.ReallyFast, 40, 0.1f, 0.2f },
        { Speed.Slow, 10, 0.3f, 0.6f },
        { Speed.ReallySlow, 4, 0.6f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void SpeedPresetsScaleTheEditorValues(Speed speed, int cps, float fade, float newLine)
    {
        var t = NewTyper(t =>
        {
            t.fadeInTime = 0.2f;
            t.delayOnNewLine = 0.4f;
        });
        // Fast comes first to show that presets do not compound: Slow must give 10 from the base
        // of 20, not 15 from the 30 of Fast.
        t.SetTyperSpeed(Speed.Fast);
        t.SetTyperSpeed(speed);
        Assert.Equal(cps, t.charsPerSecond);
        Assert.Equal(fade, t.fadeInTime, 5);
        Assert.Equal(newLine, t.delayOnNewLine, 5);
        t.SetTyperSpeed(Speed.NoChange);
        Assert.Equal(cps, t.charsPerSecond);
    }

    [Fact]
    public void AColourRunIsTypedAsItsLettersAndFadesInItsOwnColour()
    {
        var t = NewTyper(t => t.fadeInTime = 0.5f);
        t.StartTyper("<color=#FF8800>Word</color>!", Speed.Normal, null);
        var label = t.GetComponent<Label>()!;
        // The tag costs no step: the first letter comes out at the start and carries it as
        // openTag. The label then holds two tags of the same colour, the run's own and the one
        // that fades the letter.
        Assert.Single(t.fades);
        Assert.Equal("<color=#FF8800>", t.fades[0].openTag);
        Assert.StartsWith("<color=#FF8800><color=#FF8800", label.text);
        // Letters come at frames 0, 3, 6 and 9, so four are out and the mark due at frame 12 is
        // not. A fade lasts 30 frames, so none has ended.
        host.RunFrames(10);
        Assert.Equal(4, t.fades.Count);
        Assert.Equal("</color>", t.fades[3].closeTag);
        host.RunFrames(120);
        Assert.Equal("<color=#FF8800>Word</color>!", label.text);
    }

    [Fact]
    public void OnlyWellFormedColourTagsAreTakenWholeAndNestedClosingTagsAreNeverLetters()
    {
        var t = NewTyper();
        // An unknown tag is four letters.
        Assert.Equal(9, FramesToIssueAll(t, "<b>x"));
        var nested = NewTyper();
        nested.StartTyper("<color=#FF0000><color=#00FF00AA>ab</color></color>c", Speed.Normal, null);
        // Each frame is checked because a tag typed piece by piece would show its stray bracket
        // for only a few frames before it was complete.
        for (var i = 0; i < 20; i++)
        {
            Assert.DoesNotContain('<', RichText.Strip(nested.GetComponent<Label>()!.text));
            host.RunFrame();
        }
        Assert.Equal("<color=#FF0000><color=#00FF00AA>ab</color></color>c", nested.GetComponent<Label>()!.text);
        Assert.Equal("abc", RichText.Strip(nested.GetComponent<Label>()!.text));
        // GG is not hexadecimal, so the tag is typed as letters: 16 characters take 15 steps, or
        // 45 frames, within the 60 run here.
        var broken = NewTyper();
        broken.StartTyper("<color=#GG0000>z", Speed.Normal, null);
        host.RunFrames(60);
        Assert.Equal("<color=#GG0000>z", RichText.Strip(broken.GetComponent<Label>()!.text));
    }

    [Fact]
    public void TheInvisibleCursorNeverShowsWhileItFadesIn()
    {
        var t = NewTyper(t =>
        {
            t.insertCursor = true;
            t.fadeInTime = 0.3f;
        });
        t.StartTyper("ab", Speed.Normal, null);
        var label = t.GetComponent<Label>()!;
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            // The pattern matches a black colour tag with any alpha but 00, so a fade that raised
            // the hidden cursor's alpha would be caught.
            Assert.DoesNotMatch(new Regex("<color=#000000(?!00)[0-9A-F]{2}>"), label.text);
        }
    }

    [Fact]
    public void SanitisingDropsTagsAndStopsAtAnUnclosedOne()
    {
        using var log = Log.Capture();
        Assert.Equal("ac", Typer.SanitiseRichText("a<b>c"));
        Assert.Equal("a", Typer.SanitiseRichText("a<b"));
        Assert.Contains("Misformed rich text in string: a<b", log.Warnings);
    }

    [Fact]
    public void TheGarblerWrapsMarkerRunsInRedAndSwapsAngleBrackets()
    {
        var t = NewTyper(garbled: true);
        var g = t.GetComponent<Garbler>()!;
        // Typed brackets become « and » so that they cannot pass for tags, while the colour tags
        // put around each marker run stay real.
        Assert.Equal("a<color=#DB5353FF>```</color>b«c» <color=#DB5353FF>`</color>", g.PrepString("a```b<c> `"));
        Assert.Equal("<c>", g.ReturnHazardousChars("«c»"));
    }

    [Fact]
    public void GarbledCharactersChangeEveryFourthFrameAndNeverToTheLastCandidate()
    {
        var t = NewTyper(garbled: true);
        var g = t.GetComponent<Garbler>()!;
        t.StartTyper(g.PrepString("x```y"), Speed.Normal, null);
        g.Begin();
        var label = t.GetComponent<Label>()!;
        host.RunFrames(30);
        var texts = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            host.RunFrame();
            texts.Add(RichText.Strip(label.text));
        }
        Assert.All(texts, s => Assert.Matches("^x...y$", s));
        // Four frames share a garbling: over 24 frames the text changes six times.
        var changes = texts.Zip(texts.Skip(1)).Count(p => p.First != p.Second);
        // The 24 samples give 23 neighbouring pairs, which hold five or six changes depending on
        // where the four-frame cycle stands; the 30 frames run beforehand settle it at six.
        Assert.True(changes == 6, string.Join("|", texts));
        for (var i = 0; i < 5000; i++) Assert.NotEqual('œ', Garbler.GetGarbleChar());
    }

    [Fact]
    public void AGarbledTextWithoutMarkersStartsNoGarbling()
    {
        var t = NewTyper(garbled: true);
        var g = t.GetComponent<Garbler>()!;
        t.StartTyper(g.PrepString("plain"), Speed.Normal, null);
        g.Begin();
        host.RunFrames(60);
        Assert.Equal("plain", t.GetComponent<Label>()!.text);
    }
}
