using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A target a scroll view can be scrolled to, found by its identifier.</summary>
public interface IUiLocator
{
    /// <summary>The identifier a selector asks for the target by.</summary>
    string? Id { get; }

    /// <summary>The target's position in the scroll content's local space.</summary>
    Vector2 Position { get; }

    /// <summary>Whether the target may be scrolled to now.</summary>
    bool Active { get; }
}
