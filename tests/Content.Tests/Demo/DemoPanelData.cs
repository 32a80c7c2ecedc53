using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>The demo panel's own node container: the version and a title that the panel's texts show, and the top bar's canvas, canvas group, image and transform;
/// the localised title, a score and the title's Animate node; the play button and a sound toggle; the paged view's list, row cell and page-snap node, and the progress bar's node; the sound toggle's looks per state and the menu's Animate node; the showcase's nodes and the switch and name entry (<see cref="DemoEntryData"/>).</summary>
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

    /// <summary>The sound toggle's selector node ("On" or "Off").</summary>
    public const string SoundToggle = "soundToggle";

    /// <summary>The image nodes of the sound toggle's "On" and "Off" looks.</summary>
    public const string SoundOnImage = "soundOnImage";
    public const string SoundOffImage = "soundOffImage";

    /// <summary>The raw texts of the sound toggle's label in its "On" and "Off" states.</summary>
    public const string SoundOnLabel = "soundOnLabel";
    public const string SoundOffLabel = "soundOffLabel";

    /// <summary>The timeline that slides and fades the demo menu in (forward) and out (backward).</summary>
    public const string MenuAnimate = "menuAnimate";

    public static readonly Engine.Maths.Color SoundOnColor = new(0.3f, 0.8f, 0.4f);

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
        builder.Add<UiDataStorageNodeSelectorToggle>(SoundToggle);
        DemoShowcaseData.Add(builder);
        var pagerRow = builder.Add<UiDataStorageNodeCell>(PagerRow);
        var pagerList = builder.Add<UiDataStorageNodeList>(PagerList);
        pagerList.element = pagerRow;
        builder.Add<UiDataStorageNodeScrollViewPageSnap>(PagerPages);
        builder.Add<UiDataStorageNodeProgress>(PagerProgress);
        var soundOn = builder.Add<UiDataStorageNodeImage>(SoundOnImage);
        soundOn.colour.SetConstant(SoundOnColor);
        builder.Add<UiDataStorageNodeImage>(SoundOffImage);
        builder.Add<UiDataStorageNodeRawText>(SoundOnLabel).text.SetConstant("Sound on");
        builder.Add<UiDataStorageNodeRawText>(SoundOffLabel).text.SetConstant("Sound off");
        var menu = builder.Add<UiDataStorageNodeAnimate>(MenuAnimate);
        menu.allowDisableGameObjectState.SetConstant(true);
        DemoEntryData.Add(builder);
        return builder.Build();
    }
}
