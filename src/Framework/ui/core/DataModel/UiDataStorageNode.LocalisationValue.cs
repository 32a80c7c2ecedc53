using Tarvo.Localisation;

namespace Tarvo.Ui;

public abstract partial class UiDataStorageNode
{
    /// <summary>
    /// A localised text: its constant and its current value are localisation strings that it keeps and refills, so
    /// that setting a new key is an assignment of the same object (raising no change) except the first set after an unset.
    /// </summary>
    [Serializable]
    public sealed class LocalisationValue : DataValue<LocalisationString>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeLocalisationValue? referenceValue;

        /// <summary>Two key-less strings: the constant (the authored key goes into it) and the current one.</summary>
        public LocalisationValue()
        {
            constantValue = new LocalisationString();
            currentValue = new LocalisationString();
        }

        /// <summary>The converter both strings translate through; set by <see cref="Initialise"/>.</summary>
        [field: NonSerialized]
        public ILocalisationConverter? Converter { get; private set; }

        public override UiDataStorageNodeValue<LocalisationString>? Reference => referenceValue;

        /// <summary>
        /// Setting copies the given string's key into the current string (its cached text dropped), or, after an unset,
        /// makes a new current string with <see cref="Converter"/> and that key; then sets it as the generic value does.
        /// </summary>
        /// <exception cref="ArgumentNullException">Setting none.</exception>
        public override LocalisationString Value
        {
            get => base.Value;
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                LocalisationString current;
                if (currentValue is not null)
                {
                    currentValue.Copy(value);
                    current = currentValue;
                }
                else
                {
                    current = new LocalisationString(Converter, value.Key);
                }
                base.Value = current;
            }
        }

        /// <summary>Stores <paramref name="converter"/> and gives it to both strings (text nodes call this when they initialise).</summary>
        public void Initialise(ILocalisationConverter? converter)
        {
            Converter = converter;
            constantValue?.Initialise(converter);
            currentValue?.Initialise(converter);
        }

        /// <summary>Drops the cached text of both strings, so that they translate again (after a language change).</summary>
        public void Refresh()
        {
            constantValue?.Refresh();
            currentValue?.Refresh();
        }

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }
}
