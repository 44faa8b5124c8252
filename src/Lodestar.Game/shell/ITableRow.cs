namespace Lodestar.Game;

/// <summary>A table row seen as text cells, for spreadsheet tooling and logs.</summary>
public interface ITableRow
{
    /// <summary>Number of cells in the row.</summary>
    int Length { get; }

    /// <summary>The cell at a column position, or the empty text outside the row.</summary>
    string this[int index] { get; }

    /// <summary>The cell of a column named without its leading underscore, or the empty text for an unknown name.</summary>
    string GetStringData(string column);

    /// <summary>The cell at a column position, or the empty text outside the row.</summary>
    string GetStringDataByIndex(int index);
}
