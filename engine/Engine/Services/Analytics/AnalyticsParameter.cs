using System.Globalization;

namespace Engine.Services.Analytics;

/// <summary>One parameter of an analytics event: a name and a text, a 64-bit whole number or a double.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
        : this(name, (object)(value ?? throw new ArgumentNullException(nameof(value))))
    {
    }

    public AnalyticsParameter(string name, long value)
        : this(name, (object)value)
    {
    }

    public AnalyticsParameter(string name, double value)
        : this(name, (object)value)
    {
    }

    private AnalyticsParameter(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>The value: a <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}={Value}");
}
