/*
 * Draws two debug lines behind an unlit blue cube, captures the window, and checks that the depth
 * test alone decides which of them shows across the cube. The window comes from a fixture passed
 * in by the test collection, so the test starts with a new world, builds its scene and then
 * captures. World points are projected through the same camera to find the pixels to read.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Desktop.Tests.Debug;

[Collection(WindowCollection.Name)]
public sealed class DebugLineDrawerTests
{
    private readonly WindowFixture window;

    public DebugLineDrawerTests(WindowFixture window) => this.window = window;

    /// <summary>Whether a pixel within 2 rows of the point has the colour: lines are one pixel wide.</summary>
    private static bool LineNear(Picture picture, Vector3 screenPoint, Color color)
    {
        // Casting the projected point to int drops its fraction, so the line may land on a
        // neighbouring row. Five rows in one column are tried, which suits the horizontal lines
        // drawn here.
        for (int dy = -2; dy <= 2; dy++)
        {
            if (Picture.Near(picture[(int)screenPoint.X, (int)screenPoint.Y + dy], color, 8))
                return true;
        }
        return false;
    }

    [WindowFact]
    public void Lines_AreDrawnInTheScene_DepthTestedOnesHiddenBehindGeometry()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        Primitives.Create(PrimitiveType.Cube, Vector3.Zero, Color.Blue, ShaderKind.Unlit);
        // Both behind the cube's front face, across the whole view.
        Engine.Runtime.Debug.DrawLine(new Vector3(-3f, 0.2f, 1f), new Vector3(3f, 0.2f, 1f), Color.Red, 10f, false);
        // Both lines last 10 seconds, far longer than the capture takes. At z = 1 they are 6 units
        // from the camera, farther than the cube at the origin.
        Engine.Runtime.Debug.DrawLine(new Vector3(-3f, -0.2f, 1f), new Vector3(3f, -0.2f, 1f), Color.Green, 10f, true);

        var picture = window.RenderAndCapture();
        var overCube = camera.WorldToScreenPoint(new Vector3(0f, 0.2f, 1f));
        var hidden = camera.WorldToScreenPoint(new Vector3(0f, -0.2f, 1f));
        // Same line as the hidden point, but 1.5 to the side, where the cube does not cover it.
        var beside = camera.WorldToScreenPoint(new Vector3(1.5f, -0.2f, 1f));
        Assert.True(LineNear(picture, overCube, Color.Red), "the line without depth test crosses the cube");
        Assert.False(LineNear(picture, hidden, Color.Green), "the depth-tested line is hidden by the cube");
        Assert.True(Picture.Near(picture.At(hidden), Color.Blue), $"the cube shows where the hidden line runs: {picture.At(hidden)}");
        Assert.True(LineNear(picture, beside, Color.Green), "the depth-tested line shows beside the cube");
    }
}
