using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal override Mesh? GetMesh()
    {
        if (filter == null)
        {
            filter = GameObject.GetComponent<MeshFilter>();
            if (filter == null)
                return null;
        }
        return filter.SharedMesh;
    }
}
