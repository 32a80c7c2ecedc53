namespace Tarvo.Google;

/// <summary>Editor tooling: where a sheet's spreadsheet lives, and the request to fetch it; nothing in the game runs it.</summary>
public sealed class GoogleSheetsDataStorageAsset : EngineScriptableObject
{
    public string sheetId = string.Empty;
    public string masterSheetGid = string.Empty;
    public bool busy;
    public bool allowFetch;

    /// <summary>Raised by <see cref="FetchSheet"/> with the editor object that asked.</summary>
    public event Action<object>? FetchSheetCalled;

    public void FetchSheet(object editor) => FetchSheetCalled?.Invoke(editor);
}
