using System.Collections;
using System.Globalization;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Types a text onto the rich-text label of its object, a character at a time in real time: each new character
/// fades in, colour tags go through whole, sentence ends and line breaks add pauses, and a blinking block
/// cursor follows the finished text. Raises an event per character and calls back once when the text is whole.
/// </summary>
public sealed class Typer : Component
{
    public const string cursorVisible = "▒";
    public const string cursorInvisible = "<color=#00000000>▒</color>";

    private const string ColorTagStart = "<color=#";
    private const string ColorTagEnd = "</color>";

    public struct FadeEntry
    {
        /// <summary>Where the visible character sits in the full text.</summary>
        public int index;

        /// <summary>The chunk issued with the character, without its tags.</summary>
        public string text;

        public float alpha;

        /// <summary>The opening colour tags issued with the character (one or more, or empty).</summary>
        public string openTag;

        /// <summary>The closing tags issued with it (one or more, or empty).</summary>
        public string closeTag;
    }

    private bool _active;
    public bool initCompleted;
    public Label? text;
    public string fullText = "";
    public string fullTextBackup = "";
    public int currentOffset;
    public double nextChar;
    public Color origCol = Color.White;
    public string originalColStr = "FFFFFF";
    public Garbler? garbler;
    public System.Action? newCharEvent;
    public readonly List<FadeEntry> fades = new();

    public bool renderEntireString;
    public int charsPerSecond = 20;
    public float fadeInTime;
    public float delayOnPeriod;
    public float delayOnNewLine;
    public bool insertCursor = true;

    public int charsPerSecondOrig;
    public float fadeInTimeOrig;
    public float delayOnNewLineOrig;

    public System.Action? finishedCallback;
    public StringBuilder sb = new();

    public bool active
    {
        get => _active;
        set => _active = value;
    }

    protected override void Awake()
    {
        text = GetComponent<Label>();
        if (text != null)
        {
            fullText = text.text;
            text.Enabled = false;
            origCol = text.color;
        }
        originalColStr = Hex(origCol.r) + Hex(origCol.g) + Hex(origCol.b);
        charsPerSecondOrig = charsPerSecond;
        fadeInTimeOrig = fadeInTime;
        delayOnNewLineOrig = delayOnNewLine;
        garbler = GetComponent<Garbler>();
        if (garbler != null) garbler.typer = this;
        initCompleted = true;
    }

    protected override void Update()
    {
        if (_active) TypingStep();
    }

    // ------------------------------------------------------------------ operations

    public void StartTyper(string s, Cutscene.DialogueDeliverySpeed speed, System.Action? c)
    {
        StopAllRoutines();
        fullTextBackup = fullText = s ?? "";
        if (UsesCursor) fullText += cursorInvisible;
        sb = new StringBuilder(fullText.Length * 2 + 32);
        SetTyperSpeed(speed);
        finishedCallback = c;
        StartTyper();
    }

    /// <summary>Types the stored text again from its start.</summary>
    public void StartTyper()
    {
        _active = true;
        if (text != null) text.Enabled = true;
        Reset();
        TypingStep();
    }

    /// <summary>Shows the whole text at once, starts the cursor and calls back.</summary>
    public void StopTyper()
    {
        _active = false;
        if (text != null) text.Enabled = true;
        Reset();
        SetText(fullText);
        if (UsesCursor && Object.ActiveInHierarchy) StartRoutine(Blink());
        var callback = finishedCallback;
        finishedCallback = null;
        callback?.Invoke();
    }

    public void ResetTyper(bool softReset)
    {
        _active = false;
        Reset();
        if (initCompleted && text != null)
        {
            text.Enabled = false;
            text.text = "";
            if (!softReset)
            {
                charsPerSecond = charsPerSecondOrig;
                fadeInTime = fadeInTimeOrig;
                delayOnNewLine = delayOnNewLineOrig;
            }
        }
        finishedCallback = null;
    }

    public void Reset()
    {
        fades.Clear();
        currentOffset = 0;
        nextChar = 0;
    }

    public void SetTyperSpeed(Cutscene.DialogueDeliverySpeed s)
    {
        var (cps, fade, newLine) = s switch
        {
            Cutscene.DialogueDeliverySpeed.NoChange => (-1f, -1f, -1f),
            Cutscene.DialogueDeliverySpeed.Fast => (1.5f, 0.75f, 0.75f),
            Cutscene.DialogueDeliverySpeed.ReallyFast => (2f, 0.5f, 0.5f),
            Cutscene.DialogueDeliverySpeed.Slow => (0.5f, 1.5f, 1.5f),
            Cutscene.DialogueDeliverySpeed.ReallySlow => (0.2f, 3f, 1.5f),
            _ => (1f, 1f, 1f),
        };
        if (cps < 0f) return;
        charsPerSecond = (int)(charsPerSecondOrig * cps);
        fadeInTime = fadeInTimeOrig * fade;
        delayOnNewLine = delayOnNewLineOrig * newLine;
    }

    /// <summary>Replaces the text; while typing it is typed on from where the typing is.</summary>
    public void ForceUpdateText(string s)
    {
        fullText = s;
        if (!_active && text != null && text.Enabled && text.text.Length > 0) SetText(fullText);
    }

    public void SetText(string s)
    {
        if (text == null) return;
        text.text = garbler != null ? garbler.ReturnHazardousChars(s) : s;
    }

    public string GetText() => fullText;

    /// <summary>The text without its tags; a "&lt;" without a later "&gt;" is logged and ends the result.</summary>
    public static string SanitiseRichText(string p)
    {
        var b = new StringBuilder(p.Length);
        var i = 0;
        while (i < p.Length)
        {
            if (p[i] == '<')
            {
                var close = p.IndexOf('>', i + 1);
                if (close < 0)
                {
                    Log.Warning("Misformed rich text in string: " + p);
                    break;
                }
                i = close + 1;
                continue;
            }
            b.Append(p[i++]);
        }
        return b.ToString();
    }

    // Right-to-left text takes no cursor: it would sit at the wrong end of the line.
    private bool UsesCursor => insertCursor && !GameManager.isArabic;

    // ------------------------------------------------------------------ typing

    private void TypingStep()
    {
        if (!_active) return;
        // A character due on this very frame is issued on it, whatever the rounding of the two clocks' sums.
        var now = Time.RealtimeSinceStartupPrecise + 1e-6;
        while (currentOffset < fullText.Length && now >= nextChar)
        {
            var start = currentOffset;
            // Colour tags travel with the characters they wrap; closing tags left over from the last character
            // (nested runs close several at once) go with the next one, so no tag is ever typed as letters.
            var closeBefore = ReadClosingTags(ref currentOffset);
            var openTag = ReadOpeningTags(ref currentOffset);
            var visible = currentOffset;
            if (visible >= fullText.Length)
            {
                currentOffset = fullText.Length;
                if (closeBefore.Length > 0 && fades.Count > 0)
                {
                    var last = fades[^1];
                    last.closeTag += closeBefore;
                    fades[^1] = last;
                }
                break;
            }
            currentOffset += char.IsHighSurrogate(fullText[visible]) && visible + 1 < fullText.Length ? 2 : 1;
            var closeTag = ReadClosingTags(ref currentOffset);

            if (charsPerSecond < 1) charsPerSecond = 1;
            var pause = 1.0 / charsPerSecond;
            var ch = fullText[visible];
            var next = visible + 1 < fullText.Length ? fullText[visible + 1] : '\0';
            var atEnd = visible + 1 >= fullText.Length || next <= ' ';
            // A character issued behind a tag takes no pause of its own.
            var behindTag = visible != start;
            if (!behindTag && ch == '\n') pause += delayOnNewLine;
            else if (!behindTag && atEnd && ch is '.' or '!' or '?') pause += delayOnPeriod;
            nextChar = (nextChar == 0 ? Time.RealtimeSinceStartupPrecise : nextChar) + pause;

            if (closeBefore.Length > 0 && fades.Count > 0)
            {
                var last = fades[^1];
                last.closeTag += closeBefore;
                fades[^1] = last;
            }
            fades.Add(new FadeEntry
            {
                index = visible,
                text = fullText.Substring(visible, currentOffset - closeTag.Length - visible),
                alpha = 0f,
                openTag = openTag,
                closeTag = closeTag,
            });
            newCharEvent?.Invoke();
        }

        if (fades.Count == 0)
        {
            StopTyper();
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var allIn = true;
        for (var i = 0; i < fades.Count; i++)
        {
            var f = fades[i];
            f.alpha = fadeInTime <= 0f ? 1f : Math.Clamp(f.alpha + dt / fadeInTime, 0f, 1f);
            if (f.alpha < 1f) allIn = false;
            fades[i] = f;
        }

        BuildLabelText();
        if (allIn && currentOffset >= fullText.Length) fades.Clear();
    }

    /// <summary>Every well-formed opening colour tag at the offset, moved past.</summary>
    private string ReadOpeningTags(ref int offset)
    {
        var from = offset;
        while (offset + 1 < fullText.Length && fullText[offset] == '<' && fullText[offset + 1] != '/')
        {
            var end = fullText.IndexOf('>', offset);
            if (end < 0 || !IsColorTag(fullText, offset, end)) break;
            offset = end + 1;
        }
        return fullText.Substring(from, offset - from);
    }

    /// <summary>Every closing colour tag at the offset, moved past.</summary>
    private string ReadClosingTags(ref int offset)
    {
        var from = offset;
        while (string.CompareOrdinal(fullText, offset, ColorTagEnd, 0, ColorTagEnd.Length) == 0) offset += ColorTagEnd.Length;
        return fullText.Substring(from, offset - from);
    }

    /// <summary>"&lt;color=#RRGGBB&gt;" or "&lt;color=#RRGGBBAA&gt;" from start to end (the "&gt;"), nothing else.</summary>
    private static bool IsColorTag(string s, int start, int end)
    {
        var digits = end - start - ColorTagStart.Length;
        if (digits != 6 && digits != 8) return false;
        if (string.CompareOrdinal(s, start, ColorTagStart, 0, ColorTagStart.Length) != 0) return false;
        for (var i = start + ColorTagStart.Length; i < end; i++)
            if (!char.IsAsciiHexDigit(s[i])) return false;
        return true;
    }

    private void BuildLabelText()
    {
        sb.Clear();
        var open = 0;
        var colour = originalColStr;
        var colourAlpha = origCol.a;
        for (var i = 0; i < fades.Count; i++)
        {
            var f = fades[i];
            if (f.openTag.Length > 0)
            {
                sb.Append(f.openTag);
                open += Count(f.openTag, ColorTagStart);
                var last = f.openTag.LastIndexOf(ColorTagStart, StringComparison.Ordinal) + ColorTagStart.Length;
                colour = f.openTag.Substring(last, 6);
                // A tag's own alpha holds while its character fades in: a transparent run stays transparent.
                colourAlpha = f.openTag[last + 6] == '>' ? 1f
                    : int.Parse(f.openTag.AsSpan(last + 6, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
            }
            var fading = f.alpha < 1f;
            if (fading)
            {
                var alpha = open > 0 ? colourAlpha : origCol.a;
                sb.Append(ColorTagStart).Append(open > 0 ? colour : originalColStr).Append(Hex(f.alpha * alpha)).Append('>');
            }
            sb.Append(f.text);
            if (fading) sb.Append(ColorTagEnd);
            if (f.closeTag.Length > 0)
            {
                sb.Append(f.closeTag);
                open -= Count(f.closeTag, ColorTagEnd);
                if (open <= 0)
                {
                    open = 0;
                    colour = originalColStr;
                    colourAlpha = origCol.a;
                }
            }
        }
        for (var i = 0; i < open; i++) sb.Append(ColorTagEnd);
        if (renderEntireString && currentOffset < fullText.Length)
            sb.Append("<color=#00000000>").Append(SanitiseRichText(fullText[currentOffset..])).Append(ColorTagEnd);
        SetText(sb.ToString());
    }

    private static int Count(string s, string what)
    {
        var n = 0;
        for (var at = s.IndexOf(what, StringComparison.Ordinal); at >= 0; at = s.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Hex(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    private IEnumerator Blink()
    {
        var shown = true;
        while (true)
        {
            SetText(fullTextBackup + (shown ? cursorVisible : cursorInvisible));
            shown = !shown;
            yield return Wait.RealSeconds(0.25f);
        }
    }
}
