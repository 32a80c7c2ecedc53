using Engine.Animation;
using Engine.Objects;
using Engine.UI;

namespace MetaGame;

/// <summary>A panel that shows and hides itself with the dialogue clips of the clip animation on its object.</summary>
/// <remarks>The clip animation and the canvas group sit on the panel's own object and are found on first use.</remarks>
public class AnimatablePanel : ScriptBehaviour
{
    public const string ShowPanel = "anim_ui_dialogue_show";
    public const string HidePanel = "anim_ui_dialogue_hide";

    private ClipAnimation? _anim;
    private CanvasGroup? _cg;

    /// <summary>The clip animation on the panel's object; none when it has none.</summary>
    public ClipAnimation? anim => _anim ??= GetComponent<ClipAnimation>();

    /// <summary>The canvas group on the panel's object; none when it has none.</summary>
    public CanvasGroup? canvasGroup => _cg ??= GetComponent<CanvasGroup>();

    /// <summary>The panel shows: its canvas group's alpha is above 0.</summary>
    public bool isActive => canvasGroup is { } group && group.Alpha > 0f;

    /// <summary>Shows (activating the object and playing the show clip) or hides (the hide clip; the object stays active).</summary>
    public void Enable(bool active)
    {
        ActivateCanvas(active);
        if (active)
        {
            GameObject.SetActive(true);
            anim?.Play(ShowPanel);
        }
        else
        {
            anim?.Play(HidePanel);
        }
    }

    /// <summary>The canvas group blocks raycasts and takes input exactly when <paramref name="active"/>.</summary>
    public virtual void ActivateCanvas(bool active)
    {
        var group = canvasGroup;
        if (group == null)
            return;
        group.BlocksRaycasts = active;
        group.Interactable = active;
    }
}
