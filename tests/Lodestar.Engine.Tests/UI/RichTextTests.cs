/*
 * Checks that the rich text parser splits a string into visible code points and colour runs, and
 * that Strip yields the same visible text. Unknown, malformed or unopened tags must survive as
 * plain text.
 */
namespace Lodestar.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Each case: the text, the visible text, and the runs as "start+length=RRGGBBAA" ("-" for untagged).
    [Theory]
    [InlineData("plain", "plain", "0+5=-")]
    [InlineData("<color=#FF0000>red</color> and", "red and", "0+3=FF0000FF|3+4=-")]
    [InlineData("<color=#FF000080>a<color=#00FF00>b</color>c</color>d", "abcd", "0+1=FF000080|1+1=00FF00FF|2+1=FF000080|3+1=-")]
    [InlineData("<COLOR=\"#0000ff\">x</Color>", "x", "0+1=0000FFFF")]
    [InlineData("<color=#00000000>\u2592</color>", "\u2592", "0+1=00000000")]
    [InlineData("<color=red>r</color>", "r", "0+1=FF0000FF")]
    [InlineData("a</color>b", "a</color>b", "0+10=-")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "0+20=-")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x", "0+16=-")]
    [InlineData("<b>bold</b> 1 < 2", "<b>bold</b> 1 < 2", "0+17=-")]
    [InlineData("<color=#FFFFFF>open to the end", "open to the end", "0+15=FFFFFFFF")]
    public void ColourTagsBecomeRunsAndAnythingElseStaysText(string text, string visible, string expectedRuns)
    {
        // Parse fills both lists, and a run's start and length count entries of cps, not
        // characters of the tagged input: in the nested case the visible text is "abcd" and b is
        // the run 1+1.
        var cps = new List<int>();
        var runs = new List<ColorRun>();
        RichText.Parse(text, cps, runs);
        Assert.Equal(visible, string.Concat(cps.Select(char.ConvertFromUtf32)));
        // The colour of an untagged run is not compared; only the flag is.
        var described = string.Join("|", runs.Select(r => r.start + "+" + r.length + "=" + (r.tagged ? r.color.ToHexRGBA() : "-")));
        Assert.Equal(expectedRuns, described);
        Assert.Equal(visible, RichText.Strip(text));
    }
}
