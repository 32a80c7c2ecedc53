using Engine.Objects;

namespace Tarvo.Ui;

public abstract partial class UiPopulator
{
    /// <summary>A node value read by a populator, with the component's own setting (captured when made) as the fallback.</summary>
    /// <remarks>Reading, polling and updating the default allocate nothing. Main thread only.</remarks>
    public class ElementValue<T>
    {
        private const string NoNodeValueMessage =
            "This element value was made without a node value: its node events cannot be joined. Make it from one of the node's values.";

        private T defaultValue;
        private bool defaultChanged = true;

        /// <summary>Stores the node value (or none) and the fallback.</summary>
        public ElementValue(DataValue<T>? dataValue, T defaultValue)
        {
            DataValue = dataValue;
            this.defaultValue = defaultValue;
        }

        /// <summary>The bound node value, or none.</summary>
        public DataValue<T>? DataValue { get; }

        /// <summary>The fallback shown while the node value is unassigned.</summary>
        public T Default
        {
            get => defaultValue;
            set => defaultValue = value;
        }

        /// <summary>A node value is present and assigned.</summary>
        public bool DataAssigned => DataValue is not null && DataValue.Assigned;

        /// <summary>The node value's value when <see cref="DataAssigned"/>; otherwise <see cref="Default"/>.</summary>
        public T Value => DataAssigned ? DataValue!.Value : defaultValue;

        /// <summary>Raised by <see cref="UpdateDefault"/> with the old and the new default.</summary>
        public event Action<T, T>? onDefaultChanged;

        /// <summary>The node value's changed event (an assignment that changes it).</summary>
        /// <exception cref="InvalidOperationException">No node value.</exception>
        public event Action<T, T> onDataValueChanged
        {
            add => RequiredDataValue.onChanged += value;
            remove => RequiredDataValue.onChanged -= value;
        }

        /// <summary>The node value's assigned event (every assignment).</summary>
        /// <exception cref="InvalidOperationException">No node value.</exception>
        public event Action<T, T> onDataValueAssigned
        {
            add => RequiredDataValue.onAssigned += value;
            remove => RequiredDataValue.onAssigned -= value;
        }

        /// <summary>The node value's set event.</summary>
        /// <exception cref="InvalidOperationException">No node value.</exception>
        public event Action<T> onDataValueSet
        {
            add => RequiredDataValue.onSet += value;
            remove => RequiredDataValue.onSet -= value;
        }

        /// <summary>The node value's unset event.</summary>
        /// <exception cref="InvalidOperationException">No node value.</exception>
        public event Action onDataValueUnset
        {
            add => RequiredDataValue.onUnset += value;
            remove => RequiredDataValue.onUnset -= value;
        }

        /// <summary>
        /// While the node value is unassigned and <paramref name="newDefault"/> differs from <see cref="Default"/>: raises
        /// <see cref="onDefaultChanged"/>, stores the new default and marks it changed; otherwise nothing.
        /// </summary>
        public void UpdateDefault(T newDefault)
        {
            if (DataAssigned || SameDefault(defaultValue, newDefault))
                return;
            var old = defaultValue;
            onDefaultChanged?.Invoke(old, newDefault);
            defaultValue = newDefault;
            defaultChanged = true;
        }

        /// <summary>When assigned, reads and clears the node value's change mark; otherwise reads and clears the default's (up at construction).</summary>
        public bool AcquireDataChanged()
        {
            if (DataAssigned)
                return DataValue!.AcquireChanged();
            bool changed = defaultChanged;
            defaultChanged = false;
            return changed;
        }

        public override string ToString() => DataAssigned ? $"{DataValue}" : $"{defaultValue} (default)";

        private DataValue<T> RequiredDataValue => DataValue ?? throw new InvalidOperationException(NoNodeValueMessage);

        // Value kinds by component (ValueEquality); objects by their own equality, two absent objects being equal.
        private static bool SameDefault(T first, T second)
        {
            if (typeof(T).IsValueType || typeof(T) == typeof(string))
                return ValueEquality<T>.Same(first, second);
            if (first is Object || second is Object)
            {
                bool firstAbsent = !Object.IsAlive(first as Object);
                bool secondAbsent = !Object.IsAlive(second as Object);
                if (firstAbsent || secondAbsent)
                    return firstAbsent && secondAbsent;
            }
            if (first is null || second is null)
                return first is null && second is null;
            return first.Equals(second);
        }
    }
}
