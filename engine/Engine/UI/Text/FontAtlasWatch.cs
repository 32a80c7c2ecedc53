namespace Engine.UI.Text;

/// <summary>Keeps one text subscribed to the atlas of the font it draws with, so it rebuilds when the atlas grows.</summary>
/// <remarks>The font keeps its watches in a list, so a text that is shown and hidden during play subscribes without allocating.</remarks>
internal sealed class FontAtlasWatch
{
    private readonly Action rebuild;
    private FontAsset? watched;

    public FontAtlasWatch(Action rebuild)
    {
        ArgumentNullException.ThrowIfNull(rebuild);
        this.rebuild = rebuild;
    }

    public bool IsWatching => watched is not null;

    public void Watch(FontAsset? font)
    {
        if (ReferenceEquals(font, watched))
            return;
        Stop();
        watched = font;
        font?.AddAtlasWatch(this);
    }

    public void Stop()
    {
        watched?.RemoveAtlasWatch(this);
        watched = null;
    }

    /// <summary>The watched font's atlas was rebuilt.</summary>
    internal void Notify() => rebuild();
}
