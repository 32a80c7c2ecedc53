using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.Video;
using Tarvo.Cache;

namespace Tarvo.Ui;

// The value kinds of nodes: each falls back to its kind of shared value node through referenceValue.
public abstract partial class UiDataStorageNode
{
    /// <summary>A true/false value.</summary>
    [Serializable]
    public sealed class BooleanValue : DataValue<bool>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeBooleanValue? referenceValue;

        public override UiDataStorageNodeValue<bool>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A 32-bit whole number.</summary>
    [Serializable]
    public sealed class IntegerValue : DataValue<int>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeIntegerValue? referenceValue;

        public override UiDataStorageNodeValue<int>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A 32-bit float; NaN is the same as NaN.</summary>
    [Serializable]
    public sealed class FloatValue : DataValue<float>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeFloatValue? referenceValue;

        public override UiDataStorageNodeValue<float>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A colour.</summary>
    [Serializable]
    public sealed class ColourValue : DataValue<Color>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeColourValue? referenceValue;

        public override UiDataStorageNodeValue<Color>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A colour that drives a material property.</summary>
    [Serializable]
    public sealed class ColourShaderValue : ShaderValue<Color>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeColourValue? referenceValue;

        public override UiDataStorageNodeValue<Color>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A float that drives a material property.</summary>
    [Serializable]
    public sealed class FloatShaderValue : ShaderValue<float>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeFloatValue? referenceValue;

        public override UiDataStorageNodeValue<float>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A rectangle (x, y, width, height).</summary>
    [Serializable]
    public sealed class RectangleValue : DataValue<Rect>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeRectangleValue? referenceValue;

        public override UiDataStorageNodeValue<Rect>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A 3-vector; a component that is NaN is never the same.</summary>
    [Serializable]
    public sealed class Vector3Value : DataValue<Vector3>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeVector3Value? referenceValue;

        public override UiDataStorageNodeValue<Vector3>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A text, compared by content.</summary>
    [Serializable]
    public sealed class StringValue : DataValue<string>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeStringValue? referenceValue;

        public override UiDataStorageNodeValue<string>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }

        /// <summary>Sets the empty string.</summary>
        public void SetEmpty() => Value = string.Empty;
    }

    /// <summary>A key and a flag.</summary>
    [Serializable]
    public sealed class StringBoolPairValue : DataValue<StringBoolPair>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeStringBoolPairValue? referenceValue;

        public override UiDataStorageNodeValue<StringBoolPair>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }

        /// <summary>Sets (no key, false).</summary>
        public void SetEmpty() => Value = new StringBoolPair(null, false);
    }

    /// <summary>A key and a whole number.</summary>
    [Serializable]
    public sealed class StringIntPairValue : DataValue<StringIntPair>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeStringIntPairValue? referenceValue;

        public override UiDataStorageNodeValue<StringIntPair>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }

        /// <summary>Sets (no key, 0).</summary>
        public void SetEmpty() => Value = new StringIntPair(null, 0);
    }

    /// <summary>A key and a float.</summary>
    [Serializable]
    public sealed class StringFloatPairValue : DataValue<StringFloatPair>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeStringFloatPairValue? referenceValue;

        public override UiDataStorageNodeValue<StringFloatPair>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }

        /// <summary>Sets (no key, 0).</summary>
        public void SetEmpty() => Value = new StringFloatPair(null, 0f);
    }

    /// <summary>A download address, compared by identity.</summary>
    [Serializable]
    public sealed class CacheUrlValue : DataValue<CacheUrl>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeCacheUrlValue? referenceValue;

        public override UiDataStorageNodeValue<CacheUrl>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }

        /// <summary>Sets a new empty address.</summary>
        public void SetEmpty() => Value = new CacheUrl();
    }

    /// <summary>A sprite.</summary>
    [Serializable]
    public sealed class SpriteValue : DataValue<Sprite>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeSpriteValue? referenceValue;

        public override UiDataStorageNodeValue<Sprite>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>An array of sprites, compared by identity.</summary>
    [Serializable]
    public sealed class SpriteArrayValue : DataValue<Sprite[]>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeSpriteArrayValue? referenceValue;

        public override UiDataStorageNodeValue<Sprite[]>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A texture.</summary>
    [Serializable]
    public sealed class TextureValue : DataValue<Texture>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeTextureValue? referenceValue;

        public override UiDataStorageNodeValue<Texture>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A material.</summary>
    [Serializable]
    public sealed class MaterialValue : DataValue<Material>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeMaterialValue? referenceValue;

        public override UiDataStorageNodeValue<Material>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>An object template.</summary>
    [Serializable]
    public sealed class PrefabValue : DataValue<GameObject>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodePrefabValue? referenceValue;

        public override UiDataStorageNodeValue<GameObject>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A UI rect transform.</summary>
    [Serializable]
    public sealed class RectTransformValue : DataValue<RectTransform>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeRectTransformValue? referenceValue;

        public override UiDataStorageNodeValue<RectTransform>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A rect transform named by a root and a descendant's name.</summary>
    [Serializable]
    public sealed class RectTransformChildValue : DataValue<RectTransformChild>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeRectTransformChildValue? referenceValue;

        public override UiDataStorageNodeValue<RectTransformChild>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A font of the legacy text.</summary>
    [Serializable]
    public sealed class FontValue : DataValue<FontAsset>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeFontValue? referenceValue;

        public override UiDataStorageNodeValue<FontAsset>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A font of the SDF text.</summary>
    [Serializable]
    public sealed class SdfTextFontValue : DataValue<FontAsset>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeSdfTextFontValue? referenceValue;

        public override UiDataStorageNodeValue<FontAsset>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A video clip.</summary>
    [Serializable]
    public sealed class VideoClipValue : DataValue<VideoClip>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeVideoClipValue? referenceValue;

        public override UiDataStorageNodeValue<VideoClip>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A rect transform's four offsets, compared by identity.</summary>
    [Serializable]
    public sealed class TransformInsetValue : DataValue<RectTransformInset>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeTransformInsetValue? referenceValue;

        public override UiDataStorageNodeValue<RectTransformInset>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A legacy text style.</summary>
    [Serializable]
    public sealed class FontStyleValue : EnumerationValue<FontStyle>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeFontStyleValue? referenceValue;

        public override UiDataStorageNodeValue<FontStyle>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>SDF text style flags.</summary>
    [Serializable]
    public sealed class SdfTextFontStyleValue : EnumerationValue<FontStyles>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeSdfTextFontStyleValue? referenceValue;

        public override UiDataStorageNodeValue<FontStyles>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

    /// <summary>A nine-way text anchor.</summary>
    [Serializable]
    public sealed class TextAnchorValue : EnumerationValue<TextAnchor>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeTextAnchorValue? referenceValue;

        public override UiDataStorageNodeValue<TextAnchor>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }

}
