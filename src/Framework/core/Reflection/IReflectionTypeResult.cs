using System.Reflection;

namespace Tarvo;

/// <summary>The fields and properties a reflection type query found.</summary>
public interface IReflectionTypeResult
{
    Type objectType { get; }

    IEnumerable<FieldInfo> fields { get; }

    IEnumerable<PropertyInfo> properties { get; }

    /// <summary>Calls <paramref name="onField"/> for each field in order; an exception of the callback ends the walk.</summary>
    void ForeachField(Action<FieldInfo> onField);

    /// <summary>Calls <paramref name="onProperty"/> for each property in order; an exception of the callback ends the walk.</summary>
    void ForeachProperty(Action<PropertyInfo> onProperty);
}
