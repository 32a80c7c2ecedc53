namespace Engine.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.IsDisplayAvailable)
            Skip = "Needs a display: DISPLAY is not set (run the tests under xvfb-run -a).";
    }
}
