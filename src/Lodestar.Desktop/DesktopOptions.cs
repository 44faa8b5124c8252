/*
 * Turns the program's arguments into a DesktopOptions object, or into a message that says which
 * argument is wrong. TryParse walks the arguments once, checks each value as it is read, and stops
 * at the first fault. Only after the walk does it check which options may go together, so their
 * order on the command line does not matter. The setters are private, so callers only read the
 * result, and they should do so only when TryParse returned true: after a failure the object holds
 * whatever had been read so far.
 */
using System.Globalization;
using Lodestar.Game;

namespace Lodestar.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike, in TryParseSize and in the
    /// message for a bad --size.
    /// </summary>
    public const int MinSize = 64;
    public const int MaxSize = 16384;

    /// <summary>
    /// This is fixed text, not built from the constants or the switch in TryParse. A new option,
    /// default or range has to be changed here as well, for example the 1280x720 that repeats
    /// DefaultWidth and DefaultHeight.
    /// </summary>
    public const string Usage =
        """
        Usage: Lodestar.Desktop [options]

          --data-dir DIR      where the preferences file and lodestar.log live
                              (default: $XDG_DATA_HOME/lodestar or ~/.local/share/lodestar)
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        fill the screen with a borderless window
          --headless          no window and no sound: a manual clock, as fast as possible
          --frames N          quit after N frames
          --screenshot FILE   write the last frame to FILE (PNG) before quitting
          --log-level LEVEL   debug, info, warning, error or none (default info) on the console
          --challenge ID      open one challenge directly: no start-up, nothing saved
                              (development)
          --race-moment M     with --challenge: intro, race, pause or results brings the
                              race screen to that moment (development)
          --cutscene NAME     play that cutscene once the game has settled (development)
          --quiz MODE         run that mode of the number puzzle, Quiz1 to RogueFinal,
                              once the game has settled (development)
          --language NAME     switch to that language first, such as Japanese (development)
          --story-autoplay    play the story by itself: taps on the dialogue, answers to the
                              hacks, the test autopilot at the controls (development)
          --pace F            with --race-moment race: the autopilot flies at this share
                              of its pace, 0.3 to 1.5 (default 1; development)
          --write-ghost FILE  with --challenge: write each new best run's recording to FILE
                              as a ghost recording (development; no results card is shown)
          --scene NAME        start in that scene instead of the game (development;
                              _Demo shows the world renderer, _GUI_testbed the galaxy map;
                              a level scene is played as its challenge, as with --challenge)
          --map-moment M      with --scene _GUI_testbed: popup:ID or file:ID opens that
                              challenge's pop-up or that file's reader (development)
          --show SCREEN       after the start-up, bring the front end to settings, language,
                              credits, sign-in, leaderboards, achievements, review or debug
                              (development)
          --debug             F1 opens the debug options panel in this release build
          --network-faults F  the local game network fails as told: a comma list of
                              sign-in-cancelled, friends-resolution-required, invalid-board,
                              unresolved-names, false-answer, no-answer (development)
          --help              show this text
        """;

    /// <summary>
    /// Empty until TryParse reaches its end; after a successful parse it is a full path.
    /// </summary>
    public string DataDir { get; private set; } = "";
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>0: run until the window closes or the game quits.</summary>
    public int Frames { get; private set; }
    /// <summary>
    /// Kept exactly as typed, so unlike DataDir a relative path is not resolved during parsing.
    /// Null means no screenshot was asked for.
    /// </summary>
    public string? Screenshot { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    /// <summary>Null: the game itself, from its main scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>A challenge id to open directly; null for the game's own start-up.</summary>
    public int? Challenge { get; private set; }

    /// <summary>The moment of the race screen a challenge opened directly is brought to; null for none.</summary>
    public DEBUG_RaceMoment.Moment? RaceMoment { get; private set; }

    /// <summary>A cutscene to play once the game has settled; null for none.</summary>
    public string? Cutscene { get; private set; }

    /// <summary>A quiz mode to run once the game has settled; null for none.</summary>
    public BinaryUIController.Mode? Quiz { get; private set; }

    /// <summary>A language to switch to at the start; null to keep the stored one.</summary>
    public string? Language { get; private set; }

    /// <summary>The story plays itself: taps, answers and the test autopilot.</summary>
    public bool StoryAutoplay { get; private set; }
    /// <summary>The share of its pace the autopilot flies at in a race moment.</summary>
    public float Pace { get; private set; } = 1f;

    /// <summary>Where each new best run's ghost recording is written; null writes none.</summary>
    public string? WriteGhost { get; private set; }

    /// <summary>What the galaxy map opens once it is ready, with the id it opens; null for nothing.</summary>
    public (DEBUG_MapMoment.Moment Moment, int Id)? MapMoment { get; private set; }

    /// <summary>The front-end screen the start-up is brought to; null for none.</summary>
    public DEBUG_FrontEndScreen.Screen? Show { get; private set; }

    /// <summary>F1 opens the debug panel even in a release build.</summary>
    public bool Debug { get; private set; }

    /// <summary>
    /// Holds several faults at once, joined bit by bit in TryParseFaults.
    /// </summary>
    public LocalNetworkFaults NetworkFaults { get; private set; }
    /// <summary>
    /// Only a flag: parsing goes on after --help, so a wrong argument later on the line still makes
    /// TryParse return false.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; false with a message naming the fault when one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Assigned before anything can fail, because every return needs the out parameters set.
        options = new DesktopOptions();
        error = "";
        // Held apart from the options so that null still means "not given" at the end, where the
        // default directory is worked out only if needed.
        string? dataDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits the form --name=value at the first equals sign: "--size=800x600" becomes
            // "--size" with the inline value "800x600", and any later equals sign stays in the
            // value. Requiring a position above 2 leaves "--=x", which has no name, whole, so it
            // ends up as an unknown option. Short options are not split either.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Fetches the value of the current option, from the inline part if there is one,
            // otherwise from the next argument.
            bool Value(out string value, out string fault)
            {
                fault = "";
                if (inline != null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count)
                {
                    // Moves the loop's own index, so the value is not read again as an option:
                    // with "--frames 10" at index 0, i becomes 1 and the loop goes on at 2. The
                    // next argument is taken whatever it looks like, so "--scene --debug" asks for
                    // a scene named "--debug".
                    value = args[++i];
                }
                else
                {
                    value = "";
                    fault = arg + " needs a value";
                    return false;
                }
                // Catches "--size=" as well as an empty argument following the option, so the
                // cases below can count on at least one character.
                if (value.Length == 0)
                {
                    fault = arg + " needs a value";
                    return false;
                }
                return true;
            }

            // Refuses an inline value on a plain switch. The test is for null, not for empty text,
            // so "--debug=" is refused just like "--debug=1".
            bool NoValue(out string fault)
            {
                fault = inline != null ? arg + " takes no value" : "";
                return inline == null;
            }

            string v;
            // An option given twice passes through its case twice, and the later value replaces
            // the earlier one.
            switch (arg)
            {
                case "--help" or "-h":
                    if (!NoValue(out error)) return false;
                    options.Help = true;
                    break;
                case "--fullscreen":
                    if (!NoValue(out error)) return false;
                    options.Fullscreen = true;
                    break;
                case "--headless":
                    if (!NoValue(out error)) return false;
                    options.Headless = true;
                    break;
                case "--debug":
                    if (!NoValue(out error)) return false;
                    options.Debug = true;
                    break;
                case "--show":
                    if (!Value(out v, out error)) return false;
                    if (!DEBUG_FrontEndScreen.TryParse(v, out var screen))
                    {
                        error = "--show wants title, settings, language, credits, sign-in, leaderboards, achievements, review or debug; got '" + v + "'";
                        return false;
                    }
                    options.Show = screen;
                    break;
                case "--network-faults":
                    if (!Value(out v, out error)) return false;
                    // The whole list is accepted or refused together; one unknown name leaves
                    // NetworkFaults untouched.
                    if (!TryParseFaults(v, out var faults))
                    {
                        error = "--network-faults wants a comma list of sign-in-cancelled, friends-resolution-required, invalid-board, unresolved-names, false-answer and no-answer; got '" + v + "'";
                        return false;
                    }
                    options.NetworkFaults = faults;
                    break;
                case "--data-dir":
                    if (!Value(out v, out error)) return false;
                    dataDir = v;
                    break;
                case "--size":
                    if (!Value(out v, out error)) return false;
                    if (!TryParseSize(v, out var w, out var h))
                    {
                        error = "--size wants WIDTHxHEIGHT between " + MinSize + " and " + MaxSize + " pixels, such as 1280x720; got '" + v + "'";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                case "--frames":
                    if (!Value(out v, out error)) return false;
                    // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail,
                    // as does a number too large for an int. Zero is refused because Frames uses 0
                    // to mean no limit.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames wants a whole number of frames from 1 up; got '" + v + "'";
                        return false;
                    }
                    options.Frames = n;
                    break;
                case "--screenshot":
                    if (!Value(out v, out error)) return false;
                    options.Screenshot = v;
                    break;
                case "--log-level":
                    if (!Value(out v, out error)) return false;
                    // ParseLevel reports a bad name by throwing, so the exception is turned into
                    // the same false-with-message result the other options give.
                    try
                    {
                        options.LogLevel = Log.ParseLevel(v);
                    }
                    catch (ArgumentException e)
                    {
                        error = "--log-level: " + e.Message;
                        return false;
                    }
                    break;
                case "--scene":
                    if (!Value(out v, out error)) return false;
                    // The name is not checked here; only the later rules about combined options
                    // look at it.
                    options.Scene = v;
                    break;
                case "--challenge":
                    if (!Value(out v, out error)) return false;
                    // Digits only, so the id cannot be negative. Whether a challenge with that id
                    // exists is not checked at this point.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                    {
                        error = "--challenge wants a challenge id, a whole number such as 7; got '" + v + "'";
                        return false;
                    }
                    options.Challenge = id;
                    break;
                case "--race-moment":
                    if (!Value(out v, out error)) return false;
                    if (!DEBUG_RaceMoment.TryParse(v, out var moment))
                    {
                        error = "--race-moment wants intro, race, pause or results; got '" + v + "'";
                        return false;
                    }
                    options.RaceMoment = moment;
                    break;
                case "--cutscene":
                    if (!Value(out v, out error)) return false;
                    // The lookup serves only to refuse an unknown name early; what it finds is
                    // dropped and just the name is stored.
                    if (CutsceneManager.FindFactory(v) == null)
                    {
                        error = "--cutscene wants the name of a cutscene, such as C01_Challenge_Intro; got '" + v + "'";
                        return false;
                    }
                    options.Cutscene = v;
                    break;
                case "--quiz":
                    if (!Value(out v, out error)) return false;
                    if (!DEBUG_StoryMoment.TryParseQuiz(v, out var quiz))
                    {
                        error = "--quiz wants Quiz1, Quiz2, Quiz3, Rogue1 to Rogue5 or RogueFinal; got '" + v + "'";
                        return false;
                    }
                    options.Quiz = quiz;
                    break;
                case "--story-autoplay":
                    if (!NoValue(out error)) return false;
                    options.StoryAutoplay = true;
                    break;
                case "--language":
                    if (!Value(out v, out error)) return false;
                    // Stored without a check, so a misspelt language does not fail the parse.
                    options.Language = v;
                    break;
                case "--pace":
                    if (!Value(out v, out error)) return false;
                    // The range is written as a negated "inside" test because float parsing
                    // accepts "NaN", and every comparison with NaN is false. Testing for below 0.3
                    // or above 1.5 instead would let it through.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var pace) || !(pace >= 0.3f && pace <= 1.5f))
                    {
                        error = "--pace wants a share of the autopilot's pace from 0.3 to 1.5, such as 0.9; got '" + v + "'";
                        return false;
                    }
                    options.Pace = pace;
                    break;
                case "--write-ghost":
                    if (!Value(out v, out error)) return false;
                    options.WriteGhost = v;
                    break;
                case "--map-moment":
                    if (!Value(out v, out error)) return false;
                    if (!DEBUG_MapMoment.TryParse(v, out var mapMoment, out var momentId))
                    {
                        error = "--map-moment wants popup:ID or file:ID, such as popup:7; got '" + v + "'";
                        return false;
                    }
                    // The moment and its id are stored as one pair, so neither can be present
                    // without the other.
                    options.MapMoment = (mapMoment, momentId);
                    break;
                default:
                    // A leading dash decides the wording: "--sise" is an unknown option, while a
                    // stray "7" is an unexpected argument.
                    error = arg.StartsWith('-') ? "unknown option '" + arg + "'" : "unexpected argument '" + arg + "'";
                    return false;
            }
        }
        // From here on the options are checked against each other. This has to wait for the end of
        // the loop: in "--race-moment race --challenge 7" the challenge is not yet known when the
        // moment is read.
        if (options.Scene != null && options.Challenge != null)
        {
            error = "--scene and --challenge each choose where to start; give one of them";
            return false;
        }
        if (options.RaceMoment != null && options.Challenge == null)
        {
            error = "--race-moment needs --challenge";
            return false;
        }
        if (options.WriteGhost != null && options.Challenge == null)
        {
            error = "--write-ghost needs --challenge";
            return false;
        }
        // An exact comparison works because 1 is the untouched default and parses to exactly 1. It
        // also means that "--pace 1" passes without a race moment, as it changes nothing.
        if (options.Pace != 1f && options.RaceMoment != DEBUG_RaceMoment.Moment.Race)
        {
            error = "--pace needs --race-moment race";
            return false;
        }
        // A missing --scene fails here too, since null differs from the scene name.
        if (options.MapMoment != null && options.Scene != GameManager.GUITestbedSceneName)
        {
            error = "--map-moment needs --scene " + GameManager.GUITestbedSceneName;
            return false;
        }
        if (options.Show != null && (options.Challenge != null || options.Scene != null))
        {
            error = "--show brings the game's own start-up to a screen; it cannot go with --challenge or --scene";
            return false;
        }
        // Done last, so a failed parse never asks for the default directory. A relative --data-dir
        // is resolved against the current directory now, and later changes of that directory do
        // not move it.
        options.DataDir = Path.GetFullPath(dataDir ?? Preferences.DefaultDataDir());
        return true;
    }

    /// <summary>Faults by their names on the command line: the enumeration's names, in lower case with dashes between the words.</summary>
    private static bool TryParseFaults(string text, out LocalNetworkFaults faults)
    {
        faults = LocalNetworkFaults.None;
        // Blank entries are dropped and spaces trimmed, so "no-answer, ,false-answer" reads as two
        // faults.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Removing the dashes and ignoring case lets "sign-in-cancelled" match a member spelt
            // as one word. Enum.TryParse also accepts numbers, even ones that no member has, which
            // is why IsDefined is asked as well. None is refused because it would add nothing to
            // the set.
            if (!Enum.TryParse<LocalNetworkFaults>(part.Replace("-", "", StringComparison.Ordinal), true, out var one) || one == LocalNetworkFaults.None
                || !Enum.IsDefined(one))
                return false;
            faults |= one;
        }
        // A text with no entries, such as ",", passes the loop without a fault and is refused
        // here.
        return faults != LocalNetworkFaults.None;
    }

    /// <summary>
    /// Reads "1280x720" as two whole numbers within the size bounds. The out values mean something
    /// only when it returns true: "1280x" fails but leaves width at 1280.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(new[] { 'x', 'X' });
        // Covers both a missing separator, at -1, and a missing width, at 0 as in "x720".
        if (x <= 0) return false;
        // Only the first x separates, so "800x600x2" fails because "600x2" is not all digits.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSize and <= MaxSize && height is >= MinSize and <= MaxSize;
    }
}
