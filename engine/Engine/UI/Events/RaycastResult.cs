using Engine.Maths;
using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>One object a pointer ray hit, with what the event system needs to order hits front to back.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;

    /// <summary>The ray caster that found the hit.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance from the camera (0 for screen-space overlays).</summary>
    public float Distance;

    /// <summary>Order of the hit within its ray caster's results.</summary>
    public float Index;

    /// <summary>Drawing depth of the hit graphic within its canvas: higher is in front.</summary>
    public int Depth;

    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;

    /// <summary>Index of the display the hit was on; always 0 here.</summary>
    public int DisplayIndex;

    public readonly bool IsValid => Module is not null && Object.IsAlive(GameObject);

    public void Clear() => this = default;

    public override readonly string ToString() =>
        IsValid ? $"{GameObject!.Name} (depth {Depth}, distance {Distance})" : "(none)";
}
