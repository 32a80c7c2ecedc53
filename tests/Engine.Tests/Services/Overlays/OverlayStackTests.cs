/*
 * Checks two duties of the overlay stack: routing pointers from the top overlay down, and laying
 * overlays out again for a new window size. The routing test puts a simulated advert banner below
 * a modal keyboard and counts banner clicks, waiting for each advert callback before taking the
 * next step.
 */
using Engine.Maths;
using Engine.Services.Adverts;
using Engine.Services.Keyboard;
using Engine.Services.Overlays;

namespace Engine.Tests.Services.Overlays;

public sealed class OverlayStackTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ModalOverlayOnTop_TakesEveryPointer_SoTheBannerBelowHearsNothing()
    {
        // Without the simulated delays the callbacks come quickly; the WaitFor calls still keep
        // the order, so the banner is on the stack before it is read.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        AdvertMediation.Simulation.LoadDelaySeconds = 0;
        var clicks = new CallbackRecorder();
        var loaded = new CallbackRecorder();
        AdvertMediation.Banner.Clicked += (_, _) => clicks.Add("clicked");
        AdvertMediation.Banner.Loaded += (_, _) => loaded.Add("loaded");
        AdvertMediation.SdkInitialised += _ => loaded.Add("initialised");
        AdvertMediation.InitialiseSdk();
        loaded.WaitFor("initialised");
        AdvertMediation.CreateBanner("banner", MediationBannerPosition.BottomCenter);
        AdvertMediation.ShowBanner("banner");
        loaded.WaitFor("loaded");
        var stack = OverlayStack.Current;
        // The banner was opened first and so sits at index 0, with the keyboard added above it.
        var banner = (BannerOverlay)stack.Overlays[0];
        var keyboard = OnScreenKeyboard.Open("name");

        // HandlePointer gives true both here and after the keyboard is gone, so the return value
        // can't tell who took the tap. Only the click count at the end can.
        Assert.True(stack.HandlePointer(banner.Bounds.Center, OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(banner.Bounds.Center, OverlayPointerPhase.Released));
        keyboard.Cancel();
        Assert.True(stack.HandlePointer(banner.Bounds.Center, OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(banner.Bounds.Center, OverlayPointerPhase.Released));

        Assert.Equal("clicked", clicks.WaitFor("clicked"));
        // Two taps were made at the banner's centre but only the one after Cancel counts, which
        // proves that the keyboard swallowed the first.
        Assert.Single(clicks.Entries);
    }

    [Fact]
    public void Layout_MovesButtonsWithTheWindowSize()
    {
        var keyboard = OnScreenKeyboard.Open(string.Empty);
        var stack = OverlayStack.Current;
        Assert.Equal(OverlayStack.DefaultScreenSize, stack.ScreenSize);
        var before = keyboard.Overlay.DoneButton;

        stack.Layout(1080, 1920);

        Assert.Equal(new Vector2(1080, 1920), stack.ScreenSize);
        // A precision of 0 compares the values rounded to whole units, so small fractions from the
        // layout don't matter.
        Assert.Equal(before.X * 2, keyboard.Overlay.DoneButton.X, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Layout(0, 100));
    }
}
