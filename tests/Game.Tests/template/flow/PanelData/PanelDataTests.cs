/*
 * Checks the shape of the UI panel records: their node fields, field names and default texts. The
 * theory finds a record's node fields by reflection and fills each with an original. It then maps
 * every original to a copy and expects RemapReferences to leave the copies in place. A field added
 * to a listed record is thus covered without new test code, but its count in Records has to be
 * raised.
 */
using System.Reflection;
using Engine.Objects;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Template.Flow.PanelData;

public sealed class PanelDataTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each number counts the public instance fields that the record itself declares with a type
    /// derived from UiDataStorageNode. Inherited fields and plain values such as strings don't
    /// count.
    /// </summary>
    public static TheoryData<Type, int> Records => new()
    {
        { typeof(UiDataPanelContinue), 14 },
        { typeof(UiDataPanelMainMenu), 81 },
        { typeof(UiDataPanelStore), 46 },
        { typeof(UiDataPanelIncremental), 62 },
        { typeof(UiDataPanelBonus), 4 },
        { typeof(UiDataPanelBusy), 3 },
        { typeof(UiDataPanelDebugMenu), 21 },
        { typeof(UiDataPanelGdpr), 29 },
        { typeof(UiDataPanelGdprBanner), 3 },
        { typeof(UiDataPanelInGame), 1 },
        { typeof(UiDataPanelOverlay), 8 },
        { typeof(UiDataPanelStreak), 14 },
        { typeof(UiDataPanelTips), 9 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Record_IsAPanelNode_WhoseEveryNodeFieldFollowsACopy(Type record, int nodeFields)
    {
        Assert.True(record.IsSubclassOf(typeof(UiDataStorageNodePanel)));
        var fields = record.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(f => f.FieldType.IsSubclassOf(typeof(UiDataStorageNode))).ToArray();
        // Guards the loop below: a field that lost its public access or its node type would
        // otherwise drop out of the check unnoticed.
        Assert.Equal(nodeFields, fields.Length);

        var panel = (UiDataStorageNodePanel)DataAsset.Create(record);
        var map = new ReferenceMap();
        var copies = new Dictionary<FieldInfo, UiDataStorageNode>();
        foreach (var field in fields)
        {
            // Original and copy are separate instances of the field's own type, so SetValue
            // accepts them and Assert.Same can tell one from the other.
            var original = (UiDataStorageNode)DataAsset.Create(field.FieldType);
            var copy = (UiDataStorageNode)DataAsset.Create(field.FieldType);
            field.SetValue(panel, original);
            map.AddMapping(original, copy);
            copies.Add(field, copy);
        }

        // A field this call misses still holds its original, and the assertion then fails for that
        // field.
        panel.RemapReferences(map);

        Assert.All(fields, field => Assert.Same(copies[field], field.GetValue(panel)));
    }

    [Fact]
    public void Gdpr_HoldsItsThreePlainTexts_WhenCreated()
    {
        var record = DataAsset.Create<UiDataPanelGdpr>();

        Assert.Equal(("Close", "Access my data", "Delete my data"), (record.webClose, record.accessTitle, record.deleteTitle));
    }

    [Fact]
    public void Records_SpellTheirWireFields_AsTheScenesBindThem()
    {
        // GetField matches names exactly and returns null otherwise, so respelling either field
        // fails here. The scenes bind the fields by these names.
        Assert.NotNull(typeof(UiDataPanelStore).GetField("puchaseEffectProductText"));
        Assert.NotNull(typeof(UiDataPanelMainMenu).GetField("streakNoticationCount"));
        Assert.Equal(typeof(MetaGame.UiDataStorageNodeSelectorNavigationBarBitmask), typeof(UiDataPanelMainMenu).GetField("navigationButtonMask")!.FieldType);
        Assert.Equal(typeof(UiDataStorageNodeBounceAnimationValue), typeof(UiDataPanelStore).GetField("purchaseEffectBounceAnimation")!.FieldType);
    }

    [Fact]
    public void NamedSpriteValue_DisplaysItsSpriteNameAfterItsOwnName()
    {
        var value = DataAsset.Create<UiDataStorageNodeNamedSpriteValue>();
        value.identifier = "icon";
        value.spriteName = "coin_small";

        Assert.Equal("icon (coin_small)", value.GetDisplayName(0, null!));
    }

    [Fact]
    public void ConfigurationStorage_ExpectsItsOwnContainerKind()
    {
        var storage = new GameObject("Configuration").AddComponent<UiConfigurationDataStorage>();

        Assert.Equal(typeof(UiConfigurationDataStorageAsset), storage.AssetType);
        // The container must also be a kind of UiDataStorageAsset, which the comparison of types
        // above doesn't show.
        Assert.True(typeof(UiConfigurationDataStorageAsset).IsSubclassOf(typeof(UiDataStorageAsset)));
    }
}
