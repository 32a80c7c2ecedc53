using Engine.Maths;

namespace Engine.Runtime;

/// <summary>The screen the game draws on: the window, seen as a phone's screen.</summary>
/// <remarks>
/// Sizes are pixels. Headless: 540 × 960 at 180 dpi. A minimised window keeps its last size, so nothing divides
/// by zero.
/// </remarks>
public static class Screen
{
    public static int Width => DeviceProfile.Current.Width;

    public static int Height => DeviceProfile.Current.Height;

    /// <summary>Pixels per inch of the emulated phone (a desktop setting); default 180.</summary>
    public static float Dpi => DeviceProfile.Current.Dpi;

    /// <summary>The part of the screen clear of notches and rounded corners: all of the window, origin bottom-left.</summary>
    public static Rect SafeArea
    {
        get
        {
            var profile = DeviceProfile.Current;
            return new Rect(0f, 0f, profile.Width, profile.Height);
        }
    }

    /// <summary>Portrait while the window is at least as tall as it is wide, else LandscapeLeft.</summary>
    public static ScreenOrientation Orientation
    {
        get
        {
            var profile = DeviceProfile.Current;
            return profile.Height >= profile.Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        }
    }

    /// <summary>Always false: the game runs in a window.</summary>
    public static bool FullScreen => false;
}
