using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

/// <summary>Shared pieces of the effects tests: a main camera and checks on the meshes effects build.</summary>
internal static class EffectsTestScene
{
    public static Camera MainCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    /// <summary>The unit normals of the triangles that have an area, in order.</summary>
    public static List<Vector3> FaceNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var normals = new List<Vector3>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.Magnitude > 1e-6f)
                normals.Add(n.Normalized);
        }
        return normals;
    }
}
