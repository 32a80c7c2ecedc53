/*
 * Puts a particle burst, a moving trail and a line into one scene, runs 30 frames, and checks the
 * captured colours at places worked out from their positions and speeds. Each effect has its own
 * height and colour, so one cannot be mistaken for another. A small script moves the trail's
 * object during the frames, because a trail needs movement to have any length. Points beside the
 * effects must still show the black background.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Desktop.Tests.Effects;

[Collection(WindowCollection.Name)]
public sealed class EffectsScreenshotTests
{
    private readonly WindowFixture window;

    public EffectsScreenshotTests(WindowFixture window) => this.window = window;

    /// <summary>Moves its object steadily, so a trail on it draws out.</summary>
    private sealed class Mover : ScriptBehaviour
    {
        public Vector3 Velocity;

        /// <summary>
        /// Scaling by the frame's delta time makes the distance depend on elapsed time, not on the
        /// number of frames.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [WindowFact]
    public void BurstTrailAndLine_AreDrawnInTheirColours_OverTheBackground()
    {
        window.NewWorld();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;

        var burst = new GameObject("burst");
        // The object stays inactive while it is set up. The burst is due at time 0, so it must be
        // in place before the system starts to play.
        burst.SetActive(false);
        burst.Transform.Position = new Vector3(-1f, 1.5f, 0f);
        var system = burst.AddComponent<ParticleSystem>();
        system.Main.StartSpeed = 0f;
        system.Main.StartSize = 0.8f;
        system.Main.StartColor = Color.Red;
        // With no emission shape and a start speed of 0, the particles stay at the object's
        // position, where the test samples.
        system.Shape.Enabled = false;
        system.Emission.RateOverTime = 0f;
        system.Emission.SetBursts(new ParticleBurst(0f, 3));
        burst.AddComponent<ParticleSystemRenderer>();
        burst.SetActive(true);

        var streak = new GameObject("streak");
        streak.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        var trail = streak.AddComponent<TrailRenderer>();
        // Trail points live 5 seconds, ten times the half second simulated, so the tail is still
        // there when the picture is taken.
        trail.Time = 5f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0.3f;
        trail.ColorGradient = Gradient.Linear(Color.Green, Color.Green);
        trail.MinVertexDistance = 0.02f;
        streak.AddComponent<Mover>().Velocity = new Vector3(3f, 0f, 0f);

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.5f, -1.5f, 0f), new Vector3(1.5f, -1.5f, 0f)]);
        line.StartWidth = line.EndWidth = 0.25f;
        line.StartColor = line.EndColor = Color.Blue;

        // Half a second of frames: the streak has run 1.5 units to the right.
        var picture = window.RenderAndCapture(frames: 30);

        var dot = picture.At(camera.WorldToScreenPoint(new Vector3(-1f, 1.5f, 0f)));
        // At 3 units a second for 0.5 seconds the trail runs from x = −1.5 to 0, which puts its
        // middle at −0.75.
        var streakMiddle = picture.At(camera.WorldToScreenPoint(new Vector3(-0.75f, 0f, 0f)));
        var lineMiddle = picture.At(camera.WorldToScreenPoint(new Vector3(0f, -1.5f, 0f)));
        Assert.True(dot.R > 200 && dot.G < 40 && dot.B < 40, $"the burst's middle is {dot}");
        Assert.True(Picture.Near(streakMiddle, Color.Green, 8), $"the trail's middle is {streakMiddle}");
        Assert.True(Picture.Near(lineMiddle, Color.Blue, 8), $"the line's middle is {lineMiddle}");
        // Ahead of the trail's head, and off the line and the burst, the background shows.
        foreach (var empty in new[] { new Vector3(1.5f, 0f, 0f), new Vector3(0f, -2.2f, 0f), new Vector3(1f, 1.5f, 0f) })
        {
            // The trail's head has only reached x = 0, the line's lower edge is at y = −1.625, and
            // the third point is 2 units to the right of the burst.
            var pixel = picture.At(camera.WorldToScreenPoint(empty));
            Assert.True(Picture.Near(pixel, Color.Black, 8), $"at {empty} the picture is {pixel}");
        }
    }
}
