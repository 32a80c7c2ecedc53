using Engine.Maths;

namespace Tarvo;

/// <summary>The free space that layout places elements into, shrinking as they are placed.</summary>
public interface IGuiPositioning
{
    /// <summary>The space still free, in GUI pixels (origin top-left, y down).</summary>
    Rect position { get; }

    /// <summary>Moves the left edge right by <paramref name="delta"/>, narrowing the space by as much.</summary>
    void MoveHorizontal(float delta);

    /// <summary>Moves the top edge down by <paramref name="delta"/>, lowering the space by as much.</summary>
    void MoveVertical(float delta);

    void Move(Vector2 delta);

    void Move(float deltaX, float deltaY);
}
