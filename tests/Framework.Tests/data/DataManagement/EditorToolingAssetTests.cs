/*
 * Checks two assets that pass an editor request on, one to a stored export action and one to event
 * subscribers.
 */
using Engine.Objects;
using Tarvo.Google;
using Tarvo.Json;

namespace Framework.Tests.Data.DataManagement;

public sealed class EditorToolingAssetTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Export raises until SetExportAction has supplied an action, and then hands it the value of
    /// indented.
    /// </summary>
    [Fact]
    public void Export_RunsTheActionWithTheIndentSwitch_OnceOneIsSet()
    {
        var export = DataAsset.Create<DataStorageExportAsset>();
        Assert.Null(export.exportPath);
        Assert.Throws<InvalidOperationException>(export.Export);

        var calls = new List<bool>();
        export.indented = true;
        export.tempExportPath = Path.Combine(Path.GetTempPath(), "export.json");
        export.SetExportAction(calls.Add);
        export.Export();

        Assert.Equal(new[] { true }, calls);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "export.json"), export.exportPath!.pathString);
    }

    /// <summary>
    /// The first call has no subscriber and must pass without raising; the list therefore holds
    /// only the second.
    /// </summary>
    [Fact]
    public void FetchSheet_RaisesTheEventWithTheEditor()
    {
        var sheet = DataAsset.Create<GoogleSheetsDataStorageAsset>();
        sheet.FetchSheet(this);
        var editors = new List<object>();
        sheet.FetchSheetCalled += editors.Add;
        sheet.FetchSheet(this);
        Assert.Equal(new object[] { this }, editors);
    }
}
