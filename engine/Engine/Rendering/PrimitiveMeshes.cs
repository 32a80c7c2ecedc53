using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Meshes of the built-in shapes: shared ones by type, and new ones of any size and detail.</summary>
/// <remarks>
/// Every mesh has normals pointing out of the shape and UVs. A texture on a face reads upright as seen from outside
/// with the face's "up": +y on the sides, +z on the top, −z on the bottom.
/// </remarks>
public static class PrimitiveMeshes
{
    /// <summary>Longitude segments of the shared sphere and capsule; low enough for hundreds of them in a frame.</summary>
    public const int SharedSegments = 16;

    /// <summary>Latitude rings of the shared sphere and capsule.</summary>
    public const int SharedRings = 10;

    /// <summary>The shared mesh of a shape; one per engine context. Do not change or destroy it: copy it with <c>new Mesh(mesh)</c>.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        var cache = Runtime.EngineContext.Current.GetService<SharedMeshes>().Meshes;
        int index = (int)type;
        if ((uint)index >= (uint)cache.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive type.");
        var mesh = cache[index];
        if (mesh == null)
        {
            mesh = Create(type);
            mesh.Flags |= Objects.ObjectFlags.DontUnloadUnusedAsset;
            cache[index] = mesh;
        }
        return mesh;
    }

    /// <summary>A new mesh of a shape at its standard size (see <see cref="PrimitiveType"/>).</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => CreateSphere(0.5f, SharedSegments, SharedRings),
        PrimitiveType.Capsule => CreateCapsule(0.5f, 2f, SharedSegments, SharedRings),
        PrimitiveType.Cylinder => CreateCylinder(0.5f, 2f, SharedSegments),
        PrimitiveType.Cube => CreateCube(Vector3.One),
        PrimitiveType.Plane => CreatePlane(10f, 10f, 10),
        PrimitiveType.Quad => CreateQuad(1f, 1f),
        PrimitiveType.Wedge => CreateWedge(Vector3.One),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive type."),
    };

    /// <summary>A box of the given full size, centred, with its own four vertices per face.</summary>
    public static Mesh CreateCube(Vector3 size)
    {
        CheckPositive(size);
        var h = size * 0.5f;
        var b = new MeshBuilder();
        SideFace(b, Vector3.Right, h);
        SideFace(b, Vector3.Left, h);
        SideFace(b, Vector3.Forward, h);
        SideFace(b, Vector3.Back, h);
        SideFace(b, Vector3.Up, h);
        SideFace(b, Vector3.Down, h);
        return b.Build("Cube");
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around (at least 3), <paramref name="rings"/> from pole to pole (at least 2).</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        CheckPositive(radius, nameof(radius));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * i / rings;
            AddRing(b, segments, phi, radius, Vector3.Zero, (float)i / rings);
        }
        StitchRings(b, segments, rings + 1);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along y: a cylinder between two half-spheres, <paramref name="height"/> tall overall (at least twice the radius).</summary>
    /// <param name="rings">Rings from pole to pole over both half-spheres; rounded up to an even number.</param>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        CheckPositive(radius, nameof(radius));
        if (!(height >= 2f * radius))
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least twice its radius tall.");
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        int half = (rings + 1) / 2;
        float offset = height / 2f - radius;
        var b = new MeshBuilder();
        // Bottom half-sphere up to its equator, then the top one from its equator: the strip between is the side wall.
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / half;
            var center = new Vector3(0f, -offset, 0f);
            AddRing(b, segments, phi, radius, center, (radius + radius * MathF.Sin(phi)) / height);
        }
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI / 2f * i / half;
            var center = new Vector3(0f, offset, 0f);
            AddRing(b, segments, phi, radius, center, (height - radius + radius * MathF.Sin(phi)) / height);
        }
        StitchRings(b, segments, 2 * (half + 1));
        return b.Build("Capsule");
    }

    /// <summary>A cylinder along y with flat caps, <paramref name="height"/> tall, centred.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        float top = height / 2f;
        var b = new MeshBuilder();
        for (int j = 0; j <= segments; j++)
        {
            var n = Around(j, segments);
            float u = (float)j / segments;
            b.Add(new Vector3(n.X * radius, -top, n.Z * radius), n, new Vector2(u, 0f));
            b.Add(new Vector3(n.X * radius, top, n.Z * radius), n, new Vector2(u, 1f));
        }
        for (int j = 0; j < segments; j++)
            b.Quad(2 * j, 2 * j + 1, 2 * j + 3, 2 * j + 2);
        Cap(b, segments, radius, top, Vector3.Up);
        Cap(b, segments, radius, -top, Vector3.Down);
        return b.Build("Cylinder");
    }

    /// <summary>A flat grid on the xz plane facing +y, centred; UV u along +x, v along +z.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(depth, nameof(depth));
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var b = new MeshBuilder();
        int n = subdivisions;
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.Up, new Vector2(u, v));
            }
        }
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = z * (n + 1) + x;
                b.Quad(i, i + n + 1, i + n + 2, i + 1);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>A rectangle on the xy plane facing −z, centred; UV u along +x, v along +y.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(height, nameof(height));
        var b = new MeshBuilder();
        b.Face(Vector3.Zero, Vector3.Back, new Vector3(width / 2f, 0f, 0f), new Vector3(0f, height / 2f, 0f));
        return b.Build("Quad");
    }

    /// <summary>A ramp of the given full size, centred: the slope rises along +z from the bottom front edge to the top back edge.</summary>
    public static Mesh CreateWedge(Vector3 size)
    {
        CheckPositive(size);
        var h = size * 0.5f;
        var b = new MeshBuilder();
        SideFace(b, Vector3.Down, h);
        SideFace(b, Vector3.Forward, h);

        // The slope: from the front bottom edge (y −h, z −h) to the back top edge (y +h, z +h).
        var slopeNormal = new Vector3(0f, size.Z, -size.Y).Normalized;
        int fl = b.Add(new Vector3(-h.X, -h.Y, -h.Z), slopeNormal, new Vector2(0f, 0f));
        int bl = b.Add(new Vector3(-h.X, h.Y, h.Z), slopeNormal, new Vector2(0f, 1f));
        int br = b.Add(new Vector3(h.X, h.Y, h.Z), slopeNormal, new Vector2(1f, 1f));
        int fr = b.Add(new Vector3(h.X, -h.Y, -h.Z), slopeNormal, new Vector2(1f, 0f));
        b.Quad(fl, bl, br, fr);

        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var n = new Vector3(side, 0f, 0f);
            float x = side * h.X;
            // Seen from outside on the +x side the back (+z) is to the left; mirror the u coordinate per side.
            float uFront = side > 0f ? 1f : 0f;
            int a = b.Add(new Vector3(x, -h.Y, -h.Z), n, new Vector2(uFront, 0f));
            int c = b.Add(new Vector3(x, -h.Y, h.Z), n, new Vector2(1f - uFront, 0f));
            int d = b.Add(new Vector3(x, h.Y, h.Z), n, new Vector2(1f - uFront, 1f));
            b.Triangle(a, c, d);
        }
        return b.Build("Wedge");
    }

    /// <summary>One face of a centred box: the face whose outward normal is <paramref name="normal"/> (an axis).</summary>
    private static void SideFace(MeshBuilder b, Vector3 normal, Vector3 half)
    {
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.Forward * normal.Y : Vector3.Up;
        var right = Vector3.Cross(normal, up);
        b.Face(Vector3.Scale(normal, half), normal, Vector3.Scale(right, half), Vector3.Scale(up, half));
    }

    /// <summary>Unit direction in the xz plane, segment j of n; u grows to the right as seen from outside.</summary>
    private static Vector3 Around(int j, int segments)
    {
        float theta = 2f * MathF.PI * j / segments;
        return new Vector3(-MathF.Sin(theta), 0f, MathF.Cos(theta));
    }

    /// <summary>A ring of segments + 1 vertices (the last repeats the first, for the UV seam) at latitude phi.</summary>
    private static void AddRing(MeshBuilder b, int segments, float phi, float radius, Vector3 center, float v)
    {
        float c = MathF.Cos(phi), s = MathF.Sin(phi);
        for (int j = 0; j <= segments; j++)
        {
            var a = Around(j, segments);
            var n = new Vector3(a.X * c, s, a.Z * c);
            b.Add(center + n * radius, n, new Vector2((float)j / segments, v));
        }
    }

    /// <summary>Joins consecutive rings of segments + 1 vertices with quads; triangles that collapse at the poles are dropped.</summary>
    private static void StitchRings(MeshBuilder b, int segments, int ringCount)
    {
        int stride = segments + 1;
        for (int i = 0; i + 1 < ringCount; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int bl = i * stride + j;
                b.Quad(bl, bl + stride, bl + stride + 1, bl + 1);
            }
        }
    }

    private static void Cap(MeshBuilder b, int segments, float radius, float y, Vector3 normal)
    {
        int center = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = center + 1;
        for (int j = 0; j <= segments; j++)
        {
            var a = Around(j, segments);
            b.Add(new Vector3(a.X * radius, y, a.Z * radius), normal, new Vector2(0.5f + a.X * 0.5f, 0.5f + a.Z * 0.5f));
        }
        for (int j = 0; j < segments; j++)
            b.Triangle(center, first + j, first + j + 1);
    }

    private static void CheckPositive(Vector3 size)
    {
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Sizes of primitive meshes are positive and finite.");
    }

    private sealed class SharedMeshes
    {
        public readonly Mesh?[] Meshes = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    }
}
