namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and runs.</summary>
public sealed record DesktopSettings
{
    /// <summary>Window width in pixels. Default value: 540.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window height in pixels. Default value: 960.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Default value: "Cannonball".</summary>
    public string Title { get; init; } = "Cannonball";

    /// <summary>Frames per second the loop aims for; -1 runs as fast as it can. Default value: 60.</summary>
    /// <remarks>Becomes <see cref="Runtime.Application.TargetFrameRate"/>; the game may change it there.</remarks>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Pixel density of the emulated phone, reported as <see cref="Runtime.Screen.Dpi"/>. Default value: 180.</summary>
    public float Dpi { get; init; } = 180f;

    /// <summary>Whether the player can resize the window. Default value: true.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Waits for the display's refresh between frames. Default value: false.</summary>
    public bool VSync { get; init; }

    /// <summary>Stops after this many frames; 0 runs until the window closes or the game quits. Default value: 0.</summary>
    public int FrameLimit { get; init; }

    /// <summary>A PNG file the last frame is written to when the run ends; null writes none. Default value: null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Shows Raylib's own information lines, not only its warnings. Default value: false.</summary>
    public bool NativeLog { get; init; }

    /// <summary>Throws when a value cannot open a window.</summary>
    public void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(Width, 1, nameof(Width));
        ArgumentOutOfRangeException.ThrowIfLessThan(Height, 1, nameof(Height));
        ArgumentNullException.ThrowIfNull(Title, nameof(Title));
        if (TargetFrameRate is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(TargetFrameRate), TargetFrameRate, "TargetFrameRate is positive, or -1 for as fast as possible.");
        if (!(Dpi > 0f) || float.IsInfinity(Dpi))
            throw new ArgumentOutOfRangeException(nameof(Dpi), Dpi, "Dpi is a positive number of pixels per inch.");
        ArgumentOutOfRangeException.ThrowIfNegative(FrameLimit, nameof(FrameLimit));
    }
}
