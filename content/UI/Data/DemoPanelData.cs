using Tarvo.Ui;

namespace Content.UI.Data;

/// <summary>The demo panel's own node container: the version and a title that the panel's texts show, and the top bar's canvas, canvas group, image and transform;
/// the localised title, a score and the title's Animate node; the play button and a sound toggle; the paged view's list, row cell and page-snap node, and the progress bar's node.</summary>
public static class DemoPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_demo";

    /// <summary>The template cell of the paged view's rows.</summary>
    public const string PagerRow = "pagerRow";

    /// <summary>The list whose entries are the paged view's pages.</summary>
    public const string PagerList = "pagerList";

    /// <summary>The paged view's page-snap node.</summary>
    public const string PagerPages = "pagerPages";

    /// <summary>The progress bar's node.</summary>
    public const string PagerProgress = "pagerProgress";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var version = builder.Add<UiDataStorageNodeConstantStringValue>("version");
        version.value = UiDataStorageNodeConstantStringValue.ConstantValue.Version;
        var title = builder.Add<UiDataStorageNodeStringValue>("title");
        title.value = "Cannonball";
        builder.Add<UiDataStorageNodeCanvas>("canvas");
        builder.Add<UiDataStorageNodeCanvasGroup>("topBarGroup");
        builder.Add<UiDataStorageNodeImage>("topBarImage");
        builder.Add<UiDataStorageNodeTransform>("playButtonTransform");
        var titleText = builder.Add<UiDataStorageNodeText>("titleText");
        titleText.text.constantValue.Key = "loc_demo_title";
        titleText.text.constantValueSet = true;
        titleText.substitutionList = [version];
        var score = builder.Add<UiDataStorageNodeNumberText>("score");
        score.stringFormat = "N0";
        var titleAnimate = builder.Add<UiDataStorageNodeAnimate>("titleAnimate");
        titleText.animatorList = [titleAnimate];
        builder.Add<UiDataStorageNodeButton>("playButton");
        builder.Add<UiDataStorageNodeSelectorToggle>("soundToggle");
        var pagerRow = builder.Add<UiDataStorageNodeCell>(PagerRow);
        var pagerList = builder.Add<UiDataStorageNodeList>(PagerList);
        pagerList.element = pagerRow;
        builder.Add<UiDataStorageNodeScrollViewPageSnap>(PagerPages);
        builder.Add<UiDataStorageNodeProgress>(PagerProgress);
        return builder.Build();
    }
}
