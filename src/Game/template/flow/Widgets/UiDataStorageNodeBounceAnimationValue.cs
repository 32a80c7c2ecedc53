using Tarvo.Ui;

namespace Template;

/// <summary>A shared bounce animation choice that several bounces fall back to.</summary>
public sealed class UiDataStorageNodeBounceAnimationValue : UiDataStorageNodeEnumerationValue<UiDataStorageNodeBounce.Animation>
{
}
