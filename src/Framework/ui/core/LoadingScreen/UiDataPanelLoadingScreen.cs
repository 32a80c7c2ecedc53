namespace Tarvo.Ui;

/// <summary>The panel data node of a loading-screen panel: its transition, its canvas and a hint text.</summary>
public class UiDataPanelLoadingScreen : UiDataStorageNodePanel
{
    /// <summary>The transition: played forward to cover the screen, backward to uncover it; authored.</summary>
    public UiDataStorageNodeAnimate? mainLoadingTransition;

    /// <summary>The panel's canvas, whose <c>disabled</c> value hides the panel while it is not shown; authored.</summary>
    public UiDataStorageNodeCanvas? canvas;

    /// <summary>A hint shown on the screen; the loading screen itself never sets it; authored.</summary>
    public UiDataStorageNodeText? tipText;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref mainLoadingTransition);
        map.TryRemap(ref canvas);
        map.TryRemap(ref tipText);
    }
}
