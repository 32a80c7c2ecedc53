using System.Globalization;

namespace Engine.Services.Http;

/// <summary>One parameter of a request or a header of a response: a name, a value and where it goes.</summary>
public sealed class HttpRestParameter
{
    public HttpRestParameter(string name, object? value, HttpRestParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Value = value;
        Kind = kind;
    }

    /// <summary>The parameter's name; for a body, its content type.</summary>
    public string Name { get; }

    public object? Value { get; }

    public HttpRestParameterKind Kind { get; }

    /// <summary>The value as the request sends it: invariant text, empty for null.</summary>
    public string ValueText => Value switch
    {
        null => string.Empty,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => Value.ToString() ?? string.Empty,
    };

    public override string ToString() => $"{Name}={ValueText}";
}

/// <summary>Where a request parameter goes.</summary>
public enum HttpRestParameterKind
{
    /// <summary>A header field (a response's headers have this kind too).</summary>
    Header = 0,

    /// <summary>A name=value pair of the address's query.</summary>
    QueryString = 1,

    /// <summary>Replaces "{name}" in the request's resource path.</summary>
    UrlSegment = 2,

    /// <summary>The body: the name is its content type, the value its text.</summary>
    RequestBody = 3,
}
