/*
 * Carries the fields and properties handed over by a query and walks them in the order their
 * sequences yield.
 */
using System.Reflection;

namespace Tarvo;

/// <summary>The members a reflection type query found.</summary>
public sealed class ReflectionTypeResult : IReflectionTypeResult
{
    public ReflectionTypeResult(Type objectType, IEnumerable<FieldInfo> fields, IEnumerable<PropertyInfo> properties)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(properties);
        this.objectType = objectType;
        this.fields = fields;
        this.properties = properties;
    }

    public Type objectType { get; }

    /// <summary>
    /// Held as the sequence passed in, not copied: if it is lazily evaluated, each walk evaluates
    /// it again.
    /// </summary>
    public IEnumerable<FieldInfo> fields { get; }

    public IEnumerable<PropertyInfo> properties { get; }

    public void ForeachField(Action<FieldInfo> onField)
    {
        // Checked before the walk, so a null callback throws even when there are no fields.
        ArgumentNullException.ThrowIfNull(onField);
        foreach (var field in fields)
            onField(field);
    }

    public void ForeachProperty(Action<PropertyInfo> onProperty)
    {
        ArgumentNullException.ThrowIfNull(onProperty);
        foreach (var property in properties)
            onProperty(property);
    }
}
