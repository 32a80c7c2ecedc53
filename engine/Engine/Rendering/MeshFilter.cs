using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializedField] private Mesh? sharedMesh;

    // Not saved: a copy of the object gets its own mesh instance on first read.
    private bool meshIsInstance;

    /// <summary>The mesh, possibly shared with other filters (a primitive's is).</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh == null ? null : sharedMesh;
        set
        {
            sharedMesh = value;
            meshIsInstance = false;
        }
    }

    /// <summary>This filter's own mesh: on first read a copy of the shared one (or an empty mesh) is made and used from then on.</summary>
    public Mesh Mesh
    {
        get
        {
            if (!meshIsInstance || sharedMesh == null)
            {
                sharedMesh = sharedMesh == null ? new Mesh() : new Mesh(sharedMesh) { Name = sharedMesh.Name + " (Instance)" };
                meshIsInstance = true;
            }
            return sharedMesh;
        }
        set => SharedMesh = value;
    }
}
