/*
 * Checks the shared list of fallback fonts, whose order decides which font is tried first, and the
 * helper that collects the characters a set of texts needs. The font list is static, so each step
 * of the first test builds on the order left by the one before.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class FontFallbackTests
{
    [Fact]
    public void TheOrderCanBeChangedAndEachLanguageCanPickItsFont()
    {
        using var host = new HeadlessHost();
        Assert.Equal(FontFallbacks.DefaultOrder, FontFallbacks.Names);
        var version = FontFallbacks.Version;

        // Empty names and repeats are dropped; a repeated name keeps its first place.
        FontFallbacks.SetOrder("DejaVuSans", "", "NotoSansChinese", "NotoSansJapanese", "DejaVuSans");
        Assert.Equal(new[] { "DejaVuSans", "NotoSansChinese", "NotoSansJapanese" }, FontFallbacks.Names);
        // Inserting a name already in the list moves it.
        FontFallbacks.Insert(0, "NotoSansJapanese");
        Assert.Equal(new[] { "NotoSansJapanese", "DejaVuSans", "NotoSansChinese" }, FontFallbacks.Names);
        // An index past the end appends: 99 becomes 3.
        FontFallbacks.Insert(99, "NotoSansArabic");
        Assert.Equal(3, FontFallbacks.IndexOf("NotoSansArabic"));
        Assert.True(FontFallbacks.Remove("DejaVuSans"));
        Assert.False(FontFallbacks.Remove("DejaVuSans"));
        Assert.Equal(new[] { "NotoSansJapanese", "NotoSansChinese", "NotoSansArabic" }, FontFallbacks.Names);

        FontFallbacks.SetLanguageFont("Arabic", "NotoSansArabic");
        Assert.Equal("NotoSansArabic", FontFallbacks.FontFor("Arabic"));
        // Without a font of its own, a language gets the first in the list.
        Assert.Equal("NotoSansJapanese", FontFallbacks.FontFor("English"));
        FontFallbacks.SetLanguageFont("Arabic", null);
        Assert.Equal("NotoSansJapanese", FontFallbacks.FontFor("Arabic"));
        Assert.True(FontFallbacks.Version > version);
    }

    [Fact]
    public void CodepointsAreDistinctSortedAndWholeOutsideTheBasicPlane()
    {
        // The emoji is two chars but must give one code, 0x1F600; null, line break and tab give
        // none.
        var codes = TextUtil.CodepointsOf(new[] { "ba", "ab\n\t", null, "\U0001F600لا" });
        Assert.Equal(new[] { 'a', 'b', 0x0644, 0x0627, 0x1F600 }.Select(c => (int)c).Order(), codes);
    }
}
