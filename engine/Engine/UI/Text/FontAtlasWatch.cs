namespace Engine.UI.Text;

/// <summary>Keeps one text subscribed to the atlas of the font it draws with, so it rebuilds when the atlas grows.</summary>
internal sealed class FontAtlasWatch
{
    private readonly Action<FontAsset> onRebuilt;
    private FontAsset? watched;

    public FontAtlasWatch(Action rebuild)
    {
        ArgumentNullException.ThrowIfNull(rebuild);
        onRebuilt = _ => rebuild();
    }

    public bool IsWatching => watched is not null;

    public void Watch(FontAsset? font)
    {
        if (ReferenceEquals(font, watched))
            return;
        Stop();
        watched = font;
        if (font is not null)
            font.AtlasRebuilt += onRebuilt;
    }

    public void Stop()
    {
        if (watched is not null)
            watched.AtlasRebuilt -= onRebuilt;
        watched = null;
    }
}
