using Engine.Maths;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Makes ready-to-draw objects of the built-in shapes: a mesh filter with the shared mesh and a mesh renderer.</summary>
public static class Primitives
{
    /// <summary>An object named after the shape, at the origin, drawn with the default white lit material.</summary>
    public static GameObject Create(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>An object named after the shape at <paramref name="position"/>, with its own material of <paramref name="color"/>.</summary>
    public static GameObject Create(PrimitiveType type, Vector3 position, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        var go = Create(type);
        go.Transform.Position = position;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(shader) { Name = type + " Material", Color = color };
        return go;
    }
}
