using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Content.UI;

/// <summary>
/// The widget-level builders every panel scene is made of, so that all panels look and scale alike: a canvas that
/// scales its 1080 × 1920 portrait reference into the window, rounded framework images, Lato texts and scaled groups.
/// </summary>
public static class UiWidgets
{
    /// <summary>The portrait reference size of every panel canvas (canvas units).</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Corner radius of the rounded sprite, in its pixels.</summary>
    public const int CornerRadius = 24;

    public const string FontPath = "Fonts/Lato-Bold";

    private static EngineContext? roundedFor;
    private static Sprite? rounded;

    /// <summary>The white rounded sprite of <see cref="CornerRadius"/>, with slicing borders at its corners: one per engine, shared by every rounded image.</summary>
    public static Sprite RoundedSprite()
    {
        var context = EngineContext.Current;
        if (rounded is null || !ReferenceEquals(roundedFor, context) || !Object.IsAlive(rounded))
        {
            rounded = ProceduralSprites.RoundedRectangle(CornerRadius);
            roundedFor = context;
        }
        return rounded;
    }

    /// <summary>An overlay canvas scaled by a <see cref="TarvoCanvasScaler"/> in Auto1080p (expand) with a ray caster.</summary>
    /// <remarks>The object is built inactive and activated last, so the scaler picks its reference when it wakes.</remarks>
    public static Canvas PanelCanvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<TarvoCanvasScaler>().mode = TarvoCanvasScaler.Mode.Auto1080p;
        go.AddComponent<Engine.UI.GraphicRaycaster>();
        go.SetActive(true);
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> at <paramref name="position"/> from its centre anchor.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A sliced <see cref="TarvoImage"/> on the procedural rounded sprite.</summary>
    public static TarvoImage RoundedImage(Transform parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<TarvoImage>();
        image.sprite = RoundedSprite();
        image.type = TarvoImage.Type.Sliced;
        image.Color = colour;
        return image;
    }

    /// <summary>A centred <see cref="TarvoSdfText"/> in Lato showing <paramref name="key"/>'s text.</summary>
    /// <remarks>Without a converter the key shows as "*" + key until a text node takes the text over.</remarks>
    public static TarvoSdfText Label(Transform parent, string name, LocalisationString key, float fontSize, Color colour, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = Rect(parent, name, position, size).GameObject.AddComponent<TarvoSdfText>();
        text.Font = LatoFont();
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Text = key.Value;
        return text;
    }

    /// <summary>A vertical group whose spacing follows <paramref name="reference"/>'s width against the 1080 reference.</summary>
    public static ScaledVerticalLayoutGroup ScaledVerticalGroup(Transform parent, string name, RectTransform reference, float spacing, Vector2 position, Vector2 size)
    {
        var group = Rect(parent, name, position, size).GameObject.AddComponent<ScaledVerticalLayoutGroup>();
        group.referenceTransform = reference;
        group.mode = ReferenceScaling.Mode.Width;
        group.targetSize = ReferenceResolution.X;
        group.unscaledSpacing = spacing;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>The shipped Lato Bold, registering the font loader when it is not yet.</summary>
    public static FontAsset? LatoFont()
    {
        var font = Resources.Load<FontAsset>(FontPath);
        if (font is not null)
            return font;
        FontAsset.RegisterLoader();
        return Resources.Load<FontAsset>(FontPath);
    }
}
