/*
 * Turns a fixed table of song specs into JSON song files and a playlist file. WriteCatalogue
 * passes each Spec to Compose, which spells the chords, sets up the instruments, writes one text
 * pattern per part and lays the patterns out in sections. A single Random, seeded from the spec,
 * goes through the pattern writers in a fixed order, so an added, removed or moved draw changes
 * the parts written after it. The static flag sharps is set by Compose and read by Chords and
 * NoteName, so songs must be composed one at a time.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.SoundTool;

/// <summary>
/// Writes the game's songs. Each entry of the catalogue names a key, a mode, two chord progressions, a tempo, a
/// groove and its instruments; from those and its seed the composer writes the parts: pads on the chords, a bass
/// line and an arpeggio in the groove's rhythm, drums, and a lead whose phrases grow from a two-bar motif that is
/// repeated, moved with the harmony and brought home in a cadence. Every song is arranged in the same arc
/// (intro, verse, chorus, break, verse, chorus, outro) and ends on the chords it began with, so it loops.
/// The result is a plain song file under content/music; the same catalogue always writes the same files.
/// </summary>
public static class Composer
{
    /// <summary>
    /// ProgA is played in the intro, verses, break and outro, ProgB in the choruses. A progression
    /// has one entry per bar, parted by spaces: semitones above the key, then the chord's suffix.
    /// Mode must be a key of Modes or the lookup in Compose throws. Bpm sets more than the speed,
    /// since Melody also chooses its rhythm by it.
    /// </summary>
    public sealed record Spec(string File, string Title, int Seed, float Bpm, string Key, string Mode, string ProgA, string ProgB,
        string Groove, string Pad, string Lead, string Arp, string Bass, float Swing = 0f);

    /// <summary>
    /// Semitones above the key for each step of the scale. Pitch divides scale steps by seven to
    /// find the octave, so each mode must have exactly seven entries, in rising order from 0.
    /// </summary>
    private static readonly Dictionary<string, int[]> Modes = new()
    {
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["harmonic"] = [0, 2, 3, 5, 7, 8, 11],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
    };

    /// <summary>
    /// The index is the pitch class, counted in semitones from C, so both tables need the same
    /// twelve places.
    /// </summary>
    private static readonly string[] Names = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    // Keys written with sharps (and modes whose scale carries them); the rest with flats.
    private static bool sharps;

    // Two bars of sixteenths each; a negative length is a rest.
    private static readonly int[][] Rhythms =
    [
        [4, 4, 2, 2, 4, 8, 4, 4],
        [6, 2, 4, 4, 6, 2, 8],
        [2, 2, 2, 2, 8, 2, 2, 4, 8],
        [8, 4, 4, 12, 4],
        [3, 3, 2, 4, 4, 3, 3, 2, 8],
        [4, 2, 2, 2, 2, 4, 16],
        [-4, 4, 4, 4, 8, -8],
        [-2, 2, 2, 2, 4, 4, -2, 2, 2, 2, 8],
        [6, 6, 4, 6, 6, 4],
        [12, 4, 8, 8],
    ];

    /// <summary>
    /// The start of File decides which playlist a song joins, and the order here is the order
    /// within that playlist. Racing songs are referred to by position, so inserting or moving one
    /// shifts those after it. File is also the name on disk and must be unique.
    /// </summary>
    public static readonly Spec[] Catalogue =
    [
        // The front end: the title's theme and the settings' companion.
        new("frontend_01_lodestar", "Lodestar", 101, 92, "D", "minor", "0m9 8maj7 3maj7 10add9", "5m9 8maj7 10 7m7", "pulse", "warm", "sine", "glass", "sub"),
        new("frontend_02_quiet_harbour", "Quiet Harbour", 102, 84, "F", "lydian", "0maj9 2 0maj9 2", "9m7 7 5maj7 4m7", "ambient", "glass", "bell", "bell", "sub"),
        // The galaxy map.
        new("galaxy_01_star_chart", "Star Chart", 201, 96, "A", "dorian", "0m9 5 0m9 5", "3maj7 5 10 0m9", "half", "strings", "bell", "pluck", "round"),
        new("galaxy_02_lanterns", "Lanterns Between Worlds", 202, 88, "Eb", "major", "0maj7 9m7 5maj7 7sus4", "2m7 5 9m7 7", "ambient", "warm", "sine", "bell", "sub"),
        new("galaxy_03_long_way_round", "The Long Way Round", 203, 100, "G", "minor", "0m9 3maj7 10 5m7", "8maj7 10 0m9 0m9", "half", "choir", "square", "glass", "sub"),
        // The map in quarantine and after the failure: darker, uneasy.
        new("quarantine_01_sealed_decks", "Sealed Decks", 301, 86, "E", "phrygian", "0m 1maj7 0m 10m", "8maj7 1maj7 3 1maj7", "half", "dark", "square", "square", "acid"),
        new("quarantine_02_red_light", "Red Light Running", 302, 94, "C", "harmonic", "0m9 8maj7 2m7b5 7", "5m9 8maj7 7 7", "broken", "dark", "saw", "pluck", "round"),
        // Racing: song positions 0 to 37 of "InGameTracks".
        new("ingame_00_first_light", "First Light", 1000, 112, "C", "major", "0maj9 9m7 5maj7 7sus4", "5maj7 7 9m7 4m7", "four", "warm", "pluck", "pluck", "sub"),
        new("ingame_01_thruster_song", "Thruster Song", 1001, 118, "A", "minor", "0m9 8maj7 3maj7 10add9", "5m9 0m9 8maj7 7m7", "four", "strings", "square", "pluck", "round"),
        new("ingame_02_orbit_line", "Orbit Line", 1002, 122, "E", "minor", "0m7 10 8maj7 10", "3maj7 10 0m7 0m7", "four", "warm", "saw", "square", "acid"),
        new("ingame_03_slipstream", "Slipstream", 1003, 124, "G", "dorian", "0m9 5 0m9 5", "10 3maj7 5 0m9", "pulse", "glass", "square", "pluck", "acid"),
        new("ingame_04_perihelion", "Perihelion", 1004, 116, "D", "lydian", "0maj9 2 0maj9 2", "7m7 2 4m7 9m7", "broken", "glass", "bell", "glass", "round"),
        new("ingame_05_cold_burn", "Cold Burn", 1005, 120, "F", "minor", "0m9 5m9 8maj7 7m7", "3maj7 10 5m7 0m9", "four", "dark", "saw", "pluck", "sub", 0.08f),
        new("ingame_06_gravity_assist", "Gravity Assist", 1006, 110, "Bb", "mixolydian", "0 10 5 0", "5 10 0 7m7", "half", "strings", "square", "glass", "round"),
        new("ingame_07_waypoint", "Waypoint", 1007, 126, "B", "minor", "0m7 5m7 10 3maj7", "8maj7 10 0m7 7m7", "pulse", "warm", "pluck", "square", "acid"),
        new("ingame_08_blue_shift", "Blue Shift", 1008, 114, "Db", "major", "0maj7 5maj7 9m7 7sus4", "2m7 7 0maj7 5maj7", "four", "glass", "sine", "bell", "sub"),
        new("ingame_09_parallax", "Parallax", 1009, 118, "E", "dorian", "0m9 2m7 3maj7 5", "0m9 10 5 7m7", "broken", "strings", "saw", "pluck", "round", 0.1f),
        new("ingame_10_ion_trail", "Ion Trail", 1010, 128, "C", "minor", "0m 8 3 10", "5m 8 10 10", "four", "dark", "square", "square", "acid"),
        new("ingame_11_nebula_drift", "Nebula Drift", 1011, 104, "Ab", "lydian", "0maj9 2 7m7 2", "4m7 9m7 2 0maj9", "half", "choir", "bell", "glass", "sub"),
        new("ingame_12_apogee", "Apogee", 1012, 120, "G", "minor", "0m11 10sus2 8maj9 5m9", "3maj7 10 0m11 0m11", "pulse", "warm", "square", "pluck", "round"),
        new("ingame_13_event_horizon", "Event Horizon", 1013, 108, "F#", "harmonic", "0m9 8maj7 2m7b5 7", "5m9 3maj7 8maj7 7", "half", "dark", "saw", "glass", "sub"),
        new("ingame_14_solar_wind", "Solar Wind", 1014, 124, "D", "mixolydian", "0 10 5 0", "7m7 5 10 0", "four", "strings", "pluck", "square", "acid", 0.06f),
        new("ingame_15_tidal_lock", "Tidal Lock", 1015, 116, "Eb", "minor", "0m9 0m9 8maj9 8maj9", "5m9 5m9 10 10", "broken", "glass", "sine", "bell", "round"),
        new("ingame_16_comet_tail", "Comet Tail", 1016, 126, "A", "major", "0maj7 9m7 5maj7 7sus4", "4m7 9m7 2m7 7", "pulse", "warm", "saw", "pluck", "acid"),
        new("ingame_17_dark_matter", "Dark Matter", 1017, 112, "B", "phrygian", "0m 1maj7 0m 10m", "8maj7 10m 1maj7 0m", "half", "dark", "square", "square", "round"),
        new("ingame_18_constellation", "Constellation", 1018, 120, "F", "dorian", "0m9 5 0m9 5", "3maj7 10 5 7m7", "four", "choir", "bell", "glass", "sub"),
        new("ingame_19_redline", "Redline", 1019, 128, "E", "minor", "0m7 10 8maj7 10", "5m7 8maj7 10 10", "pulse", "strings", "saw", "square", "acid", 0.05f),
        new("ingame_20_low_orbit", "Low Orbit", 1020, 106, "C", "lydian", "0maj9 2 0maj9 2", "9m7 4m7 7m7 2", "ambient", "glass", "sine", "bell", "sub"),
        new("ingame_21_starboard", "Starboard", 1021, 118, "G", "major", "0maj7 5maj7 9m7 7sus4", "2m7 4m7 5maj7 7", "four", "warm", "pluck", "pluck", "round"),
        new("ingame_22_quasar", "Quasar", 1022, 124, "Bb", "minor", "0m9 3maj7 10 5m7", "8maj7 5m7 10 0m9", "broken", "dark", "square", "pluck", "acid", 0.12f),
        new("ingame_23_afterburner", "Afterburner", 1023, 128, "D", "minor", "0m 8 3 10", "0m 5m 8 7", "four", "strings", "saw", "square", "acid"),
        new("ingame_24_stillwater", "Stillwater Station", 1024, 100, "Ab", "major", "0maj7 9m7 2m7 7sus4", "5maj7 4m7 9m7 7", "ambient", "choir", "bell", "glass", "sub"),
        new("ingame_25_magnetar", "Magnetar", 1025, 122, "C#", "harmonic", "0m9 8maj7 2m7b5 7", "0m9 5m9 8maj7 7", "pulse", "dark", "square", "square", "round"),
        new("ingame_26_zero_g", "Zero G", 1026, 114, "E", "lydian", "0maj9 2 7m7 2", "4m7 2 9m7 0maj9", "half", "glass", "sine", "glass", "sub"),
        new("ingame_27_hyperlane", "Hyperlane", 1027, 128, "F", "minor", "0m7 5m7 10 3maj7", "8maj7 10 5m7 7m7", "four", "warm", "saw", "pluck", "acid", 0.04f),
        new("ingame_28_relay", "Relay", 1028, 118, "A", "dorian", "0m9 2m7 3maj7 5", "10 5 0m9 0m9", "broken", "strings", "square", "bell", "round", 0.08f),
        new("ingame_29_pulsar", "Pulsar", 1029, 126, "G", "minor", "0m11 10sus2 8maj9 5m9", "3maj7 5m9 10sus2 7m7", "pulse", "glass", "pluck", "square", "acid"),
        new("ingame_30_silver_wake", "Silver Wake", 1030, 110, "Eb", "major", "0maj7 5maj7 9m7 7sus4", "9m7 4m7 5maj7 7", "half", "warm", "bell", "pluck", "sub"),
        new("ingame_31_ghost_signal", "Ghost Signal", 1031, 116, "B", "phrygian", "0m 1maj7 3 1maj7", "10m 8maj7 1maj7 0m", "broken", "dark", "sine", "glass", "round"),
        new("ingame_32_lagrange", "Lagrange Point", 1032, 120, "D", "dorian", "0m9 5 0m9 5", "3maj7 2m7 10 5", "four", "choir", "square", "pluck", "sub"),
        new("ingame_33_flare", "Flare", 1033, 128, "C", "mixolydian", "0 10 5 0", "5 7m7 10 0", "pulse", "strings", "saw", "square", "acid"),
        new("ingame_34_deep_field", "Deep Field", 1034, 104, "F#", "minor", "0m9 0m9 8maj9 8maj9", "3maj7 3maj7 10add9 10add9", "ambient", "glass", "bell", "bell", "sub"),
        new("ingame_35_terminal_velocity", "Terminal Velocity", 1035, 128, "A", "harmonic", "0m9 8maj7 2m7b5 7", "5m9 0m9 3maj7 7", "four", "dark", "saw", "pluck", "acid"),
        new("ingame_36_homeward", "Homeward", 1036, 112, "Bb", "lydian", "0maj9 2 0maj9 2", "7m7 9m7 2 0maj9", "broken", "warm", "sine", "glass", "round", 0.06f),
        new("ingame_37_lodestar_run", "Lodestar Run", 1037, 122, "D", "minor", "0m9 8maj7 3maj7 10add9", "5m9 8maj7 10 7", "pulse", "strings", "square", "pluck", "round"),
    ];

    /// <summary>Writes every song of the catalogue and the playlists that use them.</summary>
    public static int WriteCatalogue(string dir)
    {
        // Songs already in the folder are overwritten, but a file whose entry has left the
        // catalogue stays there until it is deleted by hand.
        Directory.CreateDirectory(dir);
        foreach (var spec in Catalogue)
        {
            var file = Compose(spec);
            var json = JsonSerializer.Serialize(file, SoundBank.Json);
            // The heading is a // line in front of the JSON, so whatever reads these files must
            // accept comments.
            File.WriteAllText(Path.Combine(dir, spec.File + ".json"), "// " + spec.Title + ": " + spec.Key + " " + spec.Mode + ", " + spec.Bpm + " bpm, " + spec.Groove + "\n" + json + "\n");
        }
        File.WriteAllText(Path.Combine(dir, "playlists.json"), Playlists());
        Console.WriteLine("wrote " + Catalogue.Length + " songs to " + dir);
        return 0;
    }

    private static string Playlists()
    {
        var sb = new StringBuilder();
        // The text is put together by hand, which leaves room for the comment lines; names go in
        // unescaped, so they must not contain quotes or backslashes.
        sb.Append("// The game's playlists. \"InGameTracks\" lists the racing songs by their position, which each challenge's\n");
        sb.Append("// song list names; a playlist without its own crossfade time uses the master setting.\n{\n");
        // Writes one playlist from the songs whose file name starts with the prefix. The flag last
        // leaves out the comma after the closing brace, so it must be true for the final call and
        // false for the others.
        void List(string name, string prefix, bool last, float? crossfade)
        {
            sb.Append("  \"").Append(name).Append("\": {\n    \"loop\": true,\n");
            // A null crossfade leaves the property out altogether. The invariant culture keeps the
            // decimal separator a point on any machine.
            if (crossfade is { } c) sb.Append("    \"crossfadeTime\": ").Append(c.ToString(CultureInfo.InvariantCulture)).Append(",\n");
            sb.Append("    \"songs\": [\n");
            var songs = Catalogue.Where(s => s.File.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
            for (var i = 0; i < songs.Length; i++)
                sb.Append("      { \"song\": \"").Append(songs[i].File).Append("\" }").Append(i + 1 < songs.Length ? ",\n" : "\n");
            sb.Append("    ]\n  }").Append(last ? "\n" : ",\n");
        }
        List("FrontEnd", "frontend_", false, null);
        List("GalaxyUI", "galaxy_", false, null);
        List("GalaxyUIQuarantine", "quarantine_", false, null);
        List("InGameTracks", "ingame_", true, 6f);
        sb.Append("}\n");
        return sb.ToString();
    }

    // ------------------------------------------------------------------ one song

    public static SongFile Compose(Spec s)
    {
        // The draws run in this order: delay time, bass, arpeggio, thinned arpeggio, drum fill,
        // verse lead, chorus lead, thinned lead. Keep it when editing, or existing songs change.
        var rng = new Random(s.Seed);
        var key = Notes.PitchClass(s.Key, out _);
        // The major key with the same notes: G, D, A, E, B, F# and C# majors are written with sharps.
        var modeOffset = s.Mode switch { "dorian" => 2, "phrygian" => 4, "lydian" => 5, "mixolydian" => 7, "minor" or "harmonic" => 9, _ => 0 };
        // Adding 12 keeps the remainder from going negative. D minor gives (2 - 9 + 12) % 12 = 5,
        // F major, written with flats; E minor gives 7, G major, written with sharps.
        var relativeMajor = (key - modeOffset + 12) % 12;
        // Must be set before the first call to Chords, which already spells its chord names by it.
        sharps = relativeMajor is 7 or 2 or 9 or 4 or 11 or 6 or 1;
        var scale = Modes[s.Mode];
        var chordsA = Chords(s.ProgA, key);
        var chordsB = Chords(s.ProgB, key);
        var ambient = s.Groove == "ambient";

        var file = new SongFile
        {
            title = s.Title,
            bpm = s.Bpm,
            swing = s.Swing,
            reverbSize = ambient ? 0.92f : 0.82f,
            reverbDamping = 0.45f,
            delayBeats = rng.Next(2) == 0 ? 0.75f : 1.5f,
            delayFeedback = ambient ? 0.5f : 0.38f,
        };
        // The names given here are the ones the sections use to assign a pattern, so renaming an
        // instrument means changing the sections as well.
        var i = file.instruments;
        i["pad"] = new SongFile.Instrument { patch = Palette.Pad(s.Pad), volume = 0.16f, reverb = 0.45f, delay = 0.05f, octave = 4, poly = 8, gate = 1f };
        i["bass"] = new SongFile.Instrument { patch = Palette.Bass(s.Bass), volume = 0.5f, octave = 2, poly = 1, gate = 0.85f };
        i["arp"] = new SongFile.Instrument { patch = Palette.Arp(s.Arp), volume = 0.2f, pan = -0.3f, reverb = 0.2f, delay = 0.3f, octave = 4, poly = 4, gate = 0.8f };
        i["lead"] = new SongFile.Instrument { patch = Palette.Lead(s.Lead), volume = 0.26f, pan = 0.12f, reverb = 0.3f, delay = 0.25f, octave = 5, poly = s.Lead == "bell" || s.Lead == "pluck" ? 4 : 1, gate = 0.92f };
        i["kick"] = new SongFile.Instrument { patch = Palette.Kick(ambient || s.Groove == "half" ? "soft" : "punch"), volume = 0.75f, note = "A1", poly = 2, gate = 2f };
        i["snare"] = new SongFile.Instrument { patch = s.Groove is "four" or "pulse" ? Palette.Clap : Palette.Snare, volume = 0.32f, reverb = 0.25f, note = "D3", poly = 2, gate = 2f };
        i["hat"] = new SongFile.Instrument { patch = Palette.Hat, volume = 0.13f, pan = 0.25f, note = "C5", poly = 2, gate = 1f };
        i["openhat"] = new SongFile.Instrument { patch = Palette.OpenHat, volume = 0.08f, pan = -0.2f, note = "C5", poly = 2, gate = 3f };
        i["shaker"] = new SongFile.Instrument { patch = Palette.Shaker, volume = 0.07f, pan = 0.35f, reverb = 0.1f, note = "C5", poly = 2, gate = 1f };
        // Tuned to the fifth above the key: in D that is (2 + 7) % 12 = 9, so A3.
        i["perc"] = new SongFile.Instrument { patch = Palette.Perc, volume = 0.18f, pan = -0.35f, reverb = 0.3f, delay = 0.2f, note = Names[(key + 7) % 12] + "3", poly = 2, gate = 2f };

        var p = file.patterns;
        // Chords puts a space between two chords that share a bar. One such bar anywhere makes the
        // pad strike twice in each bar throughout the song, so that the second chord is heard.
        var twoPerBar = chordsA.Any(c => c.Contains(' ')) || chordsB.Any(c => c.Contains(' '));
        // A pattern is text with sixteen steps to the bar, steps parted by spaces and bars by |. A
        // dash holds the note before it and a dot is silence.
        p["pad"] = twoPerBar ? "C - - - - - - - C - - - - - - -" : "C - - - - - - - - - - - - - - -";
        p["padPulse"] = "C - - - - - . . C - - - - - . .";
        p["bass"] = Bass(s.Groove, rng);
        p["bassIntro"] = "R - - - - - - - - - - - - - - -";
        p["arp"] = Arp(rng, s.Groove);
        // Reads the arpeggio back from the table, so that must be stored first; the thinned
        // version then has the same notes in the same places.
        p["arpSparse"] = Sparse(p["arp"], rng);
        // Drums is an iterator, so its body, including its random draw, runs during this loop and
        // not at the call.
        foreach (var (name, pattern) in Drums(s.Groove, rng)) p[name] = pattern;

        var degrees = ChordRoots(chordsA, key, scale);
        var degreesB = ChordRoots(chordsB, key, scale);
        p["leadA"] = Melody(rng, key, scale, chordsA, degrees, 0, s.Bpm);
        // The lift of 2 centres the chorus melody two scale steps above the verse's.
        p["leadB"] = Melody(rng, key, scale, chordsB, degreesB, 2, s.Bpm);
        // Keeps the first two bars, which hold the motif, and silences the other six, so the break
        // states the motif once and then leaves the pad and percussion alone.
        p["leadSparse"] = Sparse(p["leadA"], rng, keepFirstBars: 2);

        var a = string.Join(" | ", chordsA);
        var b = string.Join(" | ", chordsB);
        // Drum sets for the quieter and the busier sections. The ambient groove leaves out snare
        // and hats, whose patterns are silent there.
        var light = ambient ? new[] { "shaker", "perc" } : new[] { "kick", "hat" };
        var full = ambient ? new[] { "shaker", "perc", "kick" } : new[] { "kick", "snare", "hat", "openhat", "shaker" };
        // The bars add up to 80, which at 120 beats a minute is 160 seconds. Lengths of 8 and 16
        // let the eight-bar leads and the drum patterns of one, two or four bars finish whole in
        // each section.
        file.sections =
        [
            Section("intro", 8, a, ("pad", "pad"), ("arp", "arpSparse"), ("bass", "bassIntro")),
            Section("verse", 16, a, Merge([("pad", ambient ? "pad" : "padPulse"), ("arp", "arp"), ("bass", "bass"), ("lead", "leadA")], light)),
            Section("chorus", 16, b, Merge([("pad", "pad"), ("arp", "arp"), ("bass", "bass"), ("lead", "leadB")], full)),
            Section("break", 8, a, ("pad", "pad"), ("lead", "leadSparse"), ("perc", "perc")),
            Section("verse2", 16, a, Merge([("pad", "padPulse"), ("arp", "arp"), ("bass", "bass"), ("lead", "leadA")], full)),
            Section("chorus2", 8, b, Merge([("pad", "pad"), ("arp", "arp"), ("bass", "bass"), ("lead", "leadB")], full)),
            Section("outro", 8, a, ("pad", "pad"), ("arp", "arpSparse"), ("bass", "bassIntro")),
        ];
        return file;
    }

    /// <summary>
    /// A drum's instrument and pattern share one name, so each name is added as a pair with itself.
    /// The parts are copied to a new list and the caller's array stays as it was.
    /// </summary>
    private static (string, string)[] Merge((string, string)[] parts, string[] drums)
    {
        var list = new List<(string, string)>(parts);
        foreach (var d in drums) list.Add((d, d));
        return list.ToArray();
    }

    /// <summary>
    /// Assigning by key means that an instrument named twice would keep only its last pattern.
    /// </summary>
    private static SongFile.Section Section(string name, int bars, string chords, params (string Instrument, string Pattern)[] play)
    {
        var s = new SongFile.Section { name = name, bars = bars, chords = chords };
        foreach (var (inst, pattern) in play) s.play[inst] = pattern;
        return s;
    }

    /// <summary>"0m9 8maj7" in D: "Dm9", "Bbmaj7"; a bar of two chords is written "0m9+5m9".</summary>
    private static string[] Chords(string progression, int key)
    {
        var bars = progression.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return bars.Select(bar => string.Join(" ", bar.Split('+').Select(c =>
        {
            // The leading digits are the offset and the rest is the suffix, so 10add9 splits into
            // 10 and add9. A suffix can't begin with a digit, because that digit would be read as
            // part of the offset.
            var n = 0;
            while (n < c.Length && char.IsDigit(c[n])) n++;
            // An entry without leading digits fails here with a format exception. Offsets wrap
            // past the octave: 10 in D is (2 + 10) % 12 = 0, so 10add9 becomes Cadd9.
            var offset = int.Parse(c[..n], CultureInfo.InvariantCulture);
            return (sharps ? SharpNames : Names)[(key + offset) % 12] + c[n..];
        }))).ToArray();
    }

    /// <summary>Each bar's chord root as a scale step above the key (the nearest step when it lies outside the scale).</summary>
    private static int[] ChordRoots(string[] chords, int key, int[] scale) => chords.Select(bar =>
    {
        // Only the first chord of a bar counts, even where the bar holds two.
        Notes.ParseChord(bar.Split(' ')[0], out var root, out _, out _);
        // The double remainder brings a root below the key back into 0 to 11.
        var rel = ((root - key) % 12 + 12) % 12;
        var best = 0;
        // The strict comparison gives a tie to the lower step: a root 10 semitones up in the major
        // scale is as far from 9 as from 11 and becomes step 5.
        for (var k = 0; k < scale.Length; k++)
            if (Math.Abs(scale[k] - rel) < Math.Abs(scale[best] - rel)) best = k;
        return best;
    }).ToArray();

    private static string Bass(string groove, Random rng)
    {
        // Each line is one bar of sixteen steps. The last arm takes the ambient groove, with held
        // notes only, and also any groove name not listed.
        string[] options = groove switch
        {
            "four" => [". . R . . . R . . . R . . . R+ .", "R . . R . . R . . . R . R . . .", ". . R - . . R - . . R - . . R R+"],
            "pulse" => ["R R R+ R R R R+ R R R R+ R R R+ R R", "R . R R . R R . R . R R . R R+ .", "R R . R R . R R R R . R R . R+ R"],
            "half" => ["R - - - - - - - . . R - R - - -", "R - - - - - R - - - - - R - - -", "R - - - . . . . R - - - . . R -"],
            "broken" => ["R - . R . . R - . . R . R+ . R .", "R . . R . . . R . . R . . R . .", "R - . . R . . R . R . . R - . ."],
            _ => ["R - - - - - - - - - - - - - - -", "R - - - - - - - R - - - - - - -"],
        };
        // One draw is made however many lines there are, so adding a line to a groove can change
        // its bass parts without disturbing the draws that follow.
        return options[rng.Next(options.Length)];
    }

    private static string Arp(Random rng, string groove)
    {
        string[][] shapes =
        [
            ["1", "2", "3", "4", "5", "4", "3", "2"],
            ["1", "3", "2", "4", "3", "5", "4", "6"],
            ["1", "3", "1", "4", "1", "5", "1", "4"],
            ["1", "2", "3", "5", "3", "2", "1", "2"],
            ["5", "4", "3", "2", "1", "2", "3", "4"],
            ["1", "5", "3", "6", "2", "5", "4", "6"],
        ];
        var shape = shapes[rng.Next(shapes.Length)];
        // The four and pulse grooves run in sixteenths without a draw, because the condition stops
        // at its first half; the others do so one time in three and otherwise run in eighths.
        var sixteenths = groove is "four" or "pulse" || rng.Next(3) == 0;
        var steps = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            if (!sixteenths && i % 2 == 1)
            {
                steps.Add(".");
                continue;
            }
            // Each shape has eight entries. In sixteenths it is played twice in the bar; in
            // eighths, with i halved and the odd steps silent, it fills the bar once.
            steps.Add(shape[(sixteenths ? i : i / 2) % shape.Length]);
        }
        // A gap or two gives the line its own groove.
        if (sixteenths)
            foreach (var g in new[] { 3, 11 })
                if (rng.Next(2) == 0) steps[g] = ".";
        return string.Join(" ", steps);
    }

    /// <summary>The pattern with most of its later notes taken out: the same line, thinned for an intro or a break.</summary>
    private static string Sparse(string pattern, Random rng, int keepFirstBars = 0)
    {
        // Bars before keepFirstBars are copied as they are; the thinning starts after them.
        var bars = pattern.Split('|');
        var result = new List<string>();
        for (var b = 0; b < bars.Length; b++)
        {
            var steps = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (b >= keepFirstBars)
            {
                // With no bars protected, a note on a beat has an even chance of staying. With
                // some protected the chance is zero, so the later bars fall silent.
                var keep = keepFirstBars > 0 ? 0.0 : 0.5;
                for (var i = 0; i < steps.Length; i++)
                {
                    if (steps[i] is "." or "-") continue;
                    // Only steps 0, 4, 8 and 12 can survive; a note between the beats is removed
                    // without a draw.
                    if (i % 4 == 0 && rng.NextDouble() < keep) continue;
                    steps[i] = ".";
                    // The dashes that held a removed note go with it, or they would lengthen
                    // whatever sounded before.
                    for (var j = i + 1; j < steps.Length && steps[j] == "-"; j++) steps[j] = ".";
                }
            }
            result.Add(string.Join(" ", steps));
        }
        return string.Join(" | ", result);
    }

    private static IEnumerable<(string, string)> Drums(string groove, Random rng)
    {
        // The fill is drawn for each groove, even those that don't use it, so the choice of groove
        // leaves the number of draws here unchanged. It serves as the fourth bar of the snare.
        string fill = rng.Next(2) == 0 ? ". . . . X . . . . . X . X X X X" : ". . . . X . . . . . . . X . X X";
        switch (groove)
        {
            case "four":
                yield return ("kick", "X . . . X . . . X . . . X . . .");
                yield return ("snare", ". . . . X . . . . . . . X . . . | . . . . X . . . . . . . X . . . | . . . . X . . . . . . . X . . . | " + fill);
                yield return ("hat", ". . x . . . x . . . x . . . x .");
                yield return ("openhat", ". . . . . . . . . . . . . . X .");
                yield return ("shaker", "o o x o o o x o o o x o o o x o");
                break;
            case "pulse":
                yield return ("kick", "X . . . X . . . X . . . X . . x");
                yield return ("snare", ". . . . X . . . . . . . X . . . | . . . . X . . . . . . . X . . . | . . . . X . . . . . . . X . . . | " + fill);
                yield return ("hat", "x o x o x o x o x o x o x o x o");
                yield return ("openhat", ". . . . . . X . . . . . . . X .");
                yield return ("shaker", ". . o . . . o . . . o . . . o .");
                break;
            case "half":
                yield return ("kick", "X . . . . . . . . . x . . . . . | X . . . . . . . . . x . . x . .");
                // This groove ends its four bars with a fill of its own, which keeps the slow
                // backbeat on step 8.
                yield return ("snare", ". . . . . . . . X . . . . . . . | . . . . . . . . X . . . . . . . | . . . . . . . . X . . . . . . . | . . . . . . . . X . . . X . X X");
                yield return ("hat", "x . x . x . x . x . x . x . x .");
                yield return ("openhat", ". . . . . . . . . . . . . . X .");
                yield return ("shaker", "o . o o o . o o o . o o o . o o");
                break;
            case "broken":
                yield return ("kick", "X . . x . . . . . . X . . x . . | X . . x . . . . . x X . . . . .");
                yield return ("snare", ". . . . X . . . . . . . X . . x | . . . . X . . . . . . . X . . . | . . . . X . . . . . . . X . . x | " + fill);
                yield return ("hat", "x . x x x . x . x . x x x . x .");
                yield return ("openhat", ". . . . . . . X . . . . . . . .");
                yield return ("shaker", ". o . o . o . o . o . o . o . o");
                break;
            // The snare and hats are silent but still returned, so each song has the same set of
            // pattern names whatever its groove.
            default:
                yield return ("kick", "x . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . .");
                yield return ("snare", ". . . . . . . . . . . . . . . .");
                yield return ("hat", ". . . . . . . . . . . . . . . .");
                yield return ("openhat", ". . . . . . . . . . . . . . . .");
                yield return ("shaker", "o . . o . . o . o . . o . . o .");
                break;
        }
        // Shared by all grooves, and four bars long, so it repeats at the same rate as the snare's
        // fill.
        yield return ("perc", "x . . . . . . . . . . . x . . . | . . . . . . x . . . . . . . . . | x . . . . . . . . . x . . . . . | . . . . . . . . . . . . x . . .");
    }

    // ------------------------------------------------------------------ the lead

    /// <summary>
    /// Eight bars of melody over the four bars of chords twice: motif, motif moved with the harmony, motif again,
    /// then a cadence that comes home to the key's root. Strong beats land on chord tones.
    /// </summary>
    private static string Melody(Random rng, int key, int[] scale, string[] chords, int[] chordDegrees, int lift, float bpm)
    {
        // Slow songs sing in long notes, fast ones in more of them.
        var fitting = Rhythms.Where(r => bpm < 100 ? r.Count(c => c > 0) <= 6 : r.Count(c => c > 0) >= 6).ToArray();
        // Below 100 bpm this picks from rhythms of at most six notes, otherwise from those of six
        // or more; the six-note rhythm qualifies for both.
        var rhythm = fitting[rng.Next(fitting.Length)];
        // Drawn from all the rhythms, whatever the tempo, so the ending may be busier or calmer
        // than the motif.
        var cadence = Rhythms[rng.Next(Rhythms.Length)];
        // Step 42 is six whole octaves, so in C it is MIDI note 72, written C5. A lift of 2 in a
        // minor key gives 75, Eb5.
        var centre = 6 * 7 + lift; // in scale steps above the key's root at MIDI octave 0: the root of the octave above middle C
        var motif = new List<int>();
        var step = centre;
        var pos = 0;
        foreach (var length in rhythm)
        {
            if (length < 0)
            {
                pos += -length;
                continue;
            }
            // The first note starts from the centre; each later one walks on from the note before.
            if (motif.Count > 0) step = Move(rng, step, centre);
            // Steps 0 and 8 of a bar are its strong beats, and pos / 16 tells which of the motif's
            // two bars, and so which chord, the note falls in.
            if (pos % 8 == 0) step = SnapToChord(step, key, scale, chords[(pos / 16) % chords.Length]);
            // Never the same note three times running: a line that stands still is not a melody.
            if (motif.Count >= 2 && motif[^1] == step && motif[^2] == step) step += step > centre ? -1 : 1;
            motif.Add(step);
            pos += length;
        }

        var bars = new List<string>();
        for (var phrase = 0; phrase < 4; phrase++)
        {
            var cells = phrase == 3 ? cadence : rhythm;
            // Each phrase lasts two bars. With four bars of chords, phrases 0 and 2 start on the
            // first chord and phrases 1 and 3 on the third.
            var chordOffset = phrase * 2;
            // Each phrase follows the harmony: the motif moves by the step between its chord and the first.
            var shift = phrase is 1 or 3 ? chordDegrees[chordOffset % chordDegrees.Length] - chordDegrees[0] : 0;
            // Seven steps make an octave, so a large shift is swapped for the shorter way to the
            // same degree: five steps up becomes two down. This keeps the moved motif in range.
            if (shift > 3) shift -= 7;
            if (shift < -3) shift += 7;
            // Two bars of silence to write into. Each rhythm's lengths, rests included, add up to
            // these 32 steps, and a new rhythm must do the same.
            var steps = Enumerable.Repeat(".", 32).ToArray();
            pos = 0;
            var n = 0;
            var last = motif[0];
            // Counts the sounded notes, so the lines below can tell the last two of the third
            // phrase and the very last of the cadence.
            var onsets = cells.Count(c => c > 0);
            foreach (var length in cells)
            {
                if (length < 0)
                {
                    pos += -length;
                    continue;
                }
                // The third phrase answers the first with a new ending; the cadence keeps only the motif's first
                // note and walks on from there.
                var s = phrase == 3 ? (n == 0 ? motif[0] : Move(rng, last, centre))
                    : phrase == 2 && n >= onsets - 2 ? Move(rng, last, centre)
                    : motif[n % motif.Count] + shift;
                var chord = chords[(chordOffset + pos / 16) % chords.Length];
                // Snapping again is needed because the motif was fitted to the first two chords,
                // and here it may be shifted or lie over others.
                if (pos % 8 == 0) s = SnapToChord(s, key, scale, chord);
                // Comes after the snap so that the key's root wins over a nearer chord tone on the
                // final note.
                if (phrase == 3 && n == onsets - 1) s = NearestRoot(s);
                // Stores the corrected step, so the next move starts from the note really written.
                last = s;
                steps[pos] = NoteName(key + Pitch(s, scale));
                // The dashes hold the note for the rest of its length; the bound keeps a hold
                // inside the phrase's two bars.
                for (var k = 1; k < length && pos + k < 32; k++) steps[pos + k] = "-";
                pos += length;
                n++;
            }
            bars.Add(string.Join(" ", steps.Take(16)));
            bars.Add(string.Join(" ", steps.Skip(16)));
        }
        return string.Join(" | ", bars);
    }

    private static int Move(Random rng, int step, int centre)
    {
        // One draw sets the size: 8% stay, 50% move one step, 27% two and 15% three or four, the
        // last settled by a second draw.
        var r = rng.NextDouble();
        var move = r < 0.08 ? 0 : r < 0.58 ? 1 : r < 0.85 ? 2 : 3 + rng.Next(2);
        // Lean back toward the middle of the range, so the line never wanders off.
        var down = step > centre + 3 || (step >= centre - 3 && rng.Next(2) == 0);
        // Around a centre of 42, steps from 46 up turn down, steps from 38 down turn up, and those
        // between go either way with equal chance.
        return step + (down ? -move : move);
    }

    /// <summary>
    /// Semitones above the key for a scale step: step 44 is six octaves and two steps, in minor 72
    /// + 3 = 75. The step must not be negative, since the remainder would then index outside the
    /// scale.
    /// </summary>
    private static int Pitch(int step, int[] scale) => 12 * (step / 7) + scale[step % 7];

    /// <summary>
    /// Roots lie at multiples of seven: 45 / 7 is 6.43 and gives 42, while 46 / 7 is 6.57 and gives
    /// 49. A whole step can't fall midway between two.
    /// </summary>
    private static int NearestRoot(int step) => (int)Math.Round(step / 7.0) * 7;

    /// <summary>
    /// Returns the nearest scale step that belongs to the chord, searching up to three steps away.
    /// The step comes back unchanged if the chord can't be parsed or nothing that near fits.
    /// </summary>
    private static int SnapToChord(int step, int key, int[] scale, string chord)
    {
        if (!Notes.ParseChord(chord, out var root, out var intervals, out _)) return step;
        // The lower candidate is tried first, so it wins at equal distance: over a C major triad
        // in C, step 43, a D, goes down to C and not up to E.
        for (var d = 0; d <= 3; d++)
            foreach (var cand in new[] { step - d, step + d })
            {
                // Both sides are reduced to pitch classes, so the octave doesn't matter and chord
                // intervals wider than an octave can match too.
                var pc = (key + Pitch(cand, scale)) % 12;
                if (intervals.Any(iv => (root + iv) % 12 == pc)) return cand;
            }
        return step;
    }

    /// <summary>
    /// MIDI counts twelve notes to the octave with 60 as C4, hence the minus one: 72 / 12 - 1 is 5.
    /// </summary>
    private static string NoteName(int midi) => (sharps ? SharpNames : Names)[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
}
