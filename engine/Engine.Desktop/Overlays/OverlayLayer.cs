namespace Engine.Desktop.Overlays;

/// <summary>Draws the device-service overlays (adverts, the text entry, notes) above everything else.</summary>
internal sealed class OverlayLayer : IScreenOverlay
{
    private readonly OverlayRenderer overlays;

    public OverlayLayer(OverlayRenderer overlays) => this.overlays = overlays;

    public int Order => 1000;

    public void Draw(int width, int height) => overlays.Draw(width, height);
}
