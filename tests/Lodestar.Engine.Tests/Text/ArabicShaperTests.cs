using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class ArabicShaperTests
{
    [Theory]
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]                 // seen initial, lam-alef final, meem alone after the non-joining alef
    [InlineData("لا", "\uFEFB")]                               // lam-alef alone
    [InlineData("بلا", "\uFE91\uFEFC")]
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]    // reh joins only backwards, so hah starts afresh
    [InlineData("بَيت", "\uFE91\u064E\uFEF4\uFE96")]           // the fatha is kept and does not break the join
    [InlineData("ـبـ", "\u0640\uFE92\u0640")]                  // tatweel joins on both sides
    [InlineData("لأ", "\uFEF7")]
    [InlineData("سل<color=#f00>ا</color>م", "\uFEB3\uFEE0<color=#f00>\uFE8E</color>\uFEE1")] // markup is stepped over
    [InlineData("ABC 123", "ABC 123")]
    [InlineData("", "")]
    public void LettersTakeTheirJoinedForms(string text, string expected)
    {
        Assert.Equal(Codes(expected), Codes(ArabicShaper.Shape(text, false)));
    }

    [Theory]
    [InlineData("سلام ABC 123 <color=#FF0000>عالم</color>", "<color=#FF0000>\uFEE2\uFEDF\uFE8E\uFECB</color> ABC 123 \uFEE1\uFEFC\uFEB3")]
    [InlineData("لا 1\nسلام", "1 \uFEFB\n\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا\r\nلا", "\uFEFB\r\n\uFEFB")]
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)")]
    [InlineData("<c>لا</>", "<c>\uFEFB</>")]
    [InlineData("<color=red>ABC سلام</color>", "<color=red>\uFEE1\uFEFC\uFEB3 ABC</color>")]
    [InlineData("سلام <b>AB</b>C", "<b>AB</b>C \uFEE1\uFEFC\uFEB3")]
    [InlineData("<b>لا <color=#0F0>سلام</color></b>", "<b><color=#0F0>\uFEE1\uFEFC\uFEB3</color> \uFEFB</b>")]
    [InlineData("بَيت", "\uFE96\uFEF4\uFE91\u064E")]
    [InlineData("a <sprite=1> b", "a <sprite=1> b")]
    [InlineData(".NET لا", "\uFEFB .NET")]                    // a word's leading dot stays in front of it
    [InlineData("لا. AB", "AB .\uFEFB")]                      // a sentence's closing dot stays with its sentence
    public void ReversalPutsLinesInDrawingOrderKeepingLatinDigitsAndTagsInReadingOrder(string text, string expected)
    {
        Assert.Equal(Codes(expected), Codes(ArabicShaper.Shape(text, true)));
    }

    [Fact]
    public void DigitsBecomeArabicIndicOutsideTags()
    {
        Assert.Equal("<color=#FF0000>٠١٧:٦٦٦</color>", ArabicShaper.ToArabicDigits("<color=#FF0000>017:666</color>"));
    }

    private static string Codes(string s) => string.Join(" ", s.Select(c => c < 128 && c >= 32 ? c.ToString() : ((int)c).ToString("X4")));
}
