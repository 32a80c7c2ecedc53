namespace Engine.Rendering;

/// <summary>The built-in shapes of <see cref="PrimitiveMeshes"/> and <see cref="Primitives"/>.</summary>
public enum PrimitiveType
{
    /// <summary>Radius 0.5 at the origin.</summary>
    Sphere,
    /// <summary>Radius 0.5, 2 tall along y, centred.</summary>
    Capsule,
    /// <summary>Radius 0.5, 2 tall along y, centred, with flat caps.</summary>
    Cylinder,
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,
    /// <summary>10 × 10 on the xz plane facing +y, 10 × 10 squares.</summary>
    Plane,
    /// <summary>1 × 1 on the xy plane facing −z (towards a camera looking along +z).</summary>
    Quad,
    /// <summary>A ramp in the unit cube: flat bottom, a wall at +z, a slope rising from the bottom front edge to the top back edge.</summary>
    Wedge,
}
