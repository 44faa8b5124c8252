namespace Lodestar.Engine;

/// <summary>
/// How each Arabic letter joins its neighbours, and where its shapes sit among the presentation forms:
/// a dual-joining letter has isolated, final, initial and medial forms at four codes in a row, a
/// right-joining one (joining only the letter before it) isolated and final.
/// </summary>
internal static class ArabicLetters
{
    public enum Joining : byte
    {
        /// <summary>Joins nothing: spaces, Latin, digits, hamza, shaped text.</summary>
        None,

        /// <summary>Joins on both sides.</summary>
        Dual,

        /// <summary>Joins only the letter before it (alef, dal, reh, waw...).</summary>
        Right,

        /// <summary>Joins both sides and has no shapes of its own (tatweel, zero-width joiner).</summary>
        Causing,

        /// <summary>Skipped when looking for neighbours: diacritics and markup.</summary>
        Transparent,
    }

    private const char First = '\u0621';

    // Isolated form and joining of U+0621 to U+064A; 0 marks a letter with no presentation form of its own.
    private static readonly (char Isolated, Joining Join)[] Table =
    {
        ('\uFE80', Joining.None),  // 0621 hamza
        ('\uFE81', Joining.Right), // 0622 alef with madda above
        ('\uFE83', Joining.Right), // 0623 alef with hamza above
        ('\uFE85', Joining.Right), // 0624 waw with hamza above
        ('\uFE87', Joining.Right), // 0625 alef with hamza below
        ('\uFE89', Joining.Dual),  // 0626 yeh with hamza above
        ('\uFE8D', Joining.Right), // 0627 alef
        ('\uFE8F', Joining.Dual),  // 0628 beh
        ('\uFE93', Joining.Right), // 0629 teh marbuta
        ('\uFE95', Joining.Dual),  // 062A teh
        ('\uFE99', Joining.Dual),  // 062B theh
        ('\uFE9D', Joining.Dual),  // 062C jeem
        ('\uFEA1', Joining.Dual),  // 062D hah
        ('\uFEA5', Joining.Dual),  // 062E khah
        ('\uFEA9', Joining.Right), // 062F dal
        ('\uFEAB', Joining.Right), // 0630 thal
        ('\uFEAD', Joining.Right), // 0631 reh
        ('\uFEAF', Joining.Right), // 0632 zain
        ('\uFEB1', Joining.Dual),  // 0633 seen
        ('\uFEB5', Joining.Dual),  // 0634 sheen
        ('\uFEB9', Joining.Dual),  // 0635 sad
        ('\uFEBD', Joining.Dual),  // 0636 dad
        ('\uFEC1', Joining.Dual),  // 0637 tah
        ('\uFEC5', Joining.Dual),  // 0638 zah
        ('\uFEC9', Joining.Dual),  // 0639 ain
        ('\uFECD', Joining.Dual),  // 063A ghain
        ('\0', Joining.Dual),      // 063B keheh with two dots above
        ('\0', Joining.Dual),      // 063C keheh with three dots below
        ('\0', Joining.Dual),      // 063D farsi yeh with inverted v
        ('\0', Joining.Dual),      // 063E farsi yeh with two dots above
        ('\0', Joining.Dual),      // 063F farsi yeh with three dots above
        ('\0', Joining.Causing),   // 0640 tatweel
        ('\uFED1', Joining.Dual),  // 0641 feh
        ('\uFED5', Joining.Dual),  // 0642 qaf
        ('\uFED9', Joining.Dual),  // 0643 kaf
        ('\uFEDD', Joining.Dual),  // 0644 lam
        ('\uFEE1', Joining.Dual),  // 0645 meem
        ('\uFEE5', Joining.Dual),  // 0646 noon
        ('\uFEE9', Joining.Dual),  // 0647 heh
        ('\uFEED', Joining.Right), // 0648 waw
        ('\uFEEF', Joining.Right), // 0649 alef maksura (its joined forms are not among forms B)
        ('\uFEF1', Joining.Dual),  // 064A yeh
    };

    public const char Lam = '\u0644';

    /// <summary>Isolated forms of lam-alef for alef with madda, hamza above, hamza below and plain; the final form follows each.</summary>
    public static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    public static Joining JoiningOf(char c)
    {
        if (c >= First && c - First < Table.Length) return Table[c - First].Join;
        if (c == '\u200D') return Joining.Causing;
        if (c == '\u200C') return Joining.None;
        var category = char.GetUnicodeCategory(c);
        return category is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark
            or System.Globalization.UnicodeCategory.Format
            ? Joining.Transparent
            : Joining.None;
    }

    /// <summary>The shape of a letter: 0 isolated, 1 final, 2 initial, 3 medial; the letter itself when it has no such form.</summary>
    public static char Form(char c, int form)
    {
        if (c < First || c - First >= Table.Length) return c;
        var (isolated, join) = Table[c - First];
        if (isolated == '\0') return c;
        return join == Joining.Dual ? (char)(isolated + form) : (char)(isolated + (form & 1));
    }

    /// <summary>Joins towards the letter after it.</summary>
    public static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;

    /// <summary>Joins towards the letter before it.</summary>
    public static bool JoinsBack(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;
}
