using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;

namespace Framework.Tests.Ui.Widgets;

/// <summary>Shared builders of the widget tests: canvases, rectangles, fonts and the emulated screen.</summary>
internal static class WidgetFixture
{
    private static readonly Lazy<byte[]> latoBold = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "Fonts", "Lato-Bold.ttf");
            if (File.Exists(file))
                return File.ReadAllBytes(file);
        }
        throw new FileNotFoundException("content/Fonts/Lato-Bold.ttf was not found above the test folder.");
    });

    /// <summary>A fresh font asset that stands for <paramref name="size"/> in a font group.</summary>
    public static FontAsset Font(int size = 32)
    {
        var font = FontAsset.Load(latoBold.Value);
        font.FontSize = size;
        return font;
    }

    public static void SetScreen(int width, int height) => DeviceProfile.Current.SetSize(width, height);

    public static Canvas OverlayCanvas(float scale = 1f)
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, made inactive so the caller can set it up before it wakes.</summary>
    public static RectTransform Rect(Transform? parent, Vector2 size, string name = "rect", bool active = true)
    {
        var go = new GameObject(name);
        if (!active)
            go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null)
            rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A component added to a new inactive rectangle, set up by <paramref name="setup"/>, then activated.</summary>
    public static T Add<T>(Transform? parent, Vector2 size, Action<T>? setup = null) where T : Component
    {
        var rt = Rect(parent, size, typeof(T).Name, active: false);
        var component = rt.GameObject.AddComponent<T>();
        setup?.Invoke(component);
        rt.GameObject.SetActive(true);
        return component;
    }
}
