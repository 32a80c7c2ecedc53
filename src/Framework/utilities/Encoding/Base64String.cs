namespace Tarvo;

/// <summary>A text marked as standard Base64 (with "=" fill), convertible to and from bytes.</summary>
public readonly struct Base64String
{
    private readonly string? text;

    /// <summary>Wraps <paramref name="text"/> as it is; it is checked only when decoded.</summary>
    public Base64String(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        this.text = text;
    }

    /// <summary>The standard Base64 encoding of <paramref name="bytes"/>.</summary>
    public Base64String(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        text = Convert.ToBase64String(bytes);
    }

    public static Base64String FromString(string text) => new(text);

    public static Base64String FromBytes(byte[] bytes) => new(bytes);

    /// <summary>The Base64 text; empty for a default value.</summary>
    public override string ToString() => text ?? string.Empty;

    /// <summary>The decoded bytes.</summary>
    /// <exception cref="FormatException">The text is not valid Base64.</exception>
    public byte[] ToBytes() => Convert.FromBase64String(text ?? string.Empty);
}
