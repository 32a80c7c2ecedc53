namespace Tarvo.DataManagement;

/// <summary>A record that takes sheet columns naming none of its fields (the language columns of a translation sheet).</summary>
public interface IDataSheetColumns
{
    /// <summary>Takes the cell of <paramref name="column"/> for this record; false when the record has no use for the column.</summary>
    /// <param name="cell">The cell's text; empty for an empty cell.</param>
    /// <exception cref="FormatException">The cell cannot be taken (reported with the sheet, row and column).</exception>
    bool ReadSheetColumn(string column, string cell);
}
