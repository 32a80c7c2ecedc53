namespace MetaGame;

/// <summary>One entry of a <see cref="StringsList"/>: a localisation key or a plain text.</summary>
public sealed class StringContainer
{
    public string text = string.Empty;
}
