using Engine.Maths;
using Engine.Objects;
using SN = System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Merges the small opaque meshes of a built render list that share a material into one world-space mesh per
/// material, rebuilt every frame from where each object stands, so many small moving objects cost one draw.
/// </summary>
/// <remarks>
/// Only opaque items merge, and only with items of the same queue and sorting order, so the order the list promises
/// still holds; the merged draw takes the place of its nearest member. Text meshes drawn with a distance-field face
/// stay apart. The merged meshes and buffers are kept from frame to frame: after the first frames no allocation.
/// </remarks>
internal sealed class DynamicBatcher
{
    /// <summary>Meshes with more vertices than this draw on their own: merging is for the many small boxes, where a draw costs more than moving its vertices.</summary>
    public const int MaxSourceVertices = 96;

    private const int VertexStep = 256;
    private const int IndexStep = 768;

    private readonly List<Group> groups = new();
    private readonly List<Slot> slots = new();
    private int[] groupOf = new int[64];
    private int[] nextInGroup = new int[64];
    private bool[] keep = new bool[64];
    private Vector3[] positions = new Vector3[256];
    private Vector3[] normals = new Vector3[256];
    private Vector2[] uvs = new Vector2[256];
    private Color[] colors = new Color[256];
    private int[] triangles = new int[384];
    private Vector3[] computedNormals = new Vector3[64];

    /// <summary>A merged mesh kept for reuse, with the material it last drew for (so a material keeps its mesh and its buffers' sizes).</summary>
    private struct Slot
    {
        public Mesh Mesh;
        public Material? Material;
        public bool Used;
    }

    private struct Group
    {
        public Material Material;
        public int Queue;
        public int SortingOrder;
        public int First;
        public int Last;
        public int Members;
        public int Vertices;
        public int Indices;
    }

    /// <summary>The merged meshes in use after the last <see cref="Merge"/>, one per merged draw.</summary>
    internal int MergedDraws { get; private set; }

    /// <summary>Vertices and indices of the sources in the last merged mesh written (the rest is padding).</summary>
    internal int UsedVertices { get; private set; }

    internal int UsedIndices { get; private set; }

    /// <summary>Replaces each run of mergeable items of one material, queue and sorting order by one draw of a merged mesh.</summary>
    /// <returns>How many draws the list lost.</returns>
    public int Merge(RenderList list)
    {
        int count = list.Count;
        MergedDraws = 0;
        if (count < 2)
            return 0;
        if (groupOf.Length < count)
        {
            int size = Math.Max(count, groupOf.Length * 2);
            groupOf = new int[size];
            nextInGroup = new int[size];
            keep = new bool[size];
        }
        groups.Clear();
        for (int i = 0; i < count; i++)
        {
            ref var item = ref list[i];
            groupOf[i] = -1;
            nextInGroup[i] = -1;
            keep[i] = true;
            if (!IsMergeable(item))
                continue;
            int vertices = item.Mesh.VertexCount, indices = item.Mesh.TriangleSpan.Length;
            int g = FindGroup(item, vertices);
            if (g < 0)
            {
                groups.Add(new Group
                {
                    Material = item.Material, Queue = item.Queue, SortingOrder = item.SortingOrder,
                    First = i, Last = i, Members = 1, Vertices = vertices, Indices = indices,
                });
                groupOf[i] = groups.Count - 1;
                continue;
            }
            var group = groups[g];
            nextInGroup[group.Last] = i;
            group.Last = i;
            group.Members++;
            group.Vertices += vertices;
            group.Indices += indices;
            groups[g] = group;
            groupOf[i] = g;
        }

        int removed = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Members < 2)
                continue;
            var mesh = Fill(list, group, TakeSlot(group.Material, group.Vertices));
            MergedDraws++;
            for (int i = nextInGroup[group.First]; i >= 0; i = nextInGroup[i])
            {
                keep[i] = false;
                removed++;
            }
            ref var first = ref list[group.First];
            first.Mesh = mesh;
            first.LocalToWorld = Matrix4x4.Identity;
        }
        if (removed > 0)
            list.Compact(keep);
        groups.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.Used = false;
            slots[i] = slot;
        }
        return removed;
    }

    /// <summary>Drops the references held, so destroyed materials can be collected; the merged meshes stay for reuse.</summary>
    public void Clear()
    {
        groups.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.Material = null;
            slots[i] = slot;
        }
    }

    /// <summary>A free merged mesh: the one that last drew <paramref name="material"/> at this size, else one of this size, else any.</summary>
    private int TakeSlot(Material material, int vertices)
    {
        int best = -1, bestScore = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Used)
                continue;
            bool sameSize = Object.IsAlive(slot.Mesh) && slot.Mesh.VertexCount == vertices;
            int score = (ReferenceEquals(slot.Material, material) ? 2 : 0) + (sameSize ? 1 : 0);
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        if (best < 0)
        {
            slots.Add(default);
            best = slots.Count - 1;
        }
        var taken = slots[best];
        if (!Object.IsAlive(taken.Mesh))
            taken.Mesh = new Mesh { Name = $"Dynamic Batch {best}" };
        taken.Material = material;
        taken.Used = true;
        slots[best] = taken;
        return best;
    }

    private static bool IsMergeable(in RenderList.DrawItem item)
    {
        var material = item.Material;
        int vertices = item.Mesh.VertexCount;
        return !material.IsSortedBackToFront && vertices > 0 && vertices <= MaxSourceVertices && !UI.Text.TextMaterials.IsSdf(material);
    }

    private int FindGroup(in RenderList.DrawItem item, int vertices)
    {
        // Groups of other queues or sorting orders lie earlier in the sorted list and never take members again.
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            if (group.Queue != item.Queue || group.SortingOrder != item.SortingOrder)
                return -1;
            if (ReferenceEquals(group.Material, item.Material) && group.Vertices + vertices <= Mesh.MaxDrawableVertices)
                return g;
        }
        return -1;
    }

    /// <summary>Writes the group's meshes, placed in the world, into the merged mesh of slot <paramref name="index"/>.</summary>
    private Mesh Fill(RenderList list, in Group group, int index)
    {
        // The mesh keeps a padded size while the group's size moves within it, so its arrays and GPU buffers are
        // reused: unused vertices repeat the first, unused indices make empty triangles at it.
        var mesh = slots[index].Mesh;
        int vertexCapacity = Capacity(mesh.VertexCount, group.Vertices, VertexStep);
        int indexCapacity = Capacity(mesh.TriangleSpan.Length, group.Indices, IndexStep);
        EnsureCapacity(vertexCapacity, indexCapacity);
        int v = 0, t = 0;
        for (int i = group.First; i >= 0; i = nextInGroup[i])
        {
            ref var item = ref list[i];
            var source = item.Mesh;
            var m = item.LocalToWorld;
            var normalMatrix = NormalMatrix(m);
            var sv = source.VertexSpan;
            var sn = source.NormalSpan;
            var su = source.UvSpan;
            var sc = source.ColorSpan;
            var st = source.TriangleSpan;
            int n = sv.Length;
            if (sn.Length != n)
            {
                // As the renderer does for a mesh without normals: from its triangles, in its own space.
                if (computedNormals.Length < n)
                    computedNormals = new Vector3[Math.Max(n, computedNormals.Length * 2)];
                Mesh.ComputeNormals(sv, st, computedNormals.AsSpan(0, n));
                sn = computedNormals.AsSpan(0, n);
            }
            for (int k = 0; k < n; k++)
            {
                positions[v + k] = m.MultiplyPoint3x4(sv[k]);
                normals[v + k] = normalMatrix.MultiplyVector(sn[k]);
            }
            if (su.Length == n)
                su.CopyTo(uvs.AsSpan(v, n));
            else
                uvs.AsSpan(v, n).Clear();
            if (sc.Length == n)
                sc.CopyTo(colors.AsSpan(v, n));
            else
                colors.AsSpan(v, n).Fill(Color.White);
            for (int k = 0; k < st.Length; k++)
                triangles[t + k] = st[k] + v;
            v += n;
            t += st.Length;
        }

        positions.AsSpan(v, vertexCapacity - v).Fill(positions[0]);
        normals.AsSpan(v, vertexCapacity - v).Fill(Vector3.Up);
        uvs.AsSpan(v, vertexCapacity - v).Clear();
        colors.AsSpan(v, vertexCapacity - v).Fill(Color.White);
        triangles.AsSpan(t, indexCapacity - t).Clear();
        if (mesh.VertexCount != vertexCapacity)
            mesh.Clear();
        mesh.SetVertices(positions.AsSpan(0, vertexCapacity));
        mesh.SetNormals(normals.AsSpan(0, vertexCapacity));
        mesh.SetUvs(uvs.AsSpan(0, vertexCapacity));
        mesh.SetColors(colors.AsSpan(0, vertexCapacity));
        mesh.SetTriangles(triangles.AsSpan(0, indexCapacity));
        UsedVertices = v;
        UsedIndices = t;
        return mesh;
    }

    /// <summary>The matrix that carries normals as the renderer's own draw does: the inverse transpose of the placement.</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        if (!SN.Matrix4x4.Invert(m.ToNumerics(), out var inverse))
            return m;
        return Matrix4x4.FromNumerics(inverse).Transpose;
    }

    /// <summary>The padded size for <paramref name="used"/> elements: the current one while it holds them and is under three quarters empty, else a quarter more, in whole steps.</summary>
    internal static int Capacity(int current, int used, int step)
    {
        if (current >= used && used > current / 4)
            return current;
        int wanted = used + used / 4;
        return Math.Min((wanted + step - 1) / step * step, Math.Max(used, step == VertexStep ? Mesh.MaxDrawableVertices : int.MaxValue));
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (positions.Length < vertices)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            positions = new Vector3[size];
            normals = new Vector3[size];
            uvs = new Vector2[size];
            colors = new Color[size];
        }
        if (triangles.Length < indices)
            triangles = new int[Math.Max(indices, triangles.Length * 2)];
    }
}
