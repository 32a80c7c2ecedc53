using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>
/// Shows the loading-screen data node on the panel's components: gives the transition its length, switches the
/// canvas with the canvas node's <c>disabled</c>, fades the backdrop with the transition's time and shows the tip text.
/// </summary>
internal sealed class LoadingScreenPanelBinding : ScriptBehaviour
{
    public Canvas? canvas;

    public CanvasGroup? group;

    public TarvoSdfText? tip;

    public UiDataPanelLoadingScreen? data;

    /// <summary>Seconds each way.</summary>
    public float transitionLength;

    protected override void Start()
    {
        data?.mainLoadingTransition?.SetAnimationTimeValues(transitionLength);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (data == null)
            return;
        if (canvas != null && data.canvas is { } canvasNode)
            canvas.Enabled = !(canvasNode.disabled.Assigned && canvasNode.disabled.Value);
        if (group != null && data.mainLoadingTransition is { } transition)
            group.Alpha = transition.NormalizedPlaybackTime;
        if (tip != null && data.tipText is { } tipText && tipText.text.Assigned)
            tip.Text = tipText.Format(tipText.AssignedText);
    }
}
