namespace Tarvo.Ui;

/// <summary>Assign-if-changed helpers for component setters: they answer whether the value changed.</summary>
public static class SetPropertyUtility
{
    /// <summary>Stores <paramref name="newValue"/> unless it equals <paramref name="current"/> by the type's own equality.</summary>
    /// <remarks>Compares through the type's default equality comparer, so values are not boxed.</remarks>
    public static bool SetStruct<T>(ref T current, T newValue) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(current, newValue))
            return false;
        current = newValue;
        return true;
    }

    /// <summary>Stores <paramref name="newValue"/> unless both are none or <paramref name="current"/> equals it.</summary>
    public static bool SetClass<T>(ref T? current, T? newValue) where T : class
    {
        if ((current is null && newValue is null) || (current is not null && current.Equals(newValue)))
            return false;
        current = newValue;
        return true;
    }
}
