using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>Small steps shared by the code-built demo panels.</summary>
internal static class PanelBuild
{
    /// <summary>The first node of kind <typeparamref name="T"/> in <paramref name="storage"/> with <paramref name="identifier"/>, or null.</summary>
    public static T? Node<T>(UiDataStorage storage, string identifier) where T : UiDataStorageNode =>
        storage.GetDataStorage<T>().FirstOrDefault(node => node.identifier == identifier);

    /// <summary>A new rect transform under <paramref name="parent"/> at <paramref name="position"/> of <paramref name="size"/>, anchors as made.</summary>
    public static RectTransform Rectangle(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>As <see cref="Rectangle(Transform, string, Vector2, Vector2)"/> with the anchors set first.</summary>
    public static RectTransform Rectangle(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
