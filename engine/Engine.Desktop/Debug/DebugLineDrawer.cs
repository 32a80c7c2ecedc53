using Engine.Rendering;
using Engine.Runtime;
using RL = Raylib_cs;

// In the host's own namespace: a namespace named Debug would hide the engine's Debug class from the host's code.
namespace Engine.Desktop;

/// <summary>Draws the debug lines of <see cref="Runtime.Debug.DrawLine(Maths.Vector3, Maths.Vector3)"/> in a camera's 3D pass.</summary>
/// <remarks>
/// Called while the camera's matrices and depth buffer are set, after the scene's meshes: depth-tested lines are
/// hidden by nearer geometry, the others are drawn over it. Only cameras that draw to the screen show lines.
/// </remarks>
internal static class DebugLineDrawer
{
    public static void Draw(Camera camera)
    {
        if (camera.TargetTexture is not null)
            return;
        var lines = DebugLineList.Current.Visible;
        if (lines.IsEmpty)
            return;
        RL.Rlgl.DrawRenderBatchActive();
        if (DrawLines(lines, depthTested: true))
            RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        if (DrawLines(lines, depthTested: false))
            RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
    }

    private static bool DrawLines(ReadOnlySpan<DebugLine> lines, bool depthTested)
    {
        bool any = false;
        foreach (ref readonly var line in lines)
        {
            if (line.DepthTest != depthTested)
                continue;
            RL.Raylib.DrawLine3D(RaylibConvert.ToRaylib(line.Start), RaylibConvert.ToRaylib(line.End), RaylibConvert.ToRaylib(line.Color));
            any = true;
        }
        return any;
    }
}
