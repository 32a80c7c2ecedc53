using Engine.Maths;

namespace Engine.DebugGui;

internal enum GuiCommandKind : byte
{
    Box,
    Label,
    Button,
    Toggle,
}

/// <summary>Which look of a control applies: idle, under the pointer, or held down.</summary>
internal enum GuiControlState : byte
{
    Normal,
    Hover,
    Active,
}

/// <summary>One control drawn by a GUI pass, in GUI pixels (origin top-left, y down), for the host to paint.</summary>
internal readonly record struct GuiDrawCommand(
    GuiCommandKind Kind,
    Rect Position,
    GuiContent Content,
    GuiStyle Style,
    GuiControlState State,
    bool On,
    bool Enabled);
