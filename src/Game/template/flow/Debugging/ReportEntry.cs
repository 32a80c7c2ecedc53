using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;
using Engine.UI.Text;
using Tarvo;

namespace Template;

/// <summary>One row of the debug console or the profile report: a tinted background, an optional icon and a label; a click hands the row to its callback.</summary>
public sealed class ReportEntry : EngineBehaviour, IPointerClickHandler
{
    public Image? m_Background;
    public Image? m_Icon;
    public SdfText? m_Label;
    public ContentSizeFitter? m_ContentSizeFitter;
    public bool m_FitToMin;

    /// <summary>Runs with the row when it is clicked; none until <c>Init</c>.</summary>
    public Action<ReportEntry>? m_ClickedCallback;

    public int m_SpriteIndex;

    /// <summary>The row's log type or report kind, boxed.</summary>
    public object? type;

    /// <summary>The label's text; empty without a label.</summary>
    public string Text => m_Label != null ? m_Label.Text : string.Empty;

    public int SpriteIndex => m_SpriteIndex;

    /// <summary>A row of any kind: with a texture its icon is a sprite of the whole texture pivoted at its centre, without one the icon is hidden.</summary>
    public void Init(object? logType, Texture2D? tex, string? label, Color bgColor, Action<ReportEntry>? triggerCallback)
    {
        type = logType;
        Fill(tex != null ? Sprite.Create(tex, new Rect(0f, 0f, tex.Width, tex.Height), new Vector2(0.5f, 0.5f)) : null, label, bgColor, triggerCallback);
    }

    /// <summary>A console row: the engine's log type, the given sprite (hidden when none) and its index in the console's icons.</summary>
    public void Init(LogType logType, Sprite? sprite, int spriteIndex, string? label, Color bgColor, Action<ReportEntry>? triggerCallback)
    {
        type = logType;
        m_SpriteIndex = spriteIndex;
        Fill(sprite, label, bgColor, triggerCallback);
    }

    public void OnPointerClick(PointerEventData eventData) => m_ClickedCallback?.Invoke(this);

    private void Fill(Sprite? sprite, string? label, Color bgColor, Action<ReportEntry>? triggerCallback)
    {
        if (m_Background != null)
            m_Background.Color = bgColor;
        if (m_Icon != null)
        {
            m_Icon.GameObject.SetActive(sprite != null);
            if (sprite != null)
                m_Icon.Sprite = sprite;
        }
        if (m_Label != null)
            m_Label.Text = label ?? string.Empty;
        m_ClickedCallback = triggerCallback;
    }
}
