using Engine.Objects;
using Engine.UI.Events;

namespace MetaGame;

/// <summary>Tracks whether the scroll bar it sits on is held down.</summary>
public class ScrollBarController : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The bar is pressed.</summary>
    public bool isClicked;

    public void OnPointerDown(PointerEventData eventData) => isClicked = true;

    public void OnPointerUp(PointerEventData eventData) => isClicked = false;
}
