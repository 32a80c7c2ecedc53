using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Tarvo;

/// <summary>Corners and edges of box colliders, and a box-against-box overlap test.</summary>
/// <remarks>
/// The overlap test checks corners and only six of each box's twelve edges, so boxes that cross edge to edge in
/// some poses are reported apart: fine for debug tools and rough checks, not for gameplay physics.
/// </remarks>
public static class ColliderHelper
{
    private const float MinimumEdgeLength = 0.00001f;

    /// <summary>One edge of a box: a ray from its start corner along it, and its length.</summary>
    public sealed class EdgeRay
    {
        public Ray Ray;
        public float Distance;

        public EdgeRay(Ray edgeRay, float edgeLength)
        {
            Ray = edgeRay;
            Distance = edgeLength;
        }

        /// <summary>The edge from corner <paramref name="startVertex"/> to corner <paramref name="endVertex"/>; a zero direction for an edge no longer than 0.00001.</summary>
        public EdgeRay(IReadOnlyList<Vector3> cornerList, int startVertex, int endVertex)
        {
            ArgumentNullException.ThrowIfNull(cornerList);
            var start = cornerList[startVertex];
            var edge = cornerList[endVertex] - start;
            float length = edge.Magnitude;
            Ray = new Ray(start, length > MinimumEdgeLength ? edge / length : Vector3.Zero);
            Distance = length;
        }
    }

    /// <summary>The box's eight corners in world space: the four at centre + half size in z, round from (+x, +y) through (−x, +y), then the same four at − half size.</summary>
    public static Vector3[] GetBoxColliderWorldCorners(BoxCollider boxCollider)
    {
        ArgumentNullException.ThrowIfNull(boxCollider);
        var c = boxCollider.Center;
        var h = boxCollider.Size * 0.5f;
        var transform = boxCollider.Transform;
        Vector3[] corners =
        [
            new(c.X + h.X, c.Y + h.Y, c.Z + h.Z),
            new(c.X - h.X, c.Y + h.Y, c.Z + h.Z),
            new(c.X - h.X, c.Y - h.Y, c.Z + h.Z),
            new(c.X + h.X, c.Y - h.Y, c.Z + h.Z),
            new(c.X + h.X, c.Y + h.Y, c.Z - h.Z),
            new(c.X - h.X, c.Y + h.Y, c.Z - h.Z),
            new(c.X - h.X, c.Y - h.Y, c.Z - h.Z),
            new(c.X + h.X, c.Y - h.Y, c.Z - h.Z),
        ];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = transform.TransformPoint(corners[i]);
        return corners;
    }

    /// <summary>The box's world corners in <paramref name="relativeTransform"/>'s local space, in the same order.</summary>
    public static Vector3[] GetBoxColliderRelativeCorners(BoxCollider boxCollider, Transform relativeTransform)
    {
        ArgumentNullException.ThrowIfNull(relativeTransform);
        var corners = GetBoxColliderWorldCorners(boxCollider);
        for (int i = 0; i < corners.Length; i++)
            corners[i] = relativeTransform.InverseTransformPoint(corners[i]);
        return corners;
    }

    /// <summary>The three edges meeting at corner 0 and the three meeting at corner 6: 0→1, 0→4, 0→3, 6→2, 6→7, 6→5.</summary>
    public static EdgeRay[] GetBoxColliderRays(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        return
        [
            new EdgeRay(corners, 0, 1),
            new EdgeRay(corners, 0, 4),
            new EdgeRay(corners, 0, 3),
            new EdgeRay(corners, 6, 2),
            new EdgeRay(corners, 6, 7),
            new EdgeRay(corners, 6, 5),
        ];
    }

    /// <summary>Whether a corner lies in <paramref name="bounds"/> (boundary included) or one of the six edges of <see cref="GetBoxColliderRays"/> enters it.</summary>
    public static bool CheckBoundsIntersection(Bounds bounds, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        foreach (var corner in corners)
        {
            if (bounds.Contains(corner))
                return true;
        }
        foreach (var edge in GetBoxColliderRays(corners))
        {
            if (bounds.IntersectRay(edge.Ray, out float distance) && distance <= edge.Distance)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether two box colliders overlap: their world bounds must meet (touching counts), then either box's corners
    /// or six edges, taken into the other's local space, must meet the other's local box.
    /// </summary>
    public static bool BoxCollidersIntersect(BoxCollider boxCollider, BoxCollider otherBoxCollider)
    {
        ArgumentNullException.ThrowIfNull(boxCollider);
        ArgumentNullException.ThrowIfNull(otherBoxCollider);
        if (!boxCollider.Bounds.Intersects(otherBoxCollider.Bounds))
            return false;
        var local = new Bounds(boxCollider.Center, boxCollider.Size);
        if (CheckBoundsIntersection(local, GetBoxColliderRelativeCorners(otherBoxCollider, boxCollider.Transform)))
            return true;
        var otherLocal = new Bounds(otherBoxCollider.Center, otherBoxCollider.Size);
        return CheckBoundsIntersection(otherLocal, GetBoxColliderRelativeCorners(boxCollider, otherBoxCollider.Transform));
    }
}
