using Engine.Maths;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>A ribbon through points, each with its own width and colour, turned to face the viewer: the geometry of trails and lines.</summary>
/// <remarks>Callers fill <see cref="Points"/>, <see cref="Widths"/>, <see cref="Colors"/> and <see cref="U"/> after <see cref="Begin"/>, then call <see cref="Finish"/>.</remarks>
internal sealed class StripGeometry
{
    private readonly DynamicMesh geometry;
    private Vector3[] sides = [];

    public Vector3[] Points = [];
    public float[] Widths = [];
    public Color[] Colors = [];

    /// <summary>Texture coordinate along the ribbon, 0..1.</summary>
    public float[] U = [];

    public StripGeometry(string name) => geometry = new DynamicMesh(DynamicMesh.Layout.Strip, name);

    /// <summary>The most points one ribbon can draw.</summary>
    public int MaxPoints => geometry.MaxUnits;

    public Mesh? Current => geometry.Current;

    /// <summary>Makes room for <paramref name="count"/> points.</summary>
    public void Begin(int count)
    {
        if (Points.Length >= count)
            return;
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 8));
        Array.Resize(ref Points, size);
        Array.Resize(ref Widths, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref U, size);
        Array.Resize(ref sides, size);
    }

    /// <summary>Builds the ribbon through the first <paramref name="count"/> points (at most <see cref="MaxPoints"/>).</summary>
    /// <param name="closed">The last point repeats the first: the tangents there wrap round, so the ends join without a seam.</param>
    public Mesh Finish(int count, bool closed, in ViewPoint view)
    {
        count = Math.Min(count, MaxPoints);
        geometry.EnsureCapacity(count);
        ComputeSides(count, closed, view);
        var vertices = geometry.Vertices;
        var colors = geometry.Colors;
        var uvs = geometry.Uvs;
        for (int i = 0; i < count; i++)
        {
            var side = sides[i] * (Widths[i] * 0.5f);
            vertices[2 * i] = Points[i] - side;
            vertices[2 * i + 1] = Points[i] + side;
            colors[2 * i] = colors[2 * i + 1] = Colors[i];
            uvs[2 * i] = new Vector2(U[i], 0f);
            uvs[2 * i + 1] = new Vector2(U[i], 1f);
        }
        return geometry.Upload(count);
    }

    public void Release() => geometry.Release();

    /// <summary>Unit vectors across the ribbon: square to its direction and to the line of sight; a point where either is undefined takes a neighbour's.</summary>
    private void ComputeSides(int count, bool closed, in ViewPoint view)
    {
        int firstValid = -1;
        var previous = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            int before = i - 1, after = i + 1;
            if (closed && count > 2)
            {
                // The last point is the first again: skip over it when wrapping.
                if (before < 0)
                    before = count - 2;
                if (after >= count)
                    after = 1;
            }
            // The mean of the unit directions in and out: it leans forward along both segments, so sharp turns do not twist the ribbon.
            var tangent = Vector3.Zero;
            if (before >= 0)
                tangent += (Points[i] - Points[before]).Normalized;
            if (after < count)
                tangent += (Points[after] - Points[i]).Normalized;
            var side = Vector3.Cross(tangent, view.Towards(Points[i]));
            float length = side.Magnitude;
            if (length > 1e-6f)
            {
                side /= length;
                if (firstValid < 0)
                    firstValid = i;
            }
            else
            {
                side = previous;
            }
            sides[i] = side;
            previous = side;
        }
        var fill = firstValid >= 0 ? sides[firstValid] : view.Up;
        for (int i = 0; i < (firstValid >= 0 ? firstValid : count); i++)
            sides[i] = fill;
    }
}
