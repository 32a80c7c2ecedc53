using System.Text;

namespace Engine.Assets;

/// <summary>A text or binary file from the content's Resources folder.</summary>
public sealed class TextAsset : Object
{
    private string? text;

    public TextAsset(byte[] bytes, string name = "")
    {
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Name = name;
    }

    public TextAsset(string text, string name = "")
        : this(Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), name)
    {
        this.text = text;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a byte-order mark is skipped).</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    public override string ToString() => Text;
}
