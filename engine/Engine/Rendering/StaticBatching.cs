using Engine.Maths;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// Merges the mesh renderers of static objects into one mesh per opaque material, drawn with a root's transform, so
/// that a group of scenery costs one draw per material and moves with its root at no cost.
/// </summary>
/// <remarks>
/// A batched renderer keeps its object, collider and enabled flag but no longer draws on its own; the batch leaves out
/// the triangles of a source whose object is inactive or whose renderer is disabled. Renderers with a transparent
/// material (queue 2500 and up) stay unbatched. Destroying the root frees its batches and their sources draw again.
/// Sources with other draw distances (<see cref="Renderer.MinDrawDistance"/>, <see cref="Renderer.MaxDrawDistance"/>)
/// go into other batches, which take those distances, measured to the box around everything combined in the call.
/// </remarks>
public static class StaticBatching
{
    /// <summary>Combines the mesh renderers on <paramref name="objects"/> into batches on <paramref name="root"/>, in its local space.</summary>
    /// <returns>How many batches were made (one per opaque material, more when a material exceeds a mesh's vertex limit).</returns>
    /// <exception cref="InvalidOperationException">An object's renderer is already in a batch.</exception>
    public static int Combine(IReadOnlyList<GameObject> objects, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(root);
        var groups = new Dictionary<(Material Material, float Min, float Max), List<(MeshRenderer Renderer, Mesh Mesh)>>();
        var order = new List<(Material Material, float Min, float Max)>();
        var seen = new HashSet<MeshRenderer>();
        foreach (var source in objects)
        {
            if (source == null)
                continue;
            foreach (var renderer in source.GetComponents<MeshRenderer>())
            {
                if (renderer.Batch != null)
                    throw new InvalidOperationException(
                        $"'{source.Name}' is already statically batched under '{renderer.Batch.GameObject.Name}'. Combine each object once.");
                var mesh = renderer.GetMesh();
                var material = renderer.DrawMaterial;
                if (mesh == null || mesh.VertexCount == 0 || material.IsSortedBackToFront || !seen.Add(renderer))
                    continue;
                var key = (material, renderer.MinDrawDistance, renderer.MaxDrawDistance);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups.Add(key, list = new());
                    order.Add(key);
                }
                list.Add((renderer, mesh));
            }
        }

        var worldToRoot = root.Transform.WorldToLocalMatrix;
        var combined = CombinedBounds(groups.Values, worldToRoot);
        int made = 0;
        foreach (var key in order)
        {
            var (material, min, max) = key;
            var sources = groups[key];
            int start = 0;
            while (start < sources.Count)
            {
                int end = start, vertices = 0;
                while (end < sources.Count && (end == start || vertices + sources[end].Mesh.VertexCount <= Mesh.MaxDrawableVertices))
                    vertices += sources[end++].Mesh.VertexCount;
                var batch = root.AddComponent<StaticBatchRenderer>();
                batch.Build(material, sources, start, end, worldToRoot, made);
                batch.MaxDrawDistance = max;
                batch.MinDrawDistance = min;
                batch.CombinedBounds = combined;
                made++;
                start = end;
            }
        }
        return made;
    }

    /// <summary>The box around every source, in the root's space.</summary>
    private static Bounds CombinedBounds(IEnumerable<List<(MeshRenderer Renderer, Mesh Mesh)>> groups, Matrix4x4 worldToRoot)
    {
        bool any = false;
        var box = default(Bounds);
        foreach (var list in groups)
        {
            foreach (var (renderer, mesh) in list)
            {
                var local = Renderer.TransformBounds(mesh.Bounds, worldToRoot * renderer.GetLocalToWorld());
                if (any)
                {
                    box.Encapsulate(local);
                }
                else
                {
                    box = local;
                    any = true;
                }
            }
        }
        return box;
    }
}

/// <summary>Draws one merged mesh of batched sources with its object's transform; skips the triangles of hidden sources.</summary>
public sealed class StaticBatchRenderer : Renderer
{
    private readonly List<MeshRenderer> sources = new();
    private readonly List<(int Start, int Count, int FirstVertex)> ranges = new();
    private int[] allTriangles = Array.Empty<int>();
    private int[] drawnTriangles = Array.Empty<int>();
    private bool[] shown = Array.Empty<bool>();
    private Mesh? mesh;
    private bool anyShown;

    /// <summary>The box around everything combined with this batch, in its object's space: its draw distances are measured to it.</summary>
    internal Bounds CombinedBounds { get; set; }

    private protected override Bounds DrawDistanceBounds => TransformBounds(CombinedBounds, GetLocalToWorld());

    /// <summary>How many renderers this batch draws for.</summary>
    public int SourceCount => sources.Count;

    /// <summary>The merged mesh, in the root's local space; hidden sources' triangles collapse to a point.</summary>
    public Mesh? BatchMesh
    {
        get
        {
            Refresh();
            return mesh;
        }
    }

    internal void Build(Material material, List<(MeshRenderer Renderer, Mesh Mesh)> group, int start, int end, Matrix4x4 worldToRoot, int number)
    {
        SharedMaterial = material;
        int vertexCount = 0, indexCount = 0;
        for (int i = start; i < end; i++)
        {
            vertexCount += group[i].Mesh.VertexCount;
            indexCount += group[i].Mesh.TriangleSpan.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        allTriangles = new int[indexCount];
        int v = 0, t = 0;
        for (int i = start; i < end; i++)
        {
            var (renderer, source) = group[i];
            var toRoot = worldToRoot * renderer.GetLocalToWorld();
            var sv = source.VertexSpan;
            var sn = source.NormalSpan;
            var su = source.UvSpan;
            var sc = source.ColorSpan;
            for (int k = 0; k < sv.Length; k++)
            {
                positions[v + k] = toRoot.MultiplyPoint3x4(sv[k]);
                normals[v + k] = k < sn.Length ? toRoot.MultiplyVector(sn[k]).Normalized : Vector3.Up;
                uvs[v + k] = k < su.Length ? su[k] : default;
                colors[v + k] = k < sc.Length ? sc[k] : Color.White;
            }
            var st = source.TriangleSpan;
            for (int k = 0; k < st.Length; k++)
                allTriangles[t + k] = st[k] + v;
            ranges.Add((t, st.Length, v));
            sources.Add(renderer);
            renderer.Batch = this;
            v += sv.Length;
            t += st.Length;
        }
        drawnTriangles = (int[])allTriangles.Clone();
        shown = new bool[sources.Count];
        Array.Fill(shown, true);
        anyShown = sources.Count > 0;
        mesh = new Mesh { Name = $"Static Batch {number} ({material.Name})" };
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUvs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(drawnTriangles);
    }

    internal override Mesh? GetMesh()
    {
        Refresh();
        return anyShown ? mesh : null;
    }

    /// <summary>Brings the drawn triangles in line with which sources are shown; no allocation.</summary>
    private void Refresh()
    {
        if (mesh == null)
            return;
        bool changed = false;
        anyShown = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            bool visible = source != null && source.Enabled && source.GameObject.ActiveInHierarchy;
            anyShown |= visible;
            if (visible == shown[i])
                continue;
            shown[i] = visible;
            changed = true;
            var (start, count, firstVertex) = ranges[i];
            if (visible)
                Array.Copy(allTriangles, start, drawnTriangles, start, count);
            else
                Array.Fill(drawnTriangles, firstVertex, start, count);
        }
        if (changed)
            mesh.SetTriangles(drawnTriangles);
    }

    private protected override void OnDestroyed()
    {
        foreach (var source in sources)
        {
            if (source != null && ReferenceEquals(source.Batch, this))
                source.Batch = null;
        }
        if (mesh != null)
            Destroy(mesh);
        base.OnDestroyed();
    }
}
