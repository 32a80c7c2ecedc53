/*
 * Keeps a Raylib copy of an engine mesh in step with the mesh's version number. Ensure finds the
 * copy through the mesh's Native field and returns it untouched while the versions match;
 * otherwise Upload refills the CPU-side arrays through Fill and sends them to the GPU. Buffers are
 * reused while the vertex count, index count and presence of colours stay the same. The base class
 * registers each copy with its GpuResourceSet and calls Release at most once, only while the GL
 * context exists.
 */
using System.Runtime.InteropServices;
using Engine.Maths;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>A mesh in GPU buffers: uploaded once, updated in place when it changes at the same size, uploaded again otherwise.</summary>
internal sealed unsafe class GpuMesh : GpuResource
{
    /// <summary>
    /// Holds the CPU arrays as well as the buffer ids; the arrays stay allocated after an upload,
    /// so an in-place update can write into them.
    /// </summary>
    private RL.Mesh mesh;
    private bool uploaded;
    private bool hasColors;
    private bool changedBefore;

    private GpuMesh(Rendering.Mesh owner, GpuResourceSet set)
        : base(owner, set)
    {
    }

    /// <summary>The Raylib mesh to draw.</summary>
    public ref readonly RL.Mesh Mesh => ref mesh;

    /// <summary>The engine mesh version the buffers hold; 0 before the first upload.</summary>
    public uint Version { get; private set; }

    /// <summary>The version that could not be drawn (too many vertices), so it is reported once.</summary>
    public uint RejectedVersion { get; private set; }

    /// <summary>The mesh's GPU copy, made or brought up to date; null when the mesh cannot be drawn.</summary>
    public static GpuMesh? Ensure(Rendering.Mesh source, GpuResourceSet set)
    {
        var gpu = source.Native as GpuMesh;
        if (gpu is not null && !gpu.IsReleased && gpu.Version == source.Version)
            return gpu;
        // Release is final, since IsReleased is not reset, so a released copy is replaced by a new
        // object.
        if (gpu is null || gpu.IsReleased)
        {
            gpu = new GpuMesh(source, set);
            source.Native = gpu;
        }
        if (source.VertexCount > Rendering.Mesh.MaxDrawableVertices)
        {
            // Version stays behind for a rejected mesh, so every call comes back here; remembering
            // the rejected version logs it once until the mesh changes again.
            if (gpu.RejectedVersion != source.Version)
            {
                gpu.RejectedVersion = source.Version;
                Runtime.Debug.LogError($"Mesh '{source.Name}' has {source.VertexCount} vertices; the renderer draws at most {Rendering.Mesh.MaxDrawableVertices} per mesh. Split it.");
            }
            return null;
        }
        gpu.Upload(source);
        return gpu;
    }

    private void Upload(Rendering.Mesh source)
    {
        int vertexCount = source.VertexCount;
        int indexCount = source.TriangleSpan.Length;
        // Colours count only when there is one per vertex; the second test keeps an empty mesh,
        // where 0 equals 0, from asking for them.
        bool colors = source.ColorSpan.Length == vertexCount && vertexCount > 0;
        // A quad with 4 vertices and 6 indices has TriangleCount 2, and 2 * 3 matches 6, so new
        // positions alone reuse its buffers.
        bool inPlace = uploaded && mesh.VertexCount == vertexCount && mesh.TriangleCount * 3 == indexCount && hasColors == colors;
        if (!inPlace)
        {
            // The old buffers and arrays must go before the struct is overwritten, which would
            // lose their ids and pointers.
            if (uploaded)
                RL.Raylib.UnloadMesh(mesh);
            // The counts come first because the Alloc calls size their arrays from them.
            mesh = new RL.Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocNormals();
            if (colors)
                mesh.AllocColors();
            mesh.AllocIndices();
        }
        // Set before Fill, which reads it to decide whether there is a colour array to write.
        hasColors = colors;
        Fill(source);
        if (inPlace)
        {
            Update(RL.Mesh.VboIdIndexVertices, mesh.Vertices, vertexCount * 3 * sizeof(float));
            Update(RL.Mesh.VboIdIndexTexCoords, mesh.TexCoords, vertexCount * 2 * sizeof(float));
            Update(RL.Mesh.VboIdIndexNormals, mesh.Normals, vertexCount * 3 * sizeof(float));
            if (colors)
                Update(RL.Mesh.VboIdIndexColors, mesh.Colors, vertexCount * 4);
            Update(RL.Mesh.VboIdIndexIndices, mesh.Indices, indexCount * sizeof(ushort));
        }
        else
        {
            // A mesh that changed once will likely change again: keep it in dynamic buffers.
            RL.Raylib.UploadMesh(ref mesh, changedBefore);
            uploaded = true;
        }
        // Version still belongs to the previous upload here, and is 0 on the first, so this must
        // run before the next line.
        changedBefore |= Version != 0;
        Version = source.Version;
    }

    private void Fill(Rendering.Mesh source)
    {
        int n = source.VertexCount;
        MemoryMarshal.Cast<Vector3, float>(source.VertexSpan).CopyTo(new Span<float>(mesh.Vertices, n * 3));

        var uv = new Span<float>(mesh.TexCoords, n * 2);
        // Without a coordinate for each vertex the array is zeroed, as it may hold leftovers from
        // its allocation or an earlier upload.
        if (source.UvSpan.Length == n)
            MemoryMarshal.Cast<Vector2, float>(source.UvSpan).CopyTo(uv);
        else
            uv.Clear();

        var normals = new Span<Vector3>(mesh.Normals, n);
        if (source.NormalSpan.Length == n)
            source.NormalSpan.CopyTo(normals);
        else
            Rendering.Mesh.ComputeNormals(source.VertexSpan, source.TriangleSpan, normals);

        if (hasColors)
        {
            var colors = new Span<Color32>(mesh.Colors, n);
            var sourceColors = source.ColorSpan;
            for (int i = 0; i < n; i++)
                colors[i] = sourceColors[i];
        }

        var indices = new Span<ushort>(mesh.Indices, source.TriangleSpan.Length);
        var sourceIndices = source.TriangleSpan;
        // The cast keeps only the low 16 bits, so it depends on the vertex limit checked in Ensure
        // before uploading.
        for (int i = 0; i < indices.Length; i++)
            indices[i] = (ushort)sourceIndices[i];
    }

    private void Update(int buffer, void* data, int size) => RL.Raylib.UpdateMeshBuffer(mesh, buffer, data, size, 0);

    protected override void Release()
    {
        // A copy whose mesh was only ever rejected has nothing to unload.
        if (uploaded)
            RL.Raylib.UnloadMesh(mesh);
        uploaded = false;
        mesh = default;
    }
}
