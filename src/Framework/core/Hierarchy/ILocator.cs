using Engine.Maths;
using Tarvo.Maths;

namespace Tarvo;

/// <summary>A place in the world: position, rotation and scale, with the forward direction of the rotation.</summary>
public interface ILocator
{
    Vector3 position { get; }

    Quaternion rotation { get; }

    Vector3 scale { get; }

    Normal forward { get; }
}
