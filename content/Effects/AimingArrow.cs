using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Content.Effects;

/// <summary>The aiming arrow in front of the cannon: a flat arrow on a pivot, swung ±60° about the vertical axis by a looping clip.</summary>
public static class AimingArrow
{
    /// <summary>Largest swing either side, in degrees.</summary>
    public const float SwingDegrees = 60f;

    /// <summary>Seconds of one full swing, left to right and back.</summary>
    public const float SwingPeriod = 1.8f;

    public static readonly Color ArrowColor = new(1f, 0.72f, 0.05f);
    public static readonly Color PerfectColor = new(0.3f, 1f, 0.45f, 0.85f);

    /// <summary>The pivot (with its <see cref="Animator"/>) at <paramref name="position"/>; the arrow points along +z from it.</summary>
    public static (Transform Pivot, Animator Animator) Build(Transform? parent, Vector3 position, float length)
    {
        var pivot = new GameObject("ArrowPivot");
        pivot.Transform.SetParent(parent, false);
        pivot.Transform.LocalPosition = position;

        var arrow = new GameObject("AimingArrow");
        arrow.Transform.SetParent(pivot.Transform, false);
        arrow.AddComponent<MeshFilter>().SharedMesh = ArrowMesh(length, length * 0.28f);
        arrow.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit) { Color = ArrowColor, Name = "arrow" };

        // The perfect-shot band: a thin green strip straight ahead under the arrow.
        var band = new GameObject("PerfectBand");
        band.Transform.SetParent(parent, false);
        band.Transform.LocalPosition = position + new Vector3(0f, -0.02f, 0f);
        band.AddComponent<MeshFilter>().SharedMesh = Strip(length * 1.05f, length * 0.06f);
        band.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent) { Color = PerfectColor, Name = "perfect-band" };

        var animator = pivot.AddComponent<Animator>();
        animator.Controller = SwingController();
        return (pivot.Transform, animator);
    }

    private static AnimatorController SwingController()
    {
        var clip = new AnimationClip("arrow_swing") { WrapMode = WrapMode.Loop };
        float quarter = SwingPeriod / 4f;
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(quarter, SwingDegrees),
            new Keyframe(quarter * 2f, 0f),
            new Keyframe(quarter * 3f, -SwingDegrees),
            new Keyframe(SwingPeriod, 0f));
        clip.SetCurve("", typeof(Transform), "LocalEulerAngles.Y", curve);
        var controller = new AnimatorController("arrow");
        controller.AddLayer().AddState("swing", clip);
        return controller;
    }

    /// <summary>A flat arrow on the x-z plane from near the origin along +z, seen from above.</summary>
    private static Mesh ArrowMesh(float length, float width)
    {
        float shaft = width * 0.42f, head = length * 0.32f;
        Vector3[] points =
        [
            new(-shaft, 0f, length * 0.12f), new(shaft, 0f, length * 0.12f),
            new(shaft, 0f, length - head), new(-shaft, 0f, length - head),
            new(-width, 0f, length - head), new(width, 0f, length - head), new(0f, 0f, length),
        ];
        return Flat("arrow", points, [0, 3, 2, 0, 2, 1, 4, 6, 5]);
    }

    private static Mesh Strip(float length, float width) => Flat("perfect-band",
        [new(-width, 0f, 0f), new(width, 0f, 0f), new(width, 0f, length), new(-width, 0f, length)],
        [0, 3, 2, 0, 2, 1]);

    /// <summary>A flat mesh facing up, drawn from both sides (each triangle twice, once per winding).</summary>
    private static Mesh Flat(string name, Vector3[] points, int[] triangles)
    {
        var indices = new int[triangles.Length * 2];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            indices[i] = triangles[i];
            indices[i + 1] = triangles[i + 1];
            indices[i + 2] = triangles[i + 2];
            indices[triangles.Length + i] = triangles[i];
            indices[triangles.Length + i + 1] = triangles[i + 2];
            indices[triangles.Length + i + 2] = triangles[i + 1];
        }
        var normals = new Vector3[points.Length];
        Array.Fill(normals, Vector3.Up);
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(points);
        mesh.SetNormals(normals);
        mesh.SetTriangles(indices);
        mesh.RecalculateBounds();
        return mesh;
    }
}
