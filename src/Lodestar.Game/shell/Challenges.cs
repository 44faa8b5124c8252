/*
 * Turns a sparse list of text rows into a dense list in which a row's position is its challenge
 * id. The constructor walks the ids in order, taking the next playable row when its id matches and
 * default cells otherwise, and wraps each set of cells in a ChallengesRow. Lookups by id or by
 * name both end as an index into Rows, so the enum, rowNames and Rows must agree position by
 * position. A failed lookup logs an error and returns null, which callers have to handle.
 */
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The compiled-in challenge table: 100 rows indexed by challenge id. Rows without a scene name are
/// placeholders that keep the id space. Built once on first use and shared: readers hold references into it.
/// </summary>
public sealed class Challenges
{
    /// <summary>
    /// Each name is "Level" plus its number, the same text the constructor puts in rowNames, and
    /// each value is used directly as a row index. Adding an id means extending this enum and
    /// RowCount together.
    /// </summary>
    public enum rowIds
    {
        Level0 = 0,
        Level1 = 1,
        Level2 = 2,
        Level3 = 3,
        Level4 = 4,
        Level5 = 5,
        Level6 = 6,
        Level7 = 7,
        Level8 = 8,
        Level9 = 9,
        Level10 = 10,
        Level11 = 11,
        Level12 = 12,
        Level13 = 13,
        Level14 = 14,
        Level15 = 15,
        Level16 = 16,
        Level17 = 17,
        Level18 = 18,
        Level19 = 19,
        Level20 = 20,
        Level21 = 21,
        Level22 = 22,
        Level23 = 23,
        Level24 = 24,
        Level25 = 25,
        Level26 = 26,
        Level27 = 27,
        Level28 = 28,
        Level29 = 29,
        Level30 = 30,
        Level31 = 31,
        Level32 = 32,
        Level33 = 33,
        Level34 = 34,
        Level35 = 35,
        Level36 = 36,
        Level37 = 37,
        Level38 = 38,
        Level39 = 39,
        Level40 = 40,
        Level41 = 41,
        Level42 = 42,
        Level43 = 43,
        Level44 = 44,
        Level45 = 45,
        Level46 = 46,
        Level47 = 47,
        Level48 = 48,
        Level49 = 49,
        Level50 = 50,
        Level51 = 51,
        Level52 = 52,
        Level53 = 53,
        Level54 = 54,
        Level55 = 55,
        Level56 = 56,
        Level57 = 57,
        Level58 = 58,
        Level59 = 59,
        Level60 = 60,
        Level61 = 61,
        Level62 = 62,
        Level63 = 63,
        Level64 = 64,
        Level65 = 65,
        Level66 = 66,
        Level67 = 67,
        Level68 = 68,
        Level69 = 69,
        Level70 = 70,
        Level71 = 71,
        Level72 = 72,
        Level73 = 73,
        Level74 = 74,
        Level75 = 75,
        Level76 = 76,
        Level77 = 77,
        Level78 = 78,
        Level79 = 79,
        Level80 = 80,
        Level81 = 81,
        Level82 = 82,
        Level83 = 83,
        Level84 = 84,
        Level85 = 85,
        Level86 = 86,
        Level87 = 87,
        Level88 = 88,
        Level89 = 89,
        Level90 = 90,
        Level91 = 91,
        Level92 = 92,
        Level93 = 93,
        Level94 = 94,
        Level95 = 95,
        Level96 = 96,
        Level97 = 97,
        Level98 = 98,
        Level99 = 99,
    }

    /// <summary>
    /// Bounds the constructor's loops, so a playable row with an id of 100 or more would not be
    /// placed unless this grows too.
    /// </summary>
    public const int RowCount = 100;

    /// <summary>
    /// Position equals id: the index found for a name here is used unchanged on Rows.
    /// </summary>
    public readonly string[] rowNames = new string[RowCount];

    /// <summary>
    /// In id order, which other code relies on: GetScoreOrdering takes the first row whose
    /// leaderboard matches and falls back to row 0. Board 4, for example, is found at row 24. The
    /// list is shared and mutable, so sorting, inserting or removing would break every lookup by
    /// id.
    /// </summary>
    public readonly List<ChallengesRow> Rows = new(RowCount);

    /// <summary>
    /// Private, so that tables are made only inside this class and callers share the one behind
    /// Instance.
    /// </summary>
    private Challenges()
    {
        // All names are filled in first because the loop below passes rowNames[id] to each row.
        for (var i = 0; i < RowCount; i++) rowNames[i] = "Level" + i.ToString(CultureInfo.InvariantCulture);
        // Index of the next playable row not yet placed; it moves on only when that row is used.
        var playable = 0;
        for (var id = 0; id < RowCount; id++)
        {
            // After id 16 the cursor rests on the row for 20, so 17, 18 and 19 get empty cells and
            // 20 matches again. This needs PlayableCells in strictly ascending id order: a
            // duplicate or misplaced row would hold the cursor, and every later id would come out
            // empty. Ids are compared as text, so "07" would not match 7. The length check covers
            // ids after the last playable row.
            var cells = playable < PlayableCells.Length && PlayableCells[playable][0] == id.ToString(CultureInfo.InvariantCulture)
                ? PlayableCells[playable++]
                : EmptyCells(id);
            // Both sources supply 16 cells in the same column order, so a new column has to be
            // added to the playable rows and to EmptyCells alike.
            Rows.Add(new ChallengesRow(rowNames[id], cells));
        }
    }

    /// <summary>
    /// The first read builds the whole table; later reads return the same object.
    /// </summary>
    public static Challenges Instance => NestedChallenges.instance;

    /// <summary>
    /// Returns the shared row itself, not a copy. Null comes back only for an id outside the table.
    /// </summary>
    public ChallengesRow? GetRow(rowIds id)
    {
        var i = (int)id;
        // An enum variable can hold any integer, so a cast value such as -1 or 100 can arrive here
        // and must not reach the indexer.
        if (i >= 0 && i < Rows.Count) return Rows[i];
        Log.Error(i.ToString(CultureInfo.InvariantCulture) + " not found: the table has ids 0 to " + (Rows.Count - 1).ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// Takes the row name, not the scene name: "Level7" gives row 7, while "Laps1", that row's
    /// scene, is not found. The match is exact and case-sensitive, so "level7" and "Level07" also
    /// log an error and give null. The search is linear over the names.
    /// </summary>
    public ChallengesRow? GetRow(string name)
    {
        var i = Array.IndexOf(rowNames, name);
        if (i >= 0) return Rows[i];
        Log.Error(name + " is not a member of the rowIds enumeration.");
        return null;
    }

    /// <summary>
    /// The same lookup seen through the ITableRow interface, with the same logging and null result.
    /// </summary>
    public ITableRow? GetGenRow(rowIds id) => GetRow(id);

    public ITableRow? GetGenRow(string name) => GetRow(name);

    /// <summary>
    /// Default cells for an id with no playable row, in the column order listed below. The empty
    /// scene name is what marks a placeholder. The leaderboard cell has to be -1 because 0 is a
    /// real board, and GetScoreOrdering would otherwise consider the placeholder a match for it.
    /// </summary>
    private static string[] EmptyCells(int id) =>
        [id.ToString(CultureInfo.InvariantCulture), "1", "", "0", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "", "0", ""];

    // The playable rows as the spreadsheet exports them, in id order; the ids in between are empty rows.
    // Columns: Id, RaceFormat, SceneName, Gravity, PassTime, PassTime2, PassTime3, LapsRequired, Leaderboard,
    // RogueMode, GhostData, SupressObjectiveUIOnIntro, UIConfig, Theme, Coins, Playlist.
    private static readonly string[][] PlayableCells =
    [
        ["0", "3", "Tutorial", "0", "0", "0", "0", "0", "-1", "-1", "", "TRUE", "1", "tutStart", "0", "37,6,12"],
        ["1", "5", "Tutorial1", "0", "0", "0", "0", "0", "-1", "-1", "", "TRUE", "2", "tut1", "0", "15,20,25"],
        ["2", "7", "Tutorial2", "0", "0", "0", "0", "5", "-1", "-1", "Tutorial2_001", "TRUE", "3", "tut2", "0", "13,32,0"],
        ["3", "1", "Tutorial3", "0", "18", "0", "0", "0", "-1", "-1", "Tutorial3_001", "TRUE", "0", "tut3", "0", "26,1,27"],
        ["4", "5", "Tutorial4", "3", "0", "0", "0", "0", "-1", "-1", "", "TRUE", "0", "tut4", "50", "16,3,15"],
        ["5", "8", "Tutorial5", "2", "17.666", "0", "0", "0", "-1", "-1", "Tutorial5_001|Tutorial5_002|Tutorial5_003|Tutorial5_004|Tutorial5_005", "TRUE", "0", "tut5", "50", "18,9,31"],
        ["6", "2", "Laps2", "0", "16", "0", "0", "3", "-1", "-1", "", "FALSE", "0", "light", "50", "26,27,35"],
        ["7", "0", "Laps1", "0", "10", "0", "0", "0", "0", "-1", "", "FALSE", "0", "funky", "50", "11,30,15,0"],
        ["8", "1", "Gravity1", "3", "15", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "xray", "50", "4,21,3"],
        ["9", "0", "Laps4", "1.5", "18", "14", "0", "3", "-1", "-1", "", "FALSE", "0", "jungle", "50", "23,18,12"],
        ["10", "6", "Endurance1", "0", "0", "45", "35", "3", "1", "-1", "", "FALSE", "0", "microscope", "50", "29,22,13,31"],
        ["11", "0", "Laps3", "0", "15", "12", "0", "0", "-1", "-1", "", "FALSE", "0", "loveless", "50", "31,0,7"],
        ["12", "4", "TimeLimit1", "2", "10", "0", "0", "0", "2", "-1", "", "FALSE", "0", "neon", "50", "30,15,5,11"],
        ["13", "5", "Reach1", "3", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "tron", "50", "23,1,9,0"],
        ["14", "8", "Skirmish1", "0", "26.805", "0", "0", "0", "-1", "-1", "Skirmish1_001|Skirmish1_002|Skirmish1_003|Skirmish1_004|Skirmish1_005", "FALSE", "0", "cga", "50", "26,30,27"],
        ["15", "1", "TimeTrial3", "0", "4.2", "0", "0", "0", "-1", "-1", "TimeTrial3_001", "FALSE", "0", "funky2", "50", "32,4,21"],
        ["16", "9", "StorySecurity", "0", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "light2", "50", "34,8,5"],
        ["20", "7", "Laps5", "0", "0", "0", "0", "5", "-1", "-1", "", "FALSE", "0", "underwater", "50", "5,6,28"],
        ["21", "4", "TimeLimit2", "0", "10", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "neon2", "50", "2,21,12"],
        ["22", "6", "Laps6", "0", "0", "60", "40", "3", "3", "-1", "", "FALSE", "0", "tut5", "50", "6,34,4,18"],
        ["23", "5", "Reach2", "3", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "loveless2", "50", "9,19,20"],
        ["24", "1", "TimeTrial4", "0", "6", "5.2", "0", "0", "4", "-1", "", "FALSE", "0", "neon3", "50", "15,10,1,29"],
        ["25", "4", "TimeLimit3", "0", "5", "0", "0", "0", "-1", "0", "", "FALSE", "0", "light", "0", "32,3,23"],
        ["26", "1", "TimeTrial1", "0", "12", "8", "0", "0", "-1", "-1", "", "FALSE", "0", "funky3", "50", "14,20,22"],
        ["27", "5", "Rogue1", "3", "0", "0", "0", "0", "-1", "1", "", "FALSE", "0", "", "0", "7,3,29"],
        ["28", "1", "TimeTrial2", "0", "3.5", "3.15", "3", "0", "5", "-1", "", "FALSE", "0", "funky5", "50", "8,32,14,7"],
        ["29", "5", "Rogue2", "3.5", "0", "0", "0", "0", "-1", "2", "", "FALSE", "0", "", "0", "10,23,19"],
        ["30", "0", "Laps7", "2", "10", "7.5", "0", "0", "-1", "-1", "", "FALSE", "0", "neon3", "50", "13,18,16"],
        ["31", "8", "Skirmish2", "0", "19.587", "0", "0", "0", "6", "-1", "Skirmish2_001|Skirmish2_002|Skirmish2_003|Skirmish2_004|Skirmish2_005", "FALSE", "0", "neon4", "50", "28,11,7,26"],
        ["32", "5", "Rogue3", "0", "0", "0", "0", "0", "-1", "3", "", "FALSE", "0", "", "0", "19,13,8"],
        ["33", "5", "Rogue4", "3", "0", "0", "0", "0", "-1", "4", "", "FALSE", "0", "", "0", "16,2,10"],
        ["34", "1", "TimeTrial5", "1.5", "40", "20", "0", "0", "7", "-1", "", "FALSE", "0", "tut3", "50", "30,0,18,12"],
        ["35", "0", "Laps8", "0", "13", "10", "8.5", "0", "-1", "-1", "", "FALSE", "0", "tut5", "50", "15,13,2"],
        ["36", "6", "Laps9", "0", "55", "40", "0", "5", "8", "-1", "", "FALSE", "0", "jungle", "50", "11,1,26,30"],
        ["37", "5", "Rogue5", "0", "0", "0", "0", "0", "-1", "5", "", "FALSE", "0", "", "0", "21,14,31"],
        ["38", "4", "TimeLimit4", "0", "5", "0", "0", "0", "9", "-1", "", "FALSE", "0", "cga", "50", "14,3,22,11"],
        ["39", "8", "Skirmish3", "3", "28.538", "0", "0", "0", "-1", "-1", "Skirmish3_001|Skirmish3_002|Skirmish3_003|Skirmish3_004|Skirmish3_005", "FALSE", "0", "xray", "50", "28,34,1"],
        ["86", "9", "StoryPrism", "0", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "prism", "0", "36"],
        ["87", "9", "StoryEscape", "0", "0", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "tut2", "0", "34"],
        ["88", "9", "StoryMessage", "0", "0", "0", "0", "0", "-1", "0", "", "FALSE", "0", "underwater", "0", "17"],
        ["99", "5", "_Benchmark", "0", "0", "0", "0", "0", "-1", "-1", "", "TRUE", "0", "", "0", "0"],
    ];

    // Type initialisation of the holder builds the table exactly once, on the first request.
    private static class NestedChallenges
    {
        /// <summary>
        /// Kept out of Challenges itself because static fields initialise in textual order: an
        /// instance field declared there above PlayableCells would run the constructor while that
        /// array was still null. From this holder, the array is ready by the time the constructor
        /// reads it.
        /// </summary>
        internal static readonly Challenges instance = new();
    }
}
