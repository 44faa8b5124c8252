/*
 * Turns one line of challenge cells into typed public fields and turns those fields back into text
 * on request. The constructor parses everything once, by cell position. Reads by index and by
 * column name both end in GetStringDataByIndex, which formats the current field values, so a field
 * changed later reads back changed. Numbers are parsed and formatted in the invariant culture,
 * whatever the machine's language.
 */
using System.Globalization;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// One challenge of the table, parsed from its spreadsheet cells. A cell that does not parse is logged and
/// leaves its field at the default, so one bad cell never costs the rest of the row.
/// </summary>
public sealed class ChallengesRow : ITableRow
{
    /// <summary>
    /// A name's position here is the cell index used by the constructor and by the switch in
    /// GetStringDataByIndex, so adding or moving a column means changing all three together.
    /// </summary>
    private static readonly string[] ColumnNames =
    [
        "Id", "RaceFormat", "SceneName", "Gravity", "PassTime", "PassTime2", "PassTime3", "LapsRequired",
        "Leaderboard", "RogueMode", "GhostData", "SupressObjectiveUIOnIntro", "UIConfig", "Theme", "Coins", "Playlist",
    ];

    public int _Id;
    public int _RaceFormat;
    public string _SceneName = "";
    public float _Gravity;
    public float _PassTime;
    public float _PassTime2;
    public float _PassTime3;
    public int _LapsRequired;
    public int _Leaderboard;
    public int _RogueMode;
    public List<string> _GhostData = new();
    public bool _SupressObjectiveUIOnIntro;
    public int _UIConfig;
    public string _Theme = "";
    public int _Coins;
    public List<int> _Playlist = new();

    /// <param name="rowName">The spreadsheet's row name; the row does not keep it.</param>
    /// <param name="cells">The sixteen cell texts in column order.</param>
    public ChallengesRow(string rowName, params string[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        // A short row or a null cell reads as empty text: text and list columns stay empty, while
        // number and bool columns log an error and take 0 or false.
        string Cell(int i) => i < cells.Length ? cells[i] ?? "" : "";

        _Id = ParseInt(Cell(0), "_Id");
        _RaceFormat = ParseInt(Cell(1), "_RaceFormat");
        _SceneName = Cell(2).Trim();
        _Gravity = ParseFloat(Cell(3), "_Gravity");
        _PassTime = ParseFloat(Cell(4), "_PassTime");
        _PassTime2 = ParseFloat(Cell(5), "_PassTime2");
        _PassTime3 = ParseFloat(Cell(6), "_PassTime3");
        _LapsRequired = ParseInt(Cell(7), "_LapsRequired");
        _Leaderboard = ParseInt(Cell(8), "_Leaderboard");
        _RogueMode = ParseInt(Cell(9), "_RogueMode");
        // Empty pieces are dropped before the trim, so "a||b" gives two entries but "a| |b" gives
        // three, the middle one empty.
        foreach (var piece in Cell(10).Split('|', StringSplitOptions.RemoveEmptyEntries)) _GhostData.Add(piece.Trim());
        _SupressObjectiveUIOnIntro = ParseBool(Cell(11), "_SupressObjectiveUIOnIntro");
        _UIConfig = ParseInt(Cell(12), "_UIConfig");
        _Theme = Cell(13).Trim();
        _Coins = ParseInt(Cell(14), "_Coins");
        // A piece that does not parse still takes its place as 0: "3,x,7" logs x and gives 3, 0,
        // 7.
        foreach (var piece in Cell(15).Split(',', StringSplitOptions.RemoveEmptyEntries)) _Playlist.Add(ParseInt(piece, "_Playlist"));
    }

    public int Length => ColumnNames.Length;

    public string this[int index] => GetStringDataByIndex(index);

    public string GetStringData(string column)
    {
        // The match is exact and case-sensitive, without the fields' leading underscore: "Coins"
        // finds index 14, "_Coins" gives empty text.
        var i = Array.IndexOf(ColumnNames, column);
        return i < 0 ? "" : GetStringDataByIndex(i);
    }

    public string GetStringDataByIndex(int index) => index switch
    {
        0 => Text(_Id),
        1 => Text(_RaceFormat),
        2 => _SceneName,
        3 => Text(_Gravity),
        4 => Text(_PassTime),
        5 => Text(_PassTime2),
        6 => Text(_PassTime3),
        7 => Text(_LapsRequired),
        8 => Text(_Leaderboard),
        9 => Text(_RogueMode),
        // The lists read back in their cell form, so a tool can paste them into the sheet again.
        10 => string.Join("|", _GhostData),
        11 => _SupressObjectiveUIOnIntro ? "True" : "False",
        12 => Text(_UIConfig),
        13 => _Theme,
        14 => Text(_Coins),
        15 => JoinInts(_Playlist),
        _ => "",
    };

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < ColumnNames.Length; i++)
            sb.Append('{').Append(ColumnNames[i]).Append(" : ").Append(GetStringDataByIndex(i)).Append("} ");
        return sb.ToString();
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string JoinInts(List<int> values)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Text(values[i]));
        }
        return sb.ToString();
    }

    private static int ParseInt(string cell, string field)
    {
        // More than plain digits is accepted: "1,200" gives 1200, "(5)" gives -5 and "2.0" gives
        // 2, while "2.5", empty text or a number beyond the int range fails.
        if (int.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error("Failed To Convert " + field + " string: " + cell + " to int");
        return 0;
    }

    private static float ParseFloat(string cell, string field)
    {
        // The comma is a group separator here, not a decimal mark: "1.5" gives 1.5, but "1,5"
        // gives 15 and logs nothing.
        if (float.TryParse(cell, NumberStyles.Any, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error("Failed To Convert " + field + " string: " + cell + " to float");
        return 0f;
    }

    private static bool ParseBool(string cell, string field)
    {
        // Accepts "true" and "false" in any letter case, with spaces around them; "1", "yes" or an
        // empty cell is logged and becomes false.
        if (bool.TryParse(cell, out var v)) return v;
        Log.Error("Failed To Convert " + field + " string: " + cell + " to bool");
        return false;
    }
}
