namespace Lodestar.Game;

// Temporary: stands in for the text renderer's ordered fallback fonts until the text branch lands; delete on merge.
internal static class FallbackFonts
{
    public static readonly List<string?> Names = new() { "NotoSansJapanese", "NotoSansChinese" };
}
