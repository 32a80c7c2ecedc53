namespace Template;

/// <summary>
/// A named, typed experiment variable of a <see cref="BaseTemplateExperimentManager"/>: its default, its current value,
/// its text form and change event, and an optional override stored under <see cref="PlayerPreferencesKey"/>.
/// </summary>
/// <remarks>
/// A variable registers itself in its manager when it is made (through the manager's factories); a variable that
/// fails to be made is not registered. Main thread only, except that subscribing to <see cref="ValueHasChanged"/> is
/// safe from any thread.
/// </remarks>
public abstract class Variable<T> : IVariable, IVariable<T>
{
    /// <summary>The longest identifier a variable may have.</summary>
    public const int MaximumIdLength = 12;

    /// <summary>The prefix of the preference-store keys of stored overrides.</summary>
    public const string StoredExperimentsKey = "StoredExperiments";

    /// <summary>Makes the variable and registers it in <paramref name="manager"/>.</summary>
    /// <param name="useStoredValue">Kept as the template names it: true means the stored override is <em>not</em> read and the value starts at the default; false reads a stored override that parses.</param>
    /// <exception cref="InvalidOperationException">The identifier is longer than <see cref="MaximumIdLength"/>.</exception>
    /// <exception cref="ArgumentException">The identifier is registered already; the first variable stays.</exception>
    protected Variable(BaseTemplateExperimentManager manager, string id, T defaultValue, bool useStoredValue)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(id);
        if (id.Length > MaximumIdLength)
            throw new InvalidOperationException("Experiment ID: " + id + ": is too long. Maximum id length is " + MaximumIdLength.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Manager = manager;
        Id = id;
        Default = defaultValue;
        Value = defaultValue;
        if (!useStoredValue && !(HasStoredValue && SetValue(StoredValueString)))
            Value = defaultValue;
        OnValueAssigned();
        manager.Register(this);
    }

    /// <summary>Raised on the thread that calls <see cref="Set"/> or <see cref="Clear"/> when the value changes; subscribing is safe from any thread.</summary>
    public virtual event Action? ValueHasChanged;

    /// <summary>The registry that owns the variable.</summary>
    public BaseTemplateExperimentManager Manager { get; }

    /// <summary>The current value; only the variable writes it.</summary>
    public virtual T Value { get; protected set; }

    public virtual string Id { get; }

    /// <summary>The default given at creation.</summary>
    public T Default { get; }

    /// <summary>Whether a stored override exists (a non-empty text under <see cref="PlayerPreferencesKey"/>).</summary>
    public virtual bool HasStoredValue => StoredValueString.Length > 0;

    /// <summary>"StoredExperiments" + <see cref="Id"/>.</summary>
    public string PlayerPreferencesKey => StoredExperimentsKey + Id;

    /// <summary>The stored override's text; the empty text when there is none.</summary>
    public string StoredValueString => Manager.SaveGameManager.GetString(PlayerPreferencesKey, string.Empty);

    public abstract string StringValue { get; }

    public virtual bool Compare(T value) => SameValue(value);

    /// <summary>Parses the text into <see cref="Value"/> and stores the text exactly as received; the change event when the value differs.</summary>
    /// <returns>False, with value, stored text and subscribers untouched, when the kind does not accept the text.</returns>
    /// <remarks>The text is stored only while the save manager's saving is enabled.</remarks>
    public virtual bool Set(string? text)
    {
        var previous = Value;
        if (text is null || !SetValue(text))
            return false;
        Manager.SaveGameManager.SetString(PlayerPreferencesKey, text);
        if (!SameValue(previous))
            RaiseValueHasChanged();
        return true;
    }

    /// <summary>Deletes the stored override (also while saving is disabled) and restores <see cref="Default"/>; the change event when the value differs.</summary>
    public virtual void Clear()
    {
        var previous = Value;
        Manager.SaveGameManager.DeleteKey(PlayerPreferencesKey);
        Value = Default;
        OnValueAssigned();
        if (!SameValue(previous))
            RaiseValueHasChanged();
    }

    /// <summary>Whether <paramref name="value"/> equals <see cref="Value"/> by the kind's rule.</summary>
    public bool SameValue(T value) => AreEqual(value, Value);

    /// <summary>Parses <paramref name="text"/> (never null) into <see cref="Value"/>; false, with the value unchanged, when the kind does not accept it.</summary>
    protected abstract bool SetValue(string text);

    /// <summary>The kind's equality of two values. Default: the type's own equality.</summary>
    protected virtual bool AreEqual(T first, T second) => EqualityComparer<T>.Default.Equals(first, second);

    /// <summary>Runs after the value was set at creation or restored by <see cref="Clear"/>; empty in the base.</summary>
    protected virtual void OnValueAssigned()
    {
    }

    /// <summary>A diagnostic hook; writes nothing.</summary>
    protected void Log(string text)
    {
    }

    private void RaiseValueHasChanged() => ValueHasChanged?.Invoke();
}
