/*
 * Covers how a text node fills {id} placeholders from its substitution list, and what surrounds
 * that step: prefix and suffix, bypassing, the warning for an unclosed brace, the merging of older
 * lists after loading, remapping in copies, and localised text. Passes and Subject belong
 * together: the rows only hold for the exact tree that Subject builds, and BufferFormattingTests
 * uses the same pair. Most tests call Format on loose nodes, while the language test needs a
 * container with a manager, because the node follows the language through it.
 */
using Tarvo.Ui;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;

namespace Framework.Tests.Ui.Core.Nodes.Text;

public sealed class SubstitutionTests : IDisposable
{
    /// <summary>
    /// Its log collects the warnings, which the tests count or expect to be absent.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Public and static so that MemberData in another test class can reach it. In the row "a {{x}
    /// b" the id starts after the first opening brace and ends at the first closing one, so the
    /// node looked up is "{x".
    /// </summary>
    public static TheoryData<string, string, string> Passes => new()
    {
        // case, text, expected
        { "assigned", "Score {points}", "Score 12" },
        { "unassigned", "Score {off}", "Score {off}" },
        { "absent", "Score {missing}", "Score {missing}" },
        { "id holding a brace", "a {{x} b", "a X b" },
        { "case-sensitive", "{Points}/{points}", "P/12" },
        { "first of two with one id wins", "{twice}", "first" },
        { "several and plain text around", "[{points}] and [{points}]", "[12] and [12]" },
        { "no braces", "plain", "plain" },
        { "empty", "", "" },
        { "closing brace only", "a } b", "a } b" },
        { "empty id", "a {} b", "a {} b" },
        { "embedded text with its own prefix, suffix and substitutions", "Total {inner}!", "Total <12 coins>!" },
        { "unassigned embedded text", "Total {blank}", "Total {blank}" },
    };

    /// <summary>
    /// Builds a fresh tree per call, so no cache or warning passes from one case to the next. A new
    /// row in Passes that needs another node must have it added here.
    /// </summary>
    internal static UiDataStorageNodeRawText Subject()
    {
        // This node carries its own "points", so its placeholder is filled from its own list
        // before the result is embedded in the subject.
        var inner = Raw("inner", "{points} coins", Shared("points", "12"));
        inner.prefix.SetConstant("<");
        inner.suffix.SetConstant(">");
        // Order matters for the two nodes named "twice", where the first wins. "off" and "blank"
        // are present but unassigned, which leaves their placeholders as written, just like an id
        // that is absent.
        return Raw("subject", null,
            Shared("points", "12"), Shared("off", "9", used: false), Shared("{x", "X"), Shared("Points", "P"),
            Shared("twice", "first"), Shared("twice", "second"), inner, Raw("blank", null));
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void Format_FillsPlaceholders_ByTheFirstExactlyNamedAssignedNode(string @case, string text, string expected)
    {
        Assert.True(expected == Subject().Format(text), @case);
        Assert.Empty(world.Log);
    }

    [Fact]
    public void Format_GivesTheCurrentPieces_WhenTheyChangeBetweenPasses()
    {
        // A number marker as the score bar drives it: longer, shorter and equal pieces, and another text on the same node.
        var distance = Node<UiDataStorageNodeNumberText>("distance");
        var node = Raw("subject", null, distance);
        // The value 7 comes three times, twice with the same text and once with another, so a
        // result remembered by value alone would give "7m" where "[7] of 7" is due.
        foreach (var (number, text, expected) in new[]
        {
            (5.0, "{distance}m", "5m"), (12345.0, "{distance}m", "12345m"), (7.0, "{distance}m", "7m"),
            (7.0, "{distance}m", "7m"), (7.0, "[{distance}] of {distance}", "[7] of 7"), (80.0, "{distance}m", "80m"),
        })
        {
            distance.SetNumber(number);
            Assert.Equal(expected, node.Format(text));
        }
        Assert.Empty(world.Log);
    }

    [Fact]
    public void Format_WithoutASubstitutionList_GivesTheTextItself()
    {
        var node = Raw("subject", null);
        var text = "Score {points}";
        // With nothing to substitute and no prefix or suffix, the very same string instance comes
        // back, so no new string is made.
        Assert.Same(text, node.Format(text));
    }

    [Fact]
    public void PrefixAndSuffix_AreAddedOnlyWhenAssigned_AndBypassFormattingLeavesTheInputUntouched()
    {
        var node = Raw("subject", null, Shared("points", "12"));
        Assert.Equal("12", node.Format("{points}"));
        node.prefix.SetConstant("x");
        Assert.Equal("x12", node.Format("{points}"));
        node.suffix.SetConstant("!");
        Assert.Equal("x12!", node.Format("{points}"));
        // Clearing the flag unassigns the prefix although its constant "x" is still stored; the
        // flag decides, not the content.
        node.prefix.constantValueSet = false;
        Assert.Equal("12!", node.Format("{points}"));

        node.bypassFormatting = true;
        // The suffix is still assigned at this point, so bypassing skips prefix and suffix as well
        // as the placeholders.
        Assert.Equal("{points}", node.Format("{points}"));
    }

    [Fact]
    public void UnclosedBrace_ShowsTheRestAsWritten_AndWarnsOncePerNodeAndText()
    {
        var node = Raw("subject", null, Shared("points", "12"));
        // Two texts repeated five times give two warnings, one for each text.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("Score 12 and {more", node.Format("Score {points} and {more"));
            Assert.Equal("{points", node.Format("{points"));
        }
        // The same text on another node warns again, which makes the third line: the record is
        // kept per node, not globally.
        var other = Raw("other", null, Shared("points", "12"));
        Assert.Equal("{points", other.Format("{points"));

        Assert.Equal(3, world.Log.Count);
        Assert.All(world.Log, line => Assert.StartsWith("Warning: Text node '", line));
        Assert.Contains("Score {points} and {more", world.Log[0]);
        Assert.Contains("'other'", world.Log[2]);
    }

    [Fact]
    public void SubstitutionEntry_ThatIsNotASubstitution_RaisesInvalidCast_WhenSearched()
    {
        var node = Raw("subject", null, Node<TestNode>("data"));
        // The list entries are cast only when a placeholder is looked up, so text without braces
        // passes even with an unsuitable entry.
        Assert.Equal("no placeholder", node.Format("no placeholder"));
        Assert.Throws<InvalidCastException>(() => node.Format("{points}"));
    }

    [Fact]
    public void AssignedText_OfAnUnassignedRawOrLocalisedText_RaisesTheNotSetError()
    {
        // Assigned can be asked without raising, so callers should check it before reading
        // AssignedText.
        Assert.False(Raw("raw", null).Assigned);
        var raw = Assert.Throws<InvalidOperationException>(() => Raw("raw", null).AssignedText);
        var localised = Assert.Throws<InvalidOperationException>(() => Node<UiDataStorageNodeText>("text").AssignedText);
        Assert.StartsWith("Value has not been set.", raw.Message);
        Assert.Equal(raw.Message, localised.Message);
    }

    [Fact]
    public void AfterLoad_TheOlderListsFollowTheSubstitutionList_InOrder_AndAreEmptied()
    {
        var own = Shared("own", "1");
        var textNode = Raw("text", "2");
        var stringNode = Shared("string", "3");
        var localised = Node<UiDataStorageNodeLocalisationValue>("localised");
        var node = Raw("subject", null, own);
        node.substitutionTextList = [textNode];
        node.substitutionStringList = [stringNode];
        node.substitutionLocalisationList = [localised];

        // Called directly in place of a real load. The older lists are appended after the existing
        // entries in the order text, string, localisation, then emptied, so running it again adds
        // nothing.
        node.OnAfterDeserialize();

        Assert.Equal(new UiDataStorageNode[] { own, textNode, stringNode, localised }, node.substitutionList);
        Assert.Empty(node.substitutionTextList);
        Assert.Empty(node.substitutionStringList);
        Assert.Empty(node.substitutionLocalisationList);
        // Formatting shows that the moved nodes are really searched, not just listed.
        Assert.Equal("1 2 3", node.Format("{own} {text} {string}"));
    }

    [Fact]
    public void AfterLoad_WithEmptyOrMissingOlderLists_ChangesNothing()
    {
        var node = Raw("subject", null, Shared("own", "1"));
        var list = node.substitutionList;
        // The first call meets the older lists as creation left them, the second meets nulls; in
        // both cases the list must remain the same instance, not an equal copy.
        node.OnAfterDeserialize();
        node.substitutionTextList = null!;
        node.substitutionStringList = null!;
        node.substitutionLocalisationList = null!;
        node.OnAfterDeserialize();
        Assert.Same(list, node.substitutionList);
    }

    [Fact]
    public void LocalisedText_WithoutAConverter_ShowsAStarAndItsKey()
    {
        var node = Node<UiDataStorageNodeText>("title");
        node.text.constantValue.Key = "loc_title";
        node.text.constantValueSet = true;
        Assert.True(node.Assigned);
        // The node was never initialised by a container, so it has no manager to translate with,
        // and the starred key stands in for the translation.
        Assert.Equal("*loc_title", node.AssignedText);
    }

    [Fact]
    public void LocalisedText_TranslatesAgainAfterALanguageChange_AndLeavesTheEventAtShutdown()
    {
        var converter = new TestConverter("en");
        var manager = TestUiManager.Make(converter);
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var node = builder.Add<UiDataStorageNodeText>("title");
        node.text.constantValue.Key = "loc_title";
        node.text.constantValueSet = true;
        var container = builder.Build();
        container.Initialise(manager);
        Assert.Same(manager, node.LanguageManager);
        Assert.Equal("[en] loc_title", node.AssignedText);

        converter.Language = "de";
        // The translation is cached, so changing the converter alone has no effect until the
        // manager announces the change.
        Assert.Equal("[en] loc_title", node.AssignedText);
        manager.LanguageChanged();
        Assert.Equal("[de] loc_title", node.AssignedText);
        // An embedding text sees the new translation too, without being told of the change itself.
        Assert.Equal("Title: [de] loc_title", Raw("subject", null, node).Format("Title: {title}"));

        container.Shutdown();
        Assert.Null(node.LanguageManager);
        converter.Language = "fr";
        manager.LanguageChanged();
        // After shutdown the node no longer hears the event and keeps its last translation instead
        // of falling back to the starred key.
        Assert.Equal("[de] loc_title", node.AssignedText);
    }

    [Fact]
    public void Copy_RemapsTheSubstitutionListAndTheTextsSharedValue_ToTheOtherCopies()
    {
        var shared = Shared("points", "12");
        // The null entry checks that remapping passes over a gap in the list and keeps its
        // position.
        var node = Raw("subject", null, shared, null!);
        node.text.referenceValue = shared;
        var copiedShared = Shared("points", "34");
        var copy = Engine.Objects.Object.Instantiate(node);
        var map = new ReferenceMap();
        map.AddMapping(shared, copiedShared);

        // Must run before the copy is used: it replaces the references in the list and in the text
        // value by those in the map. The source keeps its own nodes, so the copy shows 34 while
        // the source still refers to 12.
        copy.RemapReferences(map);

        Assert.Same(copiedShared, copy.substitutionList[0]);
        Assert.Null(copy.substitutionList[1]);
        Assert.Same(copiedShared, copy.text.referenceValue);
        Assert.Same(shared, node.substitutionList[0]);
        Assert.Equal("34", copy.Format("{points}"));
    }
}
