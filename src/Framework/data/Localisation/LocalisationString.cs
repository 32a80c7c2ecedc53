using System.Diagnostics.CodeAnalysis;
using Engine.Runtime;
using Newtonsoft.Json;

namespace Tarvo.Localisation;

/// <summary>A localisation key that translates itself when its text is first needed, and keeps the text until refreshed.</summary>
/// <remarks>
/// Without a converter the text is "*" + the key, which marks texts never bound to a converter. The cached text is
/// not saved or copied, and JSON holds only the key. Two strings are equal only when they are the same object. Main thread only.
/// </remarks>
[Serializable]
public class LocalisationString
{
    /// <summary>The full key.</summary>
    public string localisationKey;

    /// <summary>The cached translation, or none.</summary>
    [NonSerialized]
    public string? localisationValue;

    /// <summary>The converter that translates the key, or none.</summary>
    [SerialiseIgnore]
    [JsonIgnore]
    public ILocalisationConverter? converter;

    /// <summary>"*" + the key, made once per key for the reads without a converter.</summary>
    [NonSerialized]
    private string? unboundValue;

    /// <summary>An empty key and no converter.</summary>
    public LocalisationString()
        : this(string.Empty)
    {
    }

    public LocalisationString(string initialKey)
    {
        ArgumentNullException.ThrowIfNull(initialKey);
        localisationKey = initialKey;
    }

    public LocalisationString(ILocalisationConverter? localisationConverter, string initialKey)
        : this(initialKey)
    {
        converter = localisationConverter;
    }

    /// <summary>The full key; setting it drops the cached translation.</summary>
    [SerialiseIgnore]
    [JsonIgnore]
    public string Key
    {
        get => localisationKey;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            localisationKey = value;
            localisationValue = null;
            unboundValue = null;
        }
    }

    /// <summary>The cached translation; else the converter's, which is then cached; else "*" + the key, which a converter given later replaces.</summary>
    /// <remarks>In an editor outside play mode, without a converter, the text is empty.</remarks>
    [SerialiseIgnore]
    [JsonIgnore]
    public string Value
    {
        get
        {
            if (localisationValue is not null)
                return localisationValue;
            if (converter is not null)
                return localisationValue = converter.ConvertLocalisationText(localisationKey);
            if (Application.IsEditor && !Application.IsPlaying)
                return string.Empty;
            // A text shown every frame before it is bound makes its marked form once, not once a read.
            if (unboundValue is null || !unboundValue.AsSpan(1).SequenceEqual(localisationKey))
                unboundValue = "*" + localisationKey;
            return unboundValue;
        }
    }

    public void Initialise(ILocalisationConverter? localisationConverter) => converter = localisationConverter;

    /// <summary>Takes the converter of <paramref name="other"/>.</summary>
    public void Initialise(LocalisationString other)
    {
        ArgumentNullException.ThrowIfNull(other);
        converter = other.converter;
    }

    /// <summary>Takes the key of <paramref name="other"/> and drops the cached translation; the converter stays.</summary>
    public void Copy(LocalisationString other)
    {
        ArgumentNullException.ThrowIfNull(other);
        localisationKey = other.localisationKey;
        localisationValue = null;
        unboundValue = null;
    }

    /// <summary>Drops the cached translation, so that the next <see cref="Value"/> translates again (after a language change).</summary>
    public void Refresh() => localisationValue = null;

    public override string ToString() => Value;

    /// <summary>A string holding only the key, without a converter.</summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static implicit operator LocalisationString?(string? key) => key is null ? null : new LocalisationString(key);

    /// <summary>The <see cref="Value"/>.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static implicit operator string?(LocalisationString? text) => text?.Value;
}
