/*
 * Checks how a PrefabTrimmer on a template shapes the copies made from it, and which selectors
 * refuse Dereference. The trimming tests build a small template by hand, instantiate it and
 * inspect the copy. The copy's lists are read straight after Instantiate and its children after a
 * frame, so the two effects are checked at separate moments. The last test needs no template and
 * calls Dereference directly.
 */
using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Templates;

public sealed class PrefabTrimmerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test gets its own environment
    /// and Dispose ends it.
    /// </summary>
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Trimmer_DestroysTheListedParts_AfterCellsAndSelectorsForgotThem_BeforeAnyRefresh()
    {
        var template = GameObject.CreateTemplate("row");
        template.AddComponent<RectTransform>();
        var keep = Child(template, "keep");
        var kept = keep.AddComponent<UiEnablePopulator>();
        var extra = Child(template, "extra");
        var removed = extra.AddComponent<UiEnablePopulator>();
        // Sits under extra and is inactive, but is not itself in destroyObjectList. It shows that
        // references to descendants of a listed object are dropped too, inactive ones included.
        var nested = Child(extra, "nested");
        nested.SetActive(false);
        var nestedPopulator = nested.AddComponent<UiImagePopulator>();
        var cell = template.AddComponent<UiCellPopulator>();
        cell.cellElementList = [kept, removed, nestedPopulator];
        var selector = template.AddComponent<UiSelectorPopulatorEnable>();
        selector.stateList = [new UiSelectorPopulatorEnable.State { state = "On", enableList = [keep, extra, nested] }];
        var trimmer = template.AddComponent<PrefabTrimmer>();
        trimmer.destroyObjectList = [extra];
        trimmer.cellDereferenceList = [cell];
        trimmer.selectorDereferenceList = [selector];

        var copy = Object.Instantiate(template);
        var copyCell = copy.GetComponent<UiCellPopulator>()!;
        var copySelector = copy.GetComponent<UiSelectorPopulatorEnable>()!;
        var copyKeep = copy.Transform.Find("keep")!.GameObject;

        // No frame has run yet, so the lists were trimmed during Instantiate. Three entries shrink
        // to one, and that one points to the copy's own child, not the template's.
        Assert.Equal([copyKeep.GetComponent<UiEnablePopulator>()!], copyCell.cellElementList!);
        Assert.Equal([copyKeep], copySelector.stateList![0].enableList);
        live.Frames();
        Assert.Null(copy.Transform.Find("extra"));
        // The template stays whole, with three cell elements and its extra child, so further
        // copies start from the full lists.
        Assert.Equal(3, cell.cellElementList!.Length);
        Assert.False(extra.IsDestroyed);
    }

    [Fact]
    public void Trimmer_WithEmptyLists_DestroysAndChangesNothing()
    {
        var template = GameObject.CreateTemplate("row");
        var part = Child(template, "part");
        var cell = template.AddComponent<UiCellPopulator>();
        cell.cellElementList = [part.AddComponent<UiEnablePopulator>()];
        template.AddComponent<PrefabTrimmer>();

        var copy = Object.Instantiate(template);
        live.Frames();

        Assert.NotNull(copy.Transform.Find("part"));
        Assert.Single(copy.GetComponent<UiCellPopulator>()!.cellElementList!);
    }

    [Fact]
    public void Dereference_OnSelectorsButEnable_IsNotImplemented()
    {
        var go = new GameObject("selectors");
        var refusing = new UiSelectorPopulator[]
        {
            go.AddComponent<UiSelectorPopulatorAlpha>(),
            go.AddComponent<UiSelectorPopulatorAnimator>(),
            go.AddComponent<UiSelectorPopulatorImage>(),
            go.AddComponent<UiSelectorPopulatorSlide>(),
            go.AddComponent<UiSelectorPopulatorSdfText>(),
            go.AddComponent<UiSelectorPopulatorPrefab>(),
        };
        // Both arguments are empty, so the exception comes from the call itself and not from
        // anything that was to be removed.
        foreach (var selector in refusing)
            Assert.Throws<NotImplementedException>(() => selector.Dereference(new(), new()));
    }
}
