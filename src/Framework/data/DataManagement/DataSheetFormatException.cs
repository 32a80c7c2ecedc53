namespace Tarvo.DataManagement;

/// <summary>A data sheet that cannot be read: the message names the sheet, the row and, where there is one, the column.</summary>
public sealed class DataSheetFormatException : FormatException
{
    public DataSheetFormatException(string sheetName, int row, string? column, string problem, Exception? innerException = null)
        : base(Describe(sheetName, row, column, problem), innerException)
    {
        SheetName = sheetName;
        Row = row;
        Column = column;
    }

    /// <summary>The sheet's name: its file name without the extension.</summary>
    public string SheetName { get; }

    /// <summary>The row, counted from 1 as the sheet's rows are read (blank lines are not rows).</summary>
    public int Row { get; }

    /// <summary>The column's header, or none for a problem of the whole row.</summary>
    public string? Column { get; }

    private static string Describe(string sheetName, int row, string? column, string problem) =>
        "Data sheet '" + sheetName + "', row " + row + (column is null ? "" : ", column '" + column + "'") + ": " + problem;
}
