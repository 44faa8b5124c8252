/*
 * Scrambles a quote and lets the pointer unscramble it. Start picks a random focal point and gives
 * each letter an axis and a range around that point; originalQuote must be set before then, as it
 * is read only there. Update turns a held mouse button into input, then rebuilds the label: Build
 * writes the quote with bracketed colour codes and ToRichText turns those into tags. Nothing is
 * latched, so letters scramble again when the cross-hairs leave.
 */
using System.Numerics;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A quote whose letters keep cycling through the alphabet until two cross-hairs are dragged onto a hidden
/// focal point: each letter settles while its own cross-hair lies within its range, all of them at the point.
/// </summary>
public sealed class DecipherTest : Component
{
    public const string charL = "abcdefghijklmnopqrstuvwxyz";
    public const string charU = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int letterMinRange = 5;
    public const int letterMaxRange = 20;
    public const int totalRange = 26;
    /// <summary>
    /// Full width of the solving window, half on each side of the focal point.
    /// </summary>
    public const float targetRange = 1f;
    private const string Dim = "[00000055]";
    private const string Bright = "[ffffff55]";
    private const string CodeEnd = "[-]";

    public struct LetterInfo
    {
        public bool upper;
        public int offset;
        /// <summary>
        /// A zero character marks a letter; anything else is copied out unchanged and the other
        /// fields go unused.
        /// </summary>
        public char fallback;
        public float rangeLower;
        public float rangeUpper;
        public bool horizontal;
    }

    public Label? lbl;
    public SceneObject? sprX, sprY;
    public string originalQuote = "";
    public LetterInfo[] quote = [];
    public float focalPoint;
    public Vector2 input;

    /// <summary>The design size of the interface the cross-hairs move across.</summary>
    public Vector2 designSize = new(1280, 720);

    private readonly StringBuilder sb = new();

    protected override void Start()
    {
        lbl = GetComponent<Label>();
        if (Transform.Parent is { } parent)
        {
            sprX = parent.Find("SpriteX")?.Object;
            sprY = parent.Find("SpriteY")?.Object;
        }
        // Kept about 5 from both ends of the 0 to 26 input scale, so the starting input of (0, 0)
        // is not a solution.
        focalPoint = GameRandom.Range(5f, 21f);
        quote = new LetterInfo[originalQuote.Length];
        for (var i = 0; i < originalQuote.Length; i++)
        {
            var c = originalQuote[i];
            var lower = charL.IndexOf(c);
            var upper = charU.IndexOf(c);
            if (lower < 0 && upper < 0)
            {
                quote[i] = new LetterInfo { fallback = c };
                continue;
            }
            // v splits r between the two sides, so the range contains the whole solving window.
            // With focal point 10, r = 8 and v = 0.25 it runs from 10 - 0.5 - 2 = 7.5 to 10 + 0.5
            // + 6 = 16.5.
            var r = GameRandom.Range((float)letterMinRange, letterMaxRange);
            var v = GameRandom.Range(0f, 1f);
            quote[i] = new LetterInfo
            {
                upper = upper >= 0,
                offset = upper >= 0 ? upper : lower,
                rangeLower = focalPoint - targetRange * 0.5f - r * v,
                rangeUpper = focalPoint + targetRange * 0.5f + r * (1f - v),
                horizontal = GameRandom.Value < 0.5f,
            };
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            var x = GameMath.Clamp01(Input.MousePosition.X / Math.Max(1, Screen.Width));
            // The pointer counts from the top of the window; the cross-hair's height from the bottom.
            var y = GameMath.Clamp01(1f - Input.MousePosition.Y / Math.Max(1, Screen.Height));
            // x = 0.5 maps to 0 and x = 1 to 640 at the default width.
            if (sprX != null) sprX.Transform.LocalPosition = sprX.Transform.LocalPosition with { X = (x - 0.5f) * designSize.X };
            if (sprY != null) sprY.Transform.LocalPosition = sprY.Transform.LocalPosition with { Y = (y - 0.5f) * designSize.Y };
            input = new Vector2(totalRange * x, totalRange * y);
        }
        if (lbl != null) lbl.text = ToRichText(Build());
    }

    private bool Inside(float v) => v > focalPoint - targetRange * 0.5f && v < focalPoint + targetRange * 0.5f;

    /// <summary>The quote in the label's own colour codes, as it stands this frame.</summary>
    public string Build()
    {
        // With both coordinates in the window every letter is in range too, so the colour codes
        // are left out and the plain quote shows.
        var solved = Inside(input.X) && Inside(input.Y);
        // Letters step 16 times per second of scaled time.
        var shift = (int)(Time.ScaledTime * 16f);
        sb.Clear();
        if (!solved) sb.Append(Dim);
        foreach (var l in quote)
        {
            if (l.fallback != '\0')
            {
                sb.Append(l.fallback);
                continue;
            }
            var tested = l.horizontal ? input.X : input.Y;
            var alphabet = l.upper ? charU : charL;
            if (tested > l.rangeLower && tested < l.rangeUpper)
            {
                if (!solved) sb.Append(Bright);
                sb.Append(alphabet[l.offset]);
                if (!solved) sb.Append(CodeEnd);
            }
            else
            {
                // Wraps past z: offset 24 with shift 5 gives 29 % 26 = 3, so y shows as d.
                sb.Append(alphabet[(l.offset + shift) % 26]);
            }
        }
        if (!solved) sb.Append(CodeEnd);
        return sb.ToString();
    }

    /// <summary>The codes "[RRGGBBAA]" ... "[-]" as the game's labels read colour.</summary>
    public static string ToRichText(string coded)
    {
        var b = new StringBuilder(coded.Length + 16);
        var i = 0;
        while (i < coded.Length)
        {
            if (coded[i] == '[' && i + 2 < coded.Length && coded[i + 1] == '-' && coded[i + 2] == ']')
            {
                b.Append("</color>");
                i += 3;
                continue;
            }
            // A colour code is exactly ten characters, so its closing bracket sits at i + 9;
            // testing that bound first also keeps IsHex inside the string. Other brackets fall
            // through as plain text.
            if (coded[i] == '[' && i + 9 < coded.Length && coded[i + 9] == ']' && IsHex(coded, i + 1, 8))
            {
                b.Append("<color=#").Append(coded, i + 1, 8).Append('>');
                i += 10;
                continue;
            }
            b.Append(coded[i++]);
        }
        return b.ToString();
    }

    private static bool IsHex(string s, int from, int n)
    {
        for (var i = from; i < from + n; i++)
            if (!char.IsAsciiHexDigit(s[i])) return false;
        return true;
    }
}
