namespace Engine.Storage;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference; a float is kept as its bits in <see cref="Number"/> so comparisons are exact.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Number, string? Text);
