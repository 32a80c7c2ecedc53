using Engine.Maths;

namespace Tarvo;

/// <summary>One element of a debug GUI tree: laid out by <see cref="CalculateBounds"/>, then drawn by <see cref="Render"/>.</summary>
public interface IGuiElement
{
    /// <summary>Whether the element reacts to the pointer while it is drawn.</summary>
    bool enabled { get; set; }

    /// <summary>The element's rectangle at the positioning's current place, in GUI pixels; groups lay out their elements here.</summary>
    Rect CalculateBounds(IGuiPositioning positioning);

    GuiPadding padding { get; }

    /// <summary>Size limits, or null for none.</summary>
    GuiAlignment? alignment { get; }

    /// <summary>Draws the element at <paramref name="position"/>; true when it changed a value.</summary>
    bool Render(Rect position);
}
