/*
 * Takes a simulated rewarded advert through initialising, loading and showing, then checks that
 * its overlay covers a red scene in the captured window. Each stage is polled against a deadline,
 * and window frames are run while loading and showing are awaited. The mediation and the overlay
 * stack are reached through static members, so the test closes the overlays before it ends.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Services.Adverts;
using Engine.Services.Overlays;

namespace Engine.Desktop.Tests.Overlays;

[Collection(WindowCollection.Name)]
public sealed class AdvertOverlayTests
{
    private readonly WindowFixture window;

    public AdvertOverlayTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void RewardedAdvert_CoversTheScene_WithThePlaceholder()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Red;

        // A fill rate of 1 and zero delays make the advert load without chance or waiting. Without
        // automatic closing, the overlay stays up until the test closes it.
        var simulation = AdvertMediation.Simulation;
        simulation.FillRate = 1.0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.LoadDelaySeconds = 0;
        simulation.AutoClose = false;
        AdvertMediation.InitialiseSdk();
        // Initialising and loading share these 5 seconds; showing gets a deadline of its own
        // below.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!AdvertMediation.IsInitialised && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        AdvertMediation.LoadRewardedAd("rewarded-unit");
        while (!AdvertMediation.IsRewardedAdReady("rewarded-unit") && DateTime.UtcNow < deadline)
        {
            window.Host.RunFrames(1, WindowFixture.FrameTime);
            Thread.Sleep(10);
        }
        Assert.True(AdvertMediation.IsRewardedAdReady("rewarded-unit"), "the placeholder network never filled the advert");
        AdvertMediation.ShowRewardedAd("rewarded-unit");
        deadline = DateTime.UtcNow.AddSeconds(5);
        while (OverlayStack.Current.Overlays.Count == 0 && DateTime.UtcNow < deadline)
        {
            window.Host.RunFrames(1, WindowFixture.FrameTime);
            Thread.Sleep(10);
        }

        var picture = window.RenderAndCapture();
        // The backdrop hides the red scene; the card sits in the middle.
        Assert.True(Picture.Near(picture[5, 5], new Color(24 / 255f, 28 / 255f, 40 / 255f), 4), $"corner is {picture[5, 5]}");
        Assert.False(Picture.Near(picture[270, 480], Color.Red, 40), $"centre is {picture[270, 480]}");
        // The list is copied first because closing an overlay can change the collection being
        // looped over.
        foreach (var overlay in OverlayStack.Current.Overlays.ToArray())
            overlay.Close();
        window.Host.RunFrames(2, WindowFixture.FrameTime);
    }
}
