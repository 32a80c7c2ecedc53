/*
 * Covers the piggy bank's capped amount: writes, the order of its events, and when the saved
 * amount is loaded. Start feeds a small metadata sheet to the world, acquires the manager and
 * records its events as text in the heard list, which tests compare whole so that order counts
 * too. Loading is lazy, so several tests write to the save data, restart the world and start again
 * to get a manager that hasn't read its amount yet.
 */
using Engine.Assets;
using Engine.Objects;
using Tarvo.DataManagement;
using Template;

namespace Game.Tests.Template.Services.PiggyBank;

public sealed class TemplatePiggyBankManagerTests : IDisposable
{
    private readonly TemplateWorld world = new();
    private readonly List<string> heard = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default sheet gives a starting amount of 20 and a cap of 100. The metadata is set before
    /// the acquisition callback is assigned, since the manager depends on it. Handlers are attached
    /// once start-up is over, and only if the acquisition succeeded.
    /// </summary>
    private (TestTemplateInitialiser Initialiser, TemplatePiggyBankManager? Manager) Start(string sheet = "#type,MetaDataStorageIdlePiggyBank\ninitialPiggyBankCurrency,piggyBankCap\n20,100\n")
    {
        TemplatePiggyBankManager? manager = null;
        var initialiser = world.Start(i =>
        {
            var asset = DataAsset.Create<MetaDataStorageTemplateAsset>();
            DataSheetReader.Read(asset, Csv.Parse(sheet), "metadata_template");
            var metadata = new GameObject("metadata").AddComponent<MetaDataStorageTemplate>();
            metadata.asset = asset;
            i.SetMetaData(metadata);
            i.Acquisitions = a => manager = a.Acquire<TemplatePiggyBankManager>();
        });
        if (manager is not null)
        {
            manager.PiggyBankFull += overflow => heard.Add($"full {overflow}");
            manager.PiggyBankHasChanged += (from, to) => heard.Add($"changed {from} {to}");
        }
        return (initialiser, manager);
    }

    [Fact]
    public void Writes_AboveTheCap_RaiseFullWithTheOverflow_AndChangeOnlyWhenTheAmountMoves()
    {
        var manager = Start().Manager!;
        manager.PiggyBank = 90;
        // Drops the event from the move to 90, so the next comparison sees only the write under
        // test.
        heard.Clear();

        manager.PiggyBank = 130;

        // 130 is 30 over the cap, so the amount stops at 100. Full is raised first, with the
        // overflow, and the change then reports the capped amount.
        Assert.Equal(new[] { "full 30", "changed 90 100" }, heard);
        Assert.Equal(100, manager.SaveGameManager!.GetDouble(TemplatePiggyBankManager.PiggyBankKey, -1));
        Assert.True(manager.IsPiggyBankFull);

        heard.Clear();
        manager.PiggyBank = 140;

        // The bank is already at 100, so 140 overflows by 40 but moves nothing, and no change is
        // raised.
        Assert.Equal(new[] { "full 40" }, heard);
        Assert.Equal(100, manager.PiggyBank);
    }

    [Fact]
    public void FirstRead_LoadsTheStoredAmount_AndFullIsFalseBeforeIt()
    {
        var (initialiser, first) = Start();
        Assert.Equal(20, first!.GetStartingAmount());
        Assert.Equal(20, first.PiggyBank);
        // Goes past the manager straight to the save data; the restart then gives a manager that
        // has yet to load the 100.
        initialiser.SaveGameManager.SetDouble(TemplatePiggyBankManager.PiggyBankKey, 100);

        world.Restart();
        var manager = Start().Manager!;

        // The full check doesn't load anything: it is false despite the stored 100, until reading
        // PiggyBank brings the amount in.
        Assert.False(manager.IsPiggyBankFull);
        Assert.Equal(100, manager.PiggyBank);
        Assert.True(manager.IsPiggyBankFull);
    }

    [Fact]
    public void WriteBeforeTheFirstRead_LoadsTheStoredAmountFirst()
    {
        var (initialiser, _) = Start();
        initialiser.SaveGameManager.SetDouble(TemplatePiggyBankManager.PiggyBankKey, 60);
        world.Restart();
        var manager = Start().Manager!;

        manager.PiggyBank = 70;

        // Starting from 60 and not 20 proves that the setter loaded the stored amount before
        // comparing.
        Assert.Equal(new[] { "changed 60 70" }, heard);
        Assert.Equal(70, manager.SaveGameManager!.GetDouble(TemplatePiggyBankManager.PiggyBankKey, -1));
    }

    [Fact]
    public void Acquisition_WithoutAPiggyBankRecord_FailsTheStartUp()
    {
        // This sheet is valid but holds another record type, so the failure comes from the absent
        // piggy bank record.
        var (initialiser, _) = Start("#type,MetaDataStorageTemplateSegmentTier\nregion,tier\nUS,us\n");

        var failure = Assert.IsType<InvalidOperationException>(Assert.Single(initialiser.Reported));
        Assert.Contains("MetaDataStorageIdlePiggyBank", failure.Message, StringComparison.Ordinal);
    }
}
