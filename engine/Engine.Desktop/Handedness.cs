using Engine.Maths;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop;

/// <summary>The one place where the engine's left-handed frame meets OpenGL's right-handed one.</summary>
/// <remarks>
/// The engine's camera looks along +z; GL's looks along −z. The view matrix gets its z negated (S · view) and the
/// projection takes it back (projection · S), so clip space, and the picture, are exactly the engine's. Mirroring
/// z turns the engine's clockwise front faces into GL's clockwise ones, which GL calls back faces: while the world
/// draws, GL culls its "front" faces instead of its back ones.
/// </remarks>
internal static class Handedness
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    /// <summary>The GL view matrix of an engine world-to-camera matrix: camera space mirrored in z.</summary>
    public static SN.Matrix4x4 ToGlView(Matrix4x4 worldToCamera) => RaylibConvert.ToRaylib(MirrorZ * worldToCamera);

    /// <summary>The GL projection of an engine projection, taking GL's mirrored camera space in.</summary>
    public static SN.Matrix4x4 ToGlProjection(Matrix4x4 projection) => RaylibConvert.ToRaylib(projection * MirrorZ);

    /// <summary>Culling for the engine's meshes; call before the world draws.</summary>
    public static void BeginWorld() => RL.Rlgl.SetCullFace(CullGlFront);

    /// <summary>Raylib's own culling again, for 2D drawing.</summary>
    public static void EndWorld() => RL.Rlgl.SetCullFace(CullGlBack);

    private static Matrix4x4 MirrorZ => Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
}
