namespace Lodestar.Game;

// Temporary: stands in for the engine's Arabic shaping until the text branch lands; delete on merge.
internal static class ArabicShaper
{
    public static string Shape(string text, bool reverseForRightToLeft)
    {
        if (!reverseForRightToLeft) return text;
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
