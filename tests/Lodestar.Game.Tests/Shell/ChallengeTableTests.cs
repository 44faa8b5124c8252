/*
 * Checks the table of 100 challenges: the stars its rows award, the parsing of text cells into
 * typed fields, and the lookups by id and name. The parsing tests build their own ChallengesRow
 * from a row name and 16 cells, while the others read Challenges.Instance, which the whole test
 * run shares. The star test also boots the game, because the star counts are read from the save
 * data's records and compared with the table's rows.
 */
using System.Globalization;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class ChallengeTableTests
{
    // The 41 playable rows and the stars each one can award.
    private static readonly (int id, int stars)[] PlayableStars =
    [
        (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (7, 1), (8, 1), (9, 2),
        (10, 3), (11, 2), (12, 1), (13, 1), (14, 1), (15, 1), (16, 1),
        (20, 1), (21, 1), (22, 3), (23, 1), (24, 2), (25, 1), (26, 2), (27, 1), (28, 3), (29, 1),
        (30, 2), (31, 1), (32, 1), (33, 1), (34, 2), (35, 3), (36, 2), (37, 1), (38, 1), (39, 1),
        (86, 1), (87, 1), (88, 1), (99, 0),
    ];

    [Fact]
    public void EveryRowGetsTheStarsItsPassTimesAllow()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var records = TestShell.Store.challengeData;
        Assert.Equal(100, records.Length);

        // Ids missing from the list keep 0 stars and false, so the loop below also proves that
        // rows such as 17 to 19 have no scene and award nothing. Playable needs its own array
        // because row 99 can be played yet awards no star.
        var expected = new int[100];
        var playable = new bool[100];
        foreach (var (id, stars) in PlayableStars)
        {
            expected[id] = stars;
            playable[id] = true;
        }
        for (var id = 0; id < 100; id++)
        {
            Assert.Equal(id, records[id].id);
            Assert.True(expected[id] == records[id].starsAvailable, "challenge " + id + ": " + records[id].starsAvailable + " stars available, expected " + expected[id]);
            Assert.Equal(playable[id], Challenges.Instance.Rows[id]._SceneName.Length > 0);
        }
        // The sum of the list above, so a change to a row's stars must change this number too.
        Assert.Equal(55, TestShell.Store.GetTotalStarsAvailable());
    }

    [Fact]
    public void RowsKeepTheirIdsNamesAndListCells()
    {
        var table = Challenges.Instance;
        for (var i = 0; i < 100; i++) Assert.Equal(i, table.Rows[i]._Id);
        Assert.Equal("Level7", table.rowNames[7]);
        Assert.Equal("Level99", table.rowNames[99]);
        Assert.Same(table.Rows[7], table.GetRow(Challenges.rowIds.Level7));
        Assert.Same(table.Rows[7], table.GetRow("Level7"));

        Assert.Equal(new[] { "Tutorial5_001", "Tutorial5_002", "Tutorial5_003", "Tutorial5_004", "Tutorial5_005" }, table.Rows[5]._GhostData);
        // The table is shared by the whole test run: a level load of challenge 7 leaves its one unnamed ghost in the row.
        Assert.True(table.Rows[7]._GhostData.Count == 0 || table.Rows[7]._GhostData.SequenceEqual(new[] { "" }), string.Join("|", table.Rows[7]._GhostData));
        Assert.Equal(new[] { 37, 6, 12 }, table.Rows[0]._Playlist);
        Assert.Equal(new[] { 0 }, table.Rows[99]._Playlist);
        Assert.Empty(table.Rows[50]._Playlist);
        Assert.Equal(17.666f, table.Rows[5]._PassTime);
        // A negative number means that the row has no leaderboard. Where keeps the table's order,
        // so the ids must come out ascending.
        Assert.Equal(new[] { 7, 10, 12, 22, 24, 28, 31, 34, 36, 38 }, table.Rows.Where(r => r._Leaderboard >= 0).Select(r => r._Id));
        Assert.Equal(new[] { 25, 27, 29, 32, 33, 37, 88 }, table.Rows.Where(r => r._RogueMode >= 0).Select(r => r._Id));
    }

    [Fact]
    public void TextAccessorsGiveCellsByColumnNameAndPosition()
    {
        var row = Challenges.Instance.Rows[6];
        Assert.Equal("light", row.GetStringData("Theme"));
        // Columns go by their plain names, without the underscore of the fields. An unknown name
        // gives an empty string and does not throw.
        Assert.Equal("", row.GetStringData("_Theme"));
        Assert.Equal("Laps2", row[2]);
        // With 16 cells the last position is 15, so 16 is the first one past the end. It gives an
        // empty string, as does -1 below.
        Assert.Equal("", row.GetStringDataByIndex(16));
        Assert.Equal("", row[-1]);
        Assert.Equal(16, row.Length);
        Assert.Equal("17.666", Challenges.Instance.Rows[5].GetStringData("PassTime"));
        Assert.Equal("True", Challenges.Instance.Rows[0].GetStringData("SupressObjectiveUIOnIntro"));

        var text = row.ToString();
        // ToString writes each cell as {name : value} followed by a space, the last one included,
        // so both expected texts end in a blank.
        Assert.StartsWith("{Id : 6} {RaceFormat : 2} {SceneName : Laps2} ", text);
        Assert.EndsWith("{Coins : 50} {Playlist : 26,27,35} ", text);
    }

    /// <summary>
    /// Each case spoils one cell by its position and expects exactly one error, which names the
    /// field and quotes the text. An empty decimal cell counts as bad too, which leaves two blanks
    /// in its message. In the playlist the message quotes the bad entry alone, x, and not the whole
    /// cell.
    /// </summary>
    [Theory]
    [InlineData(0, "seven", "Failed To Convert _Id string: seven to int")]
    [InlineData(3, "heavy", "Failed To Convert _Gravity string: heavy to float")]
    [InlineData(6, "", "Failed To Convert _PassTime3 string:  to float")]
    [InlineData(8, "1.5", "Failed To Convert _Leaderboard string: 1.5 to int")]
    [InlineData(11, "yes", "Failed To Convert _SupressObjectiveUIOnIntro string: yes to bool")]
    [InlineData(15, "3,x,5", "Failed To Convert _Playlist string: x to int")]
    public void ABadCellLogsItsColumnAndKeepsTheRestOfTheRow(int column, string cell, string expectedError)
    {
        var cells = new[] { "42", "1", " Scene ", "2.5", "10", "8", "6", "3", "-1", "-1", "A| B |", "FALSE", "0", " theme ", "50", "3,4,5" };
        cells[column] = cell;
        // The capture has to start before the row is built, because the constructor parses the
        // cells and logs the errors.
        using var log = Log.Capture();
        var row = new ChallengesRow("Level42", cells);

        Assert.Equal(new[] { expectedError }, log.Errors);
        Assert.Equal(column == 0 ? 0 : 42, row._Id);
        // The cells were given with blanks around them, " Scene " and " theme ", so these lines
        // also check the trimming.
        Assert.Equal("Scene", row._SceneName);
        Assert.Equal("theme", row._Theme);
        Assert.Equal(new[] { "A", "B" }, row._GhostData);
        Assert.Equal(column == 3 ? 0f : 2.5f, row._Gravity);
        // A bad playlist entry becomes 0 and keeps its place, so "3,x,5" gives 3, 0, 5 and the
        // later entries do not move up.
        Assert.Equal(column == 15 ? new[] { 3, 0, 5 } : new[] { 3, 4, 5 }, row._Playlist);
    }

    /// <summary>
    /// Empty pieces are dropped before the rest are trimmed. "|A||B|" splits into five pieces,
    /// three of them empty, and leaves A and B. In "A| |B" the middle piece is a blank, so it
    /// survives the split and is then trimmed to an empty name.
    /// </summary>
    [Theory]
    [InlineData("A| |B", new[] { "A", "", "B" })]
    [InlineData("|A||B|", new[] { "A", "B" })]
    [InlineData("", new string[0])]
    public void GhostCellsSplitAtBarsDroppingEmptyPieces(string cell, string[] expected)
    {
        var row = new ChallengesRow("x", "1", "1", "s", "0", "0", "0", "0", "0", "-1", "-1", cell, "FALSE", "0", "", "0", "");
        Assert.Equal(expected, row._GhostData);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("  TRUE ", true)]
    [InlineData("False", false)]
    public void BoolCellsIgnoreCaseAndBlanks(string cell, bool expected)
    {
        using var log = Log.Capture();
        var row = new ChallengesRow("x", "1", "1", "s", "0", "0", "0", "0", "0", "-1", "-1", "", cell, "0", "", "0", "");
        Assert.Equal(expected, row._SupressObjectiveUIOnIntro);
        // False alone could also come from a cell that failed to parse; the empty error list shows
        // that the text was understood.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void DecimalCellsParseTheSameWhateverTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group thousands, so a parse that followed the culture would
            // read "17.666" as 17666.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var row = new ChallengesRow("x", "1", "1", "s", "0", "17.666", "0", "0", "0", "-1", "-1", "", "FALSE", "0", "", "0", "");
            Assert.Equal(17.666f, row._PassTime);
        }
        finally
        {
            // Restored even when the assertion fails, or later code on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void LookupsOutsideTheTableLogAndGiveNoRow()
    {
        using var log = Log.Capture();
        // The rows end at 99, so the cast makes an id that is one past the table.
        Assert.Null(Challenges.Instance.GetRow((Challenges.rowIds)100));
        Assert.Null(Challenges.Instance.GetRow("Level100"));
        // Names are matched by case: "Level7" finds a row in the test above, "level7" does not.
        Assert.Null(Challenges.Instance.GetGenRow("level7"));
        Assert.Contains(log.Errors, e => e.StartsWith("100 not found: ", StringComparison.Ordinal));
        Assert.Contains("Level100 is not a member of the rowIds enumeration.", log.Errors);
        Assert.Contains("level7 is not a member of the rowIds enumeration.", log.Errors);
    }
}
