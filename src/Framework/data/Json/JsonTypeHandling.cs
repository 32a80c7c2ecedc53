namespace Tarvo.Json;

/// <summary>Where JSON text carries "$type" members naming the run-time type of a value.</summary>
public enum JsonTypeHandling
{
    /// <summary>No type names are written.</summary>
    Off = 0,

    /// <summary>A type name only where a value's run-time type differs from its declared type.</summary>
    Auto = 1,

    /// <summary>A type name on every object and array.</summary>
    On = 2,
}
