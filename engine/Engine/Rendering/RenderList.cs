using Engine.Maths;

namespace Engine.Rendering;

/// <summary>What one camera draws this frame, in order: the enabled renderers on its layers whose bounds touch its view and whose draw distances allow it (a static batch stands for its sources).</summary>
/// <remarks>
/// Order: render queue, then sorting order; queues below 2500 nearest first (fewer hidden pixels shaded), queues from
/// 2500 farthest first (blending needs what is behind drawn first). Reused from frame to frame without allocating.
/// </remarks>
internal sealed class RenderList
{
    /// <summary>One draw: a mesh, a material and where in the world.</summary>
    public struct DrawItem
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 LocalToWorld;
        public int Queue;
        public int SortingOrder;
        /// <summary>Sort key within the queue: distance for opaque queues, negated distance for sorted ones.</summary>
        public float DistanceKey;
        public int Sequence;
    }

    // A cached delegate: sorting with an IComparer would allocate one per call.
    private static readonly Comparison<DrawItem> compare = Compare;
    private readonly Vector4[] planes = new Vector4[6];
    private DrawItem[] items = new DrawItem[64];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref items[index];

    /// <summary>Fills the list for <paramref name="camera"/> from the renderers of <paramref name="registry"/>.</summary>
    public void Build(Camera camera, RenderingRegistry registry)
    {
        Count = 0;
        var viewProjection = camera.ProjectionMatrix * camera.WorldToCameraMatrix;
        ExtractPlanes(viewProjection, planes);
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        int mask = camera.CullingMask;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.GameObject.Layer)) == 0)
                continue;
            if (renderer.Batch is { } batch && !batch.IsDestroyed)
                continue;
            var mesh = renderer.GetMesh();
            if (mesh == null || mesh.TriangleSpan.Length == 0)
                continue;
            var bounds = renderer.Bounds;
            if (!Intersects(planes, bounds))
                continue;
            if (renderer.HasDrawDistances && !renderer.IsWithinDrawDistances(cameraPosition))
                continue;
            var material = renderer.DrawMaterial;
            if (Count == items.Length)
                Array.Resize(ref items, items.Length * 2);
            float distance = Vector3.Dot(bounds.Center - cameraPosition, cameraForward);
            items[Count++] = new DrawItem
            {
                Renderer = renderer,
                Mesh = mesh,
                Material = material,
                LocalToWorld = renderer.GetLocalToWorld(),
                Queue = material.RenderQueue,
                SortingOrder = renderer.SortingOrder,
                DistanceKey = material.IsSortedBackToFront ? -distance : distance,
                Sequence = i,
            };
        }
        items.AsSpan(0, Count).Sort(compare);
    }

    /// <summary>Keeps only the items whose entry in <paramref name="keep"/> is true, in their order.</summary>
    public void Compact(ReadOnlySpan<bool> keep)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!keep[i])
                continue;
            if (kept != i)
                items[kept] = items[i];
            kept++;
        }
        Array.Clear(items, kept, Count - kept);
        Count = kept;
    }

    /// <summary>Drops the references held, so destroyed objects can be collected.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>The six clip planes (left, right, bottom, top, near, far) of a view-projection matrix, normals pointing inwards.</summary>
    internal static void ExtractPlanes(Matrix4x4 m, Vector4[] result)
    {
        var row0 = m.GetRow(0);
        var row1 = m.GetRow(1);
        var row2 = m.GetRow(2);
        var row3 = m.GetRow(3);
        result[0] = row3 + row0;
        result[1] = row3 - row0;
        result[2] = row3 + row1;
        result[3] = row3 - row1;
        result[4] = row3 + row2;
        result[5] = row3 - row2;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    internal static bool Intersects(Vector4[] planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in planes)
        {
            float distance = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float radius = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (distance + radius < 0f)
                return false;
        }
        return true;
    }

    /// <summary>Puts cameras in drawing order: those with a target texture first, then by depth; ties keep their order.</summary>
    internal static void SortCameras(List<Camera> cameras)
    {
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], camera))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = camera;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aToTexture = a.TargetTexture is not null, bToTexture = b.TargetTexture is not null;
        if (aToTexture != bToTexture)
            return bToTexture;
        return a.Depth > b.Depth;
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        int order = a.Queue.CompareTo(b.Queue);
        if (order != 0)
            return order;
        order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0)
            return order;
        order = a.DistanceKey.CompareTo(b.DistanceKey);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }
}
