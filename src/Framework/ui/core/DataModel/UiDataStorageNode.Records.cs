using Engine.UI;

namespace Tarvo.Ui;

// Plain value records that node values carry, and the state of selector animation callbacks.
public abstract partial class UiDataStorageNode
{
    /// <summary>What a selector animation callback asks for.</summary>
    public enum ActionState
    {
        Continue = 0,
        Stop = 1,
    }

    /// <summary>A text key with a flag; equal field by field (the key by content).</summary>
    [Serializable]
    public struct StringBoolPair : IEquatable<StringBoolPair>
    {
        public string? Key;
        public bool Value;

        public StringBoolPair(string? key, bool value)
        {
            Key = key;
            Value = value;
        }

        public readonly bool Equals(StringBoolPair other) => string.Equals(Key, other.Key, StringComparison.Ordinal) && Value == other.Value;

        public override readonly bool Equals(object? obj) => obj is StringBoolPair other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(Key, Value);

        public override readonly string ToString() => $"({Key}, {Value})";
    }

    /// <summary>A text key with a whole number; equal field by field (the key by content).</summary>
    [Serializable]
    public struct StringIntPair : IEquatable<StringIntPair>
    {
        public string? Key;
        public int Value;

        public StringIntPair(string? key, int value)
        {
            Key = key;
            Value = value;
        }

        public readonly bool Equals(StringIntPair other) => string.Equals(Key, other.Key, StringComparison.Ordinal) && Value == other.Value;

        public override readonly bool Equals(object? obj) => obj is StringIntPair other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(Key, Value);

        public override readonly string ToString() => $"({Key}, {Value})";
    }

    /// <summary>A text key with a float; equal field by field (the key by content, the float plainly).</summary>
    [Serializable]
    public struct StringFloatPair : IEquatable<StringFloatPair>
    {
        public string? Key;
        public float Value;

        public StringFloatPair(string? key, float value)
        {
            Key = key;
            Value = value;
        }

        public readonly bool Equals(StringFloatPair other) => string.Equals(Key, other.Key, StringComparison.Ordinal) && Value == other.Value;

        public override readonly bool Equals(object? obj) => obj is StringFloatPair other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(Key, Value);

        public override readonly string ToString() => $"({Key}, {Value})";
    }

    /// <summary>A rect transform named by a root and the object name of one of its descendants; equal field by field (the root by identity).</summary>
    [Serializable]
    public struct RectTransformChild : IEquatable<RectTransformChild>
    {
        public RectTransform? RootRectTransform;

        /// <summary>The object name of a descendant of the root; empty for the root itself.</summary>
        public string? Child;

        public RectTransformChild(RectTransform? root, string? child)
        {
            RootRectTransform = root;
            Child = child;
        }

        /// <summary>
        /// The root when <see cref="Child"/> is empty; else the first rect transform of the root and its descendants,
        /// inactive ones included, depth first, whose object is named <see cref="Child"/>; the root when none is.
        /// </summary>
        public readonly RectTransform? RectTransform
        {
            get
            {
                if (string.IsNullOrEmpty(Child) || RootRectTransform == null)
                    return RootRectTransform;
                foreach (var candidate in RootRectTransform.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
                    if (string.Equals(candidate.GameObject.Name, Child, StringComparison.Ordinal))
                        return candidate;
                return RootRectTransform;
            }
        }

        public readonly bool Equals(RectTransformChild other) =>
            ReferenceEquals(RootRectTransform, other.RootRectTransform) && string.Equals(Child, other.Child, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is RectTransformChild other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(RootRectTransform?.InstanceId ?? 0, Child);

        public override readonly string ToString() => $"({RootRectTransform?.Name}, {Child})";
    }
}
