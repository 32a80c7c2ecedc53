/*
 * Closes the generic ElementValue over the concrete kinds of value a node can hold, so that a
 * populator can pair a node value with its component's own setting. The classes add no members:
 * their constructor arguments go to the base, which reads the node value while it is assigned and
 * the default otherwise. LocalisationValue and RectTransformChildValue first wrap their default in
 * the type the node value carries. A null node value is accepted and leaves the default in force,
 * but joining the node's events through such an element throws.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.Video;
using Tarvo.Cache;
using Tarvo.Localisation;

namespace Tarvo.Ui;

// The typed element values: each takes the node value of its kind and the component's setting as the default.
public abstract partial class UiPopulator
{
    /// <summary>
    /// The choice rests on whether the node value is assigned, not on what it holds: an assigned
    /// false wins over a default of true.
    /// </summary>
    public sealed class BooleanValue(UiDataStorageNode.BooleanValue? dataValue, bool defaultValue)
        : ElementValue<bool>(dataValue, defaultValue);

    /// <summary>
    /// With a default of 0.5 and a node value assigned 0.8, Value is 0.8 and UpdateDefault(0.3) is
    /// ignored; once the node value is unassigned, Value is 0.5 again.
    /// </summary>
    public sealed class FloatValue(UiDataStorageNode.FloatValue? dataValue, float defaultValue)
        : ElementValue<float>(dataValue, defaultValue);

    /// <summary>
    /// While unassigned, UpdateDefault(4) on a default of 3 raises onDefaultChanged with 3 and 4
    /// before storing, so a handler that reads Default still sees 3.
    /// </summary>
    public sealed class IntegerValue(UiDataStorageNode.IntegerValue? dataValue, int defaultValue)
        : ElementValue<int>(dataValue, defaultValue);

    public sealed class ColourValue(UiDataStorageNode.ColourValue? dataValue, Color defaultValue)
        : ElementValue<Color>(dataValue, defaultValue);

    public sealed class StringValue(UiDataStorageNode.StringValue? dataValue, string defaultValue)
        : ElementValue<string>(dataValue, defaultValue);

    public sealed class RectangleValue(UiDataStorageNode.RectangleValue? dataValue, Rect defaultValue)
        : ElementValue<Rect>(dataValue, defaultValue);

    public sealed class Vector3Value(UiDataStorageNode.Vector3Value? dataValue, Vector3 defaultValue)
        : ElementValue<Vector3>(dataValue, defaultValue);

    public sealed class StringBoolPairValue(UiDataStorageNode.StringBoolPairValue? dataValue, UiDataStorageNode.StringBoolPair defaultValue)
        : ElementValue<UiDataStorageNode.StringBoolPair>(dataValue, defaultValue);

    public sealed class StringFloatPairValue(UiDataStorageNode.StringFloatPairValue? dataValue, UiDataStorageNode.StringFloatPair defaultValue)
        : ElementValue<UiDataStorageNode.StringFloatPair>(dataValue, defaultValue);

    public sealed class StringIntPairValue(UiDataStorageNode.StringIntPairValue? dataValue, UiDataStorageNode.StringIntPair defaultValue)
        : ElementValue<UiDataStorageNode.StringIntPair>(dataValue, defaultValue);

    /// <summary>A localised text whose default is the component's text taken as a key, translated through the node value's converter.</summary>
    public sealed class LocalisationValue(UiDataStorageNode.LocalisationValue? dataValue, string defaultKey)
        : ElementValue<LocalisationString>(dataValue, new LocalisationString(dataValue?.Converter, defaultKey ?? string.Empty));

    /// <summary>
    /// The default may be null and is passed on as such, so Value can be null despite its
    /// non-nullable type; readers must allow for that.
    /// </summary>
    public sealed class SpriteValue(UiDataStorageNode.SpriteValue? dataValue, Sprite? defaultValue)
        : ElementValue<Sprite>(dataValue, defaultValue!);

    /// <summary>
    /// Arrays compare by reference in UpdateDefault: a new array with the same sprites counts as a
    /// change, while replacing an item inside the current array goes unnoticed.
    /// </summary>
    public sealed class SpriteArrayValue(UiDataStorageNode.SpriteArrayValue? dataValue, Sprite[]? defaultValue)
        : ElementValue<Sprite[]>(dataValue, defaultValue!);

    public sealed class TextureValue(UiDataStorageNode.TextureValue? dataValue, Texture? defaultValue)
        : ElementValue<Texture>(dataValue, defaultValue!);

    public sealed class MaterialValue(UiDataStorageNode.MaterialValue? dataValue, Material? defaultValue)
        : ElementValue<Material>(dataValue, defaultValue!);

    public sealed class PrefabValue(UiDataStorageNode.PrefabValue? dataValue, GameObject? defaultValue)
        : ElementValue<GameObject>(dataValue, defaultValue!);

    public sealed class RectTransformValue(UiDataStorageNode.RectTransformValue? dataValue, RectTransform? defaultValue)
        : ElementValue<RectTransform>(dataValue, defaultValue!);

    /// <summary>A descendant of a rect transform; the default is the given transform itself (no child name).</summary>
    public sealed class RectTransformChildValue(UiDataStorageNode.RectTransformChildValue? dataValue, RectTransform? defaultValue)
        : ElementValue<UiDataStorageNode.RectTransformChild>(dataValue, new UiDataStorageNode.RectTransformChild(defaultValue, null));

    public sealed class FontValue(UiDataStorageNode.FontValue? dataValue, FontAsset? defaultValue)
        : ElementValue<FontAsset>(dataValue, defaultValue!);

    /// <summary>
    /// Carries the same FontAsset type as FontValue; only the kind of node value accepted differs,
    /// so the two cannot be swapped at construction.
    /// </summary>
    public sealed class SdfTextFontValue(UiDataStorageNode.SdfTextFontValue? dataValue, FontAsset? defaultValue)
        : ElementValue<FontAsset>(dataValue, defaultValue!);

    public sealed class VideoClipValue(UiDataStorageNode.VideoClipValue? dataValue, VideoClip? defaultValue)
        : ElementValue<VideoClip>(dataValue, defaultValue!);

    public sealed class TransformInsetValue(UiDataStorageNode.TransformInsetValue? dataValue, RectTransformInset? defaultValue)
        : ElementValue<RectTransformInset>(dataValue, defaultValue!);

    /// <summary>
    /// The node value's type is written with its namespace because the plain name would mean this
    /// nested class.
    /// </summary>
    public sealed class EnumerationValue<T>(Tarvo.Ui.EnumerationValue<T>? dataValue, T defaultValue)
        : ElementValue<T>(dataValue, defaultValue) where T : struct, Enum;

    public sealed class CacheUrlValue(DataValue<CacheUrl>? dataValue, CacheUrl? defaultValue)
        : ElementValue<CacheUrl>(dataValue, defaultValue!);
}
