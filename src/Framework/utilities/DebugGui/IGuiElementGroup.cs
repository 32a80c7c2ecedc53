namespace Tarvo;

/// <summary>An element that holds other elements.</summary>
public interface IGuiElementGroup
{
    void AddElement(IGuiElement element);
}
