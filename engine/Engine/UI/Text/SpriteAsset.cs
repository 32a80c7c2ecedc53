using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI.Text;

/// <summary>One named picture of a <see cref="SpriteAsset"/>.</summary>
/// <param name="Name">What &lt;sprite name="…"&gt; asks for (case-insensitive).</param>
/// <param name="Sprite">The region of the asset's texture.</param>
/// <param name="Scale">Size relative to the line. Default value: 1 (from the line's descender to its ascender).</param>
/// <param name="YOffset">Shift up, em of the text size. Default value: 0.</param>
public sealed record InlineSprite(string Name, Sprite Sprite, float Scale = 1f, float YOffset = 0f);

/// <summary>
/// Pictures that texts draw inline with &lt;sprite name="coin"&gt; or &lt;sprite index=0&gt;: named regions of one
/// texture, each sized to the line of text it sits on.
/// </summary>
public sealed class SpriteAsset : Object
{
    private readonly List<InlineSprite> sprites = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>An empty asset over <paramref name="texture"/>; add pictures with <see cref="Add(string, Rect, float, float)"/>.</summary>
    public SpriteAsset(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    public IReadOnlyList<InlineSprite> Sprites => sprites;

    /// <summary>Assets searched, in order, for names this one lacks.</summary>
    public List<SpriteAsset> Fallbacks { get; } = new();

    /// <summary>The sprite asset of texts that have none. Default value: null (content sets it).</summary>
    public static SpriteAsset? Default
    {
        get
        {
            var state = EngineContext.Current.GetService<DefaultSpriteAssetState>();
            return state.Asset is not null && IsAlive(state.Asset) ? state.Asset : null;
        }
        set => EngineContext.Current.GetService<DefaultSpriteAssetState>().Asset = value;
    }

    /// <summary>Adds a picture over <paramref name="rect"/> (pixels, origin bottom-left) of the texture; its index is the count before.</summary>
    public InlineSprite Add(string name, Rect rect, float scale = 1f, float yOffset = 0f) =>
        Add(name, Sprite.Create(Texture, rect, new Vector2(0.5f, 0.5f)), scale, yOffset);

    /// <summary>Adds a picture from a sprite over this asset's texture.</summary>
    public InlineSprite Add(string name, Sprite sprite, float scale = 1f, float yOffset = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        if (!ReferenceEquals(sprite.Texture, Texture))
            throw new ArgumentException($"Sprite '{sprite.Name}' lies on another texture; a sprite asset draws from '{Texture.Name}' only.", nameof(sprite));
        if (!(scale > 0f))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be above zero.");
        if (byName.ContainsKey(name))
            throw new ArgumentException($"The sprite asset already has a picture named '{name}'.", nameof(name));
        var entry = new InlineSprite(name, sprite, scale, yOffset);
        byName[name] = sprites.Count;
        sprites.Add(entry);
        return entry;
    }

    /// <summary>The index of a name in this asset, or -1.</summary>
    public int IndexOf(string name) => byName.TryGetValue(name, out int index) ? index : -1;

    /// <summary>Finds a picture by name in this asset, then in its fallbacks.</summary>
    public bool TryFind(string name, out SpriteAsset owner, out InlineSprite sprite) => TryFind(name, out owner, out sprite, 0);

    /// <summary>The picture at an index of this asset, or false.</summary>
    public bool TryGet(int index, out InlineSprite sprite)
    {
        sprite = (uint)index < (uint)sprites.Count ? sprites[index] : null!;
        return sprite is not null;
    }

    private bool TryFind(string name, out SpriteAsset owner, out InlineSprite sprite, int depth)
    {
        if (byName.TryGetValue(name, out int index))
        {
            owner = this;
            sprite = sprites[index];
            return true;
        }
        if (depth < 4)
        {
            foreach (var fallback in Fallbacks)
            {
                if (fallback is not null && IsAlive(fallback) && fallback.TryFind(name, out owner, out sprite, depth + 1))
                    return true;
            }
        }
        owner = null!;
        sprite = null!;
        return false;
    }

    private sealed class DefaultSpriteAssetState
    {
        public SpriteAsset? Asset;
    }
}
