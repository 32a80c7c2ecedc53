/*
 * Checks shared value nodes: assets that hold a value for many users, which can be overridden,
 * marked unused or resolved by language. Tests set the authored fields directly, then read the
 * node itself or a value that refers to it. Some build a container and initialise it with a
 * manager, which supplies the converter used for texts and for the language. The platform reader
 * and the language preference live outside the world, so Dispose puts them back after each test.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;
using Tarvo;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.SharedValues;

public sealed class SharedValueNodeTests : IDisposable
{
    private readonly EngineWorld world = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so this captures the reader before the test body
    /// can replace it.
    /// </summary>
    private readonly Func<string> platformReader = ApplicationInfo.PlatformReader;

    public void Dispose()
    {
        ApplicationInfo.PlatformReader = platformReader;
        Preferences.DeleteKey(Locale.LanguageKey);
        world.Dispose();
    }

    /// <summary>
    /// An override is found when the value is read; nothing is pushed to users. A user that waits
    /// for events or polls AcquireChanged therefore does not learn of it.
    /// </summary>
    [Fact]
    public void Override_IsReadByFallingBackValues_WithoutAnyEvent_AndCancelReturnsTheAuthoredValue()
    {
        var shared = DataAsset.Create<UiDataStorageNodeStringValue>();
        shared.value = "authored";
        var value = new UiDataStorageNode.StringValue { referenceValue = shared };
        var events = new List<string>();
        value.onAssigned += (_, _) => events.Add("assigned");
        value.onChanged += (_, _) => events.Add("changed");
        // Clears the initial changed flag, so the check at the end concerns the override alone.
        value.AcquireChanged();

        shared.Override("forced");
        Assert.Equal("forced", value.Value);
        Assert.Equal("forced", shared.AssignedText);
        // Value keeps the authored text during the override, while AssignedText gives the
        // effective one. Cancelling needs no stored copy for that reason.
        Assert.Equal("authored", shared.Value);
        shared.CancelOverride();
        Assert.Equal("authored", value.Value);
        Assert.Empty(events);
        Assert.False(value.AcquireChanged());
    }

    [Fact]
    public void UsedCleared_MakesTheNodeUnassigned_SoValuesFallBackToTheirConstant()
    {
        var shared = DataAsset.Create<UiDataStorageNodeIntegerValue>();
        shared.value = 9;
        shared.used = false;
        var value = new UiDataStorageNode.IntegerValue { referenceValue = shared };
        value.SetConstant(4);
        Assert.False(shared.Assigned);
        Assert.Equal(4, value.Value);
        // An override counts as assigned even though used is still false, so 8 wins over the
        // constant 4.
        shared.Override(8);
        Assert.True(shared.Assigned);
        Assert.Equal(8, value.Value);
    }

    [Fact]
    public void TextSubstitutions_AnswerTheirIdentifier_AndLeaveTheTextAsItIs()
    {
        var shared = DataAsset.Create<UiDataStorageNodeLocalisationValue>();
        shared.identifier = "amount";
        shared.value.Key = "loc_amount";
        IUiDataStorageTextSubstitution substitution = shared;
        Assert.Equal("amount", substitution.SubstitutionIdentifier);
        // The node leaves placeholders alone: Format returns its input unchanged, and the
        // replacement text is offered separately through AssignedText.
        Assert.Equal("{amount} coins", substitution.Format("{amount} coins"));
        // No converter has been given, so the text is the key with a leading star.
        Assert.Equal("*loc_amount", substitution.AssignedText);
    }

    [Fact]
    public void LocalisationNode_TakesTheManagersConverter_WhenItInitialises()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var shared = builder.Add<UiDataStorageNodeLocalisationValue>("amount");
        shared.value.Key = "loc_amount";
        var container = builder.Build();
        // Initialising the container passes the manager's converter on to its nodes, which turns
        // the starred key into a translation.
        container.Initialise(TestUiManager.Make(new TestConverter("de")));
        Assert.Equal("[de] loc_amount", shared.AssignedText);
    }

    [Fact]
    public void ConstantString_GivesTheProductName_AndTheVersionWithTheBuildNumber()
    {
        ApplicationInfo.PlatformReader = () => "57";
        var node = DataAsset.Create<UiDataStorageNodeConstantStringValue>();
        node.value = UiDataStorageNodeConstantStringValue.ConstantValue.ApplicationName;
        Assert.Equal(Application.ProductName, node.AssignedText);
        node.value = UiDataStorageNodeConstantStringValue.ConstantValue.Version;
        // The override does not affect this text: it still follows value and gives the version,
        // with the reader's 57 appended after a dot.
        node.Override(UiDataStorageNodeConstantStringValue.ConstantValue.ApplicationName);
        Assert.Equal(Application.Version + ".57", node.AssignedText);
        // A number outside the enum is accepted on assignment and rejected when the text is read.
        node.value = (UiDataStorageNodeConstantStringValue.ConstantValue)7;
        Assert.Equal("7 is not yet supported", Assert.Throws<NotImplementedException>(() => node.AssignedText).Message);
    }

    private static UiDataStorageNodeColourValue Colour(Color colour, bool used = true)
    {
        var node = DataAsset.Create<UiDataStorageNodeColourValue>();
        node.value = colour;
        node.used = used;
        return node;
    }

    /// <summary>
    /// For the current language, an assigned reference of the entry comes first, then the entry's
    /// own colour if used. A language without an entry goes to the node's reference and then to the
    /// node's own colour.
    /// </summary>
    [Fact]
    public void LocalisedColour_PicksTheLanguagesEntry_ThenItsReference_ThenItsOwnColour()
    {
        Preferences.SetString(Locale.LanguageKey, "de");
        var node = DataAsset.Create<UiDataStorageNodeLocalisedColourValue>();
        node.value = Color.Blue;
        var germanShared = Colour(Color.Green);
        node.entryList =
        [
            new() { language = "DE", value = Color.Red, used = true },
            new() { language = "fr", value = Color.White, used = true },
            new() { language = "de", value = Color.Black, used = false, reference = germanShared },
        ];
        // The lookup by language is made from the list here, so the call has to follow the
        // assignment of the entries.
        node.OnAfterDeserialize();

        // The repeated language replaced the first German entry; its assigned reference wins over its own colour.
        Assert.Equal(Color.Green, node.Value);
        germanShared.used = false;
        // The German entry is unused and its reference is now unassigned, so the node reports
        // unassigned. Value still answers, with the node's own blue.
        Assert.False(node.Assigned);
        Assert.Equal(Color.Blue, node.Value);

        // The language is read anew at each access, so a changed preference takes effect without
        // rebuilding the lookup.
        Preferences.SetString(Locale.LanguageKey, "fr");
        Assert.Equal(Color.White, node.Value);

        Preferences.SetString(Locale.LanguageKey, "it");
        Assert.Equal(Color.Blue, node.Value);
        Assert.True(node.Assigned);
        node.reference = Colour(Color.Yellow);
        Assert.Equal(Color.Yellow, node.Value);
        node.reference.used = false;
        // A reference that is set but unassigned makes the node unassigned, although its own
        // colour remains readable.
        Assert.False(node.Assigned);
        Assert.Equal(Color.Blue, node.Value);
    }

    [Fact]
    public void LocalisedColour_TakesTheConvertersLanguage_WhenItsContainerHasAManager()
    {
        Preferences.SetString(Locale.LanguageKey, "de");
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var node = builder.Add<UiDataStorageNodeLocalisedColourValue>("tint");
        node.value = Color.Blue;
        node.entryList = [new() { language = "fr", value = Color.Red, used = true }, new() { language = "de", value = Color.Green, used = true }];
        var container = builder.Build();
        // No manager is attached yet, so the preference decides and German gives green.
        Assert.Equal(Color.Green, node.Value);

        container.Initialise(TestUiManager.Make(new TestConverter("fr")));
        Assert.Equal("fr", node.Language);
        Assert.Equal(Color.Red, node.Value);
        var copy = Object.Instantiate(node);
        // The copy still resolves French, although the preference says German, so instantiating
        // keeps the link to the converter's language.
        Assert.Equal(Color.Red, copy.Value);
    }
}
