using Engine.Maths;

namespace Tarvo;

/// <summary>A free rectangle that layout moves through, with an indent level of 10 pixels a step.</summary>
public sealed class GuiPositioning : IGuiPositioning
{
    private const float IndentSpacing = 10f;

    private int internalIndentLevel;

    public GuiPositioning(Rect position)
    {
        initialPosition = position;
        this.position = position;
    }

    public GuiPositioning(Vector2 position, Vector2 size)
        : this(new Rect(position, size))
    {
    }

    public GuiPositioning(float x, float y, float width, float height)
        : this(new Rect(x, y, width, height))
    {
    }

    /// <summary>Starts from the other positioning's current free rectangle.</summary>
    public GuiPositioning(IGuiPositioning other)
        : this((other ?? throw new ArgumentNullException(nameof(other))).position)
    {
    }

    public Rect initialPosition { get; }

    public Rect position { get; set; }

    /// <summary>
    /// Setting a different level moves the left edge right by the new level × 10 pixels, narrowing the space as much.
    /// </summary>
    /// <remarks>
    /// The new level itself is applied, not its difference from the old one, so set levels from 0 (after
    /// <see cref="Reset"/>): 1 and then 2 moves by 10 and then by 20 more.
    /// </remarks>
    public int indentLevel
    {
        get => internalIndentLevel;
        set
        {
            if (value == internalIndentLevel)
                return;
            MoveHorizontal(value * IndentSpacing);
            internalIndentLevel = value;
        }
    }

    /// <summary>Back to the initial rectangle and indent level 0.</summary>
    public void Reset()
    {
        position = initialPosition;
        internalIndentLevel = 0;
    }

    public void MoveHorizontal(float delta)
    {
        var r = position;
        position = new Rect(r.X + delta, r.Y, r.Width - delta, r.Height);
    }

    public void MoveVertical(float delta)
    {
        var r = position;
        position = new Rect(r.X, r.Y + delta, r.Width, r.Height - delta);
    }

    public void Move(Vector2 delta) => Move(delta.X, delta.Y);

    public void Move(float deltaX, float deltaY)
    {
        MoveHorizontal(deltaX);
        MoveVertical(deltaY);
    }

    public override string ToString() => position.ToString();
}
