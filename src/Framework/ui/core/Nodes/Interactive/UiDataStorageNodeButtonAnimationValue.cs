namespace Tarvo.Ui;

/// <summary>A shared click animation choice that several buttons fall back to.</summary>
public sealed class UiDataStorageNodeButtonAnimationValue : UiDataStorageNodeEnumerationValue<UiDataStorageNodeButton.Animation>
{
}
