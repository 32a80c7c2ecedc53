using Engine.Maths;
using Engine.Rendering;
using Tarvo.Maths;

namespace Tarvo.Helper;

/// <summary>Fills meshes with simple solids built in code: cuboid, cone, cylinder, four-sided frustum, torus and UV sphere.</summary>
/// <remarks>
/// <para>Each solid is built around +y (<see cref="defaultGenerationAxis"/>), turned so that +y points along the
/// generation axis, and moved to the origin. Each builder fills a given mesh, or makes a new one.</para>
/// <para>The layouts are kept exactly as other code relies on them, quirks included: cone sides have flat normals
/// (the slope is ignored), the far cap's texture runs one ring step ahead of its positions and its first triangle
/// has no area, torus and sphere index lists end in zeros (triangles of no area), and the angle form of the cone
/// takes the sine of the whole angle.</para>
/// </remarks>
public static class MeshHelper
{
    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;
    private const float RadiansToDegrees = 57.29578f;
    private const float MinimumNormalLength = 0.00001f;

    private const int TorusSegments = 24;
    private const int TorusSides = 18;
    private const float TorusRadius = 1f;
    private const float TorusTubeRadius = 0.3f;
    private const int SphereLongitudes = 24;
    private const int SphereLatitudes = 16;

    /// <summary>The local main axis of every solid: up.</summary>
    public static readonly Normal defaultGenerationAxis = Normal.up;

    /// <summary>Each vector moved by <paramref name="origin"/>, in a new array.</summary>
    public static Vector3[] Transform(Vector3[] vectors, Vector3 origin)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        var result = new Vector3[vectors.Length];
        for (int i = 0; i < vectors.Length; i++)
            result[i] = vectors[i] + origin;
        return result;
    }

    /// <summary>Each vector turned by the shortest rotation from up onto <paramref name="generationAxis"/>, in a new array.</summary>
    public static Vector3[] Transform(Vector3[] vectors, Normal generationAxis) => Transform(vectors, Vector3.Zero, generationAxis);

    /// <summary>Each vector turned from up onto <paramref name="generationAxis"/>, then moved by <paramref name="origin"/>, in a new array.</summary>
    public static Vector3[] Transform(Vector3[] vectors, Vector3 origin, Normal generationAxis)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        var rotation = Quaternion.FromToRotation(defaultGenerationAxis, generationAxis);
        var result = new Vector3[vectors.Length];
        for (int i = 0; i < vectors.Length; i++)
            result[i] = rotation * vectors[i] + origin;
        return result;
    }

    /// <summary>A new mesh holding a box of edge lengths <paramref name="size"/> centred on the origin.</summary>
    public static Mesh GenerateCuboid(Vector3 size, Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateCuboid(mesh, size, origin, generationAxis, name));

    /// <summary>A box of edge lengths <paramref name="size"/> centred on the origin: 24 vertices (4 per face) and 12 triangles.</summary>
    /// <remarks>Faces in vertex order: bottom, left, front (+z), back, right, top.</remarks>
    public static void GenerateCuboid(Mesh mesh, Vector3 size, Vector3 origin, Normal generationAxis, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float x = size.X / 2f, y = size.Y / 2f, z = size.Z / 2f;
        var p0 = new Vector3(-x, -y, z);
        var p1 = new Vector3(x, -y, z);
        var p2 = new Vector3(x, -y, -z);
        var p3 = new Vector3(-x, -y, -z);
        var p4 = new Vector3(-x, y, z);
        var p5 = new Vector3(x, y, z);
        var p6 = new Vector3(x, y, -z);
        var p7 = new Vector3(-x, y, -z);
        Vector3[] positions =
        [
            p0, p1, p2, p3,
            p7, p4, p0, p3,
            p4, p5, p1, p0,
            p6, p7, p3, p2,
            p5, p6, p2, p1,
            p7, p6, p5, p4,
        ];
        Vector3[] faceNormals = [Vector3.Down, Vector3.Left, Vector3.Forward, Vector3.Back, Vector3.Right, Vector3.Up];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            int b = 4 * f;
            for (int v = 0; v < 4; v++)
                normals[b + v] = faceNormals[f];
            uvs[b] = new Vector2(1f, 1f);
            uvs[b + 1] = new Vector2(0f, 1f);
            uvs[b + 2] = new Vector2(0f, 0f);
            uvs[b + 3] = new Vector2(1f, 0f);
            int t = 6 * f;
            triangles[t] = b + 3;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b;
            triangles[t + 3] = b + 3;
            triangles[t + 4] = b + 2;
            triangles[t + 5] = b + 1;
        }
        Fill(mesh, name, Transform(positions, origin, generationAxis), Transform(normals, generationAxis), uvs, triangles);
    }

    /// <summary>A new mesh holding a truncated cone between the planes y = <paramref name="near"/> and y = <paramref name="far"/>.</summary>
    public static Mesh GenerateCone(float near, float nearRadius, float far, float farRadius, int numSides, Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateCone(mesh, near, nearRadius, far, farRadius, numSides, origin, generationAxis, name));

    /// <summary>A truncated cone between the planes y = <paramref name="near"/> and y = <paramref name="far"/>, with caps: 4N + 4 vertices, 12N + 3 indices.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="numSides"/> is less than 2.</exception>
    public static void GenerateCone(Mesh mesh, float near, float nearRadius, float far, float farRadius, int numSides, Vector3 origin, Normal generationAxis, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int n = numSides;
        if (n < 2)
            throw new ArgumentOutOfRangeException(nameof(numSides), numSides, "A cone needs at least 2 sides.");
        int count = 4 * n + 4;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];

        positions[0] = new Vector3(0f, near, 0f);
        normals[0] = Vector3.Down;
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int k = 1; k <= n; k++)
        {
            float a = RingAngle(k, n);
            positions[k] = new Vector3(MathF.Cos(a) * nearRadius, near, MathF.Sin(a) * nearRadius);
            normals[k] = Vector3.Down;
            uvs[k] = CapUv(a);
        }

        positions[n + 1] = new Vector3(0f, far, 0f);
        normals[n + 1] = Vector3.Up;
        uvs[n + 1] = new Vector2(0.5f, 0.5f);
        for (int m = 1; m <= n; m++)
        {
            int v = n + 1 + m;
            float a = RingAngle(m, n);
            positions[v] = new Vector3(MathF.Cos(a) * farRadius, far, MathF.Sin(a) * farRadius);
            normals[v] = Vector3.Up;
            // The texture uses the vertex's own index as its ring step: one step ahead of the position.
            uvs[v] = CapUv(RingAngle(v, n));
        }

        for (int c = 0; c < n; c++)
        {
            int s = 2 * n + 2 + 2 * c;
            float a = RingAngle(c, n);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            positions[s] = new Vector3(cos * farRadius, far, sin * farRadius);
            positions[s + 1] = new Vector3(cos * nearRadius, near, sin * nearRadius);
            normals[s] = normals[s + 1] = new Vector3(cos, 0f, sin);
            uvs[s] = new Vector2((float)c / n, 1f);
            uvs[s + 1] = new Vector2((float)c / n, 0f);
        }
        int seam = 4 * n + 2;
        positions[seam] = positions[2 * n + 2];
        positions[seam + 1] = positions[2 * n + 3];
        normals[seam] = normals[2 * n + 2];
        normals[seam + 1] = normals[2 * n + 3];
        uvs[seam] = new Vector2(1f, 1f);
        uvs[seam + 1] = new Vector2(1f, 0f);

        var triangles = new int[12 * n + 3];
        int i = 0;
        for (int k = 1; k < n; k++)
            Triangle(triangles, ref i, 0, k, k + 1);
        Triangle(triangles, ref i, 0, n, 1);
        for (int h = n + 1; h <= 2 * n; h++)
            Triangle(triangles, ref i, h + 1, h, n + 1);
        Triangle(triangles, ref i, n + 2, 2 * n + 1, n + 1);
        for (int c = 0; c < n; c++)
        {
            int s = 2 * n + 2 + 2 * c;
            Triangle(triangles, ref i, s + 2, s + 1, s);
            Triangle(triangles, ref i, s + 2, s + 3, s + 1);
        }
        Fill(mesh, name, Transform(positions, origin, generationAxis), Transform(normals, generationAxis), uvs, triangles);
    }

    /// <summary>A new mesh holding the cone whose radii are sin(<paramref name="fov"/>) × near and × far.</summary>
    public static Mesh GenerateCone(float near, float far, Angle fov, int numSides, Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateCone(mesh, near, far, fov, numSides, origin, generationAxis, name));

    /// <summary>The cone whose radii are sin(<paramref name="fov"/>) × near and × far: the sine of the whole angle, not of its half.</summary>
    public static void GenerateCone(Mesh mesh, float near, float far, Angle fov, int numSides, Vector3 origin, Normal generationAxis, string name)
    {
        float sin = fov.Sin();
        GenerateCone(mesh, near, sin * near, far, sin * far, numSides, origin, generationAxis, name);
    }

    /// <summary>A new mesh holding a cylinder from y = 0 to y = <paramref name="height"/>.</summary>
    public static Mesh GenerateCylinder(float height, float radius, int nbSides, Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateCylinder(mesh, height, radius, nbSides, origin, generationAxis, name));

    /// <summary>A cylinder from y = 0 to y = <paramref name="height"/>: the cone with equal radii.</summary>
    public static void GenerateCylinder(Mesh mesh, float height, float radius, int nbSides, Vector3 origin, Normal generationAxis, string name) =>
        GenerateCone(mesh, 0f, radius, height, radius, nbSides, origin, generationAxis, name);

    /// <summary>A new mesh holding a four-sided frustum.</summary>
    public static Mesh GenerateFrustum(float near, float far, Angle fov, Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateFrustum(mesh, near, far, fov, origin, generationAxis, name));

    /// <summary>A four-sided frustum: the angle form of the cone with 4 sides.</summary>
    public static void GenerateFrustum(Mesh mesh, float near, float far, Angle fov, Vector3 origin, Normal generationAxis, string name) =>
        GenerateCone(mesh, near, far, fov, 4, origin, generationAxis, name);

    /// <summary>A new mesh holding the fixed torus.</summary>
    public static Mesh GenerateTorus(Vector3 origin, Normal generationAxis, string name) =>
        Filled(mesh => GenerateTorus(mesh, origin, generationAxis, name));

    /// <summary>A torus of ring radius 1 and tube radius 0.3, 24 segments of 18 sides: 475 vertices, 2850 indices (the last 150 zero).</summary>
    public static void GenerateTorus(Mesh mesh, Vector3 origin, Normal generationAxis, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        const int rings = TorusSegments + 1, sides = TorusSides + 1;
        const int count = rings * sides;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (int s = 0; s < rings; s++)
        {
            float t1 = s == TorusSegments ? 0f : RingAngle(s, TorusSegments);
            var r1 = new Vector3(MathF.Cos(t1), 0f, MathF.Sin(t1)) * TorusRadius;
            var turn = Quaternion.AngleAxis(-t1 * RadiansToDegrees, Vector3.Up);
            for (int t = 0; t < sides; t++)
            {
                float t2 = t == TorusSides ? 0f : RingAngle(t, TorusSides);
                int v = sides * s + t;
                positions[v] = r1 + turn * new Vector3(MathF.Sin(t2) * TorusTubeRadius, MathF.Cos(t2) * TorusTubeRadius, 0f);
                normals[v] = NormalisedOrZero(positions[v] - r1);
                uvs[v] = new Vector2((float)s / TorusSegments, (float)t / TorusSides);
            }
        }
        var triangles = new int[count * 6];
        const int limit = count * 6 - 6;
        int i = 0;
        for (int s = 0; s < rings; s++)
        {
            for (int t = 0; t < sides - 1; t++)
            {
                if (i >= limit)
                    break;
                int current = sides * s + t;
                int next = s < TorusSegments ? t + sides * (s + 1) : t;
                Triangle(triangles, ref i, current, next, next + 1);
                Triangle(triangles, ref i, current, next + 1, current + 1);
            }
        }
        Fill(mesh, name, Transform(positions, origin, generationAxis), Transform(normals, generationAxis), uvs, triangles);
    }

    /// <summary>A new mesh holding a UV sphere.</summary>
    public static Mesh GenerateSphere(float radius, Vector3 origin, string name) =>
        Filled(mesh => GenerateSphere(mesh, radius, origin, name));

    /// <summary>A UV sphere of 24 meridians and 16 rings between its poles: 402 vertices, 2412 indices (the last 108 zero).</summary>
    /// <remarks>Ring i sits at the polar angle (i + 1) × π / 17, so the rings stop short of the bottom pole by one step.</remarks>
    public static void GenerateSphere(Mesh mesh, float radius, Vector3 origin, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        const int meridians = SphereLongitudes + 1;
        const int count = meridians * SphereLatitudes + 2;
        const int last = count - 1;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        positions[0] = new Vector3(0f, radius, 0f);
        positions[last] = new Vector3(0f, -radius, 0f);
        uvs[0] = new Vector2(0f, 1f);
        uvs[last] = new Vector2(0f, 0f);
        for (int i = 0; i < SphereLatitudes; i++)
        {
            float a1 = (i + 1) * Pi / (SphereLatitudes + 1);
            float sin1 = MathF.Sin(a1), cos1 = MathF.Cos(a1);
            for (int j = 0; j < meridians; j++)
            {
                float a2 = j == SphereLongitudes ? 0f : RingAngle(j, SphereLongitudes);
                int v = meridians * i + j + 1;
                positions[v] = new Vector3(sin1 * MathF.Cos(a2) * radius, cos1 * radius, sin1 * MathF.Sin(a2) * radius);
                uvs[v] = new Vector2((float)j / SphereLongitudes, 1f - (float)(i + 1) / (SphereLatitudes + 1));
            }
        }
        for (int v = 0; v < count; v++)
            normals[v] = NormalisedOrZero(positions[v]);

        var triangles = new int[count * 6];
        int t = 0;
        for (int j = 0; j < SphereLongitudes; j++)
            Triangle(triangles, ref t, j + 2, j + 1, 0);
        for (int i = 0; i < SphereLatitudes - 1; i++)
        {
            for (int j = 0; j < SphereLongitudes; j++)
            {
                int current = meridians * i + j + 1;
                int next = current + meridians;
                Triangle(triangles, ref t, current, current + 1, next + 1);
                Triangle(triangles, ref t, current, next + 1, next);
            }
        }
        for (int j = 0; j < SphereLongitudes; j++)
            Triangle(triangles, ref t, last, last - 2 - j, last - 1 - j);
        Fill(mesh, name, Transform(positions, origin), normals, uvs, triangles);
    }

    // Ring angle index k of n: (k / n) × 2π in single precision.
    private static float RingAngle(int k, int n) => (float)k / n * TwoPi;

    private static Vector2 CapUv(float angle) => new(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));

    private static Vector3 NormalisedOrZero(Vector3 v)
    {
        float length = v.Magnitude;
        return length > MinimumNormalLength ? v / length : Vector3.Zero;
    }

    private static void Triangle(int[] triangles, ref int i, int a, int b, int c)
    {
        triangles[i++] = a;
        triangles[i++] = b;
        triangles[i++] = c;
    }

    private static Mesh Filled(Action<Mesh> fill)
    {
        var mesh = new Mesh();
        fill(mesh);
        return mesh;
    }

    // Every builder ends with these steps, in this order.
    private static void Fill(Mesh mesh, string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        mesh.Clear();
        mesh.Name = name;
        mesh.Vertices = positions;
        mesh.Normals = normals;
        mesh.Uv = uvs;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
    }
}
