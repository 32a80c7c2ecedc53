namespace Engine.Desktop;

/// <summary>Something drawn over the 3D scene every frame in window pixels (origin top-left, Raylib's 2D drawing): UI canvases, debug text.</summary>
public interface IScreenOverlay
{
    /// <summary>Draw order among overlays: lower first.</summary>
    int Order { get; }

    /// <summary>Draws with Raylib's 2D functions into a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(int width, int height);
}
