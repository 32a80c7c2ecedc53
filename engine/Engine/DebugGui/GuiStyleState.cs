using Engine.Maths;

namespace Engine.DebugGui;

/// <summary>How a control looks in one state (idle, hovered, pressed, switched on): its text and background colours.</summary>
public sealed class GuiStyleState
{
    public GuiStyleState()
    {
    }

    public GuiStyleState(GuiStyleState source)
    {
        ArgumentNullException.ThrowIfNull(source);
        TextColor = source.TextColor;
        Background = source.Background;
    }

    /// <summary>Default value: black.</summary>
    public Color TextColor { get; set; } = Color.Black;

    /// <summary>The fill behind the control; fully transparent draws none. Default value: transparent.</summary>
    public Color Background { get; set; } = Color.Clear;
}
