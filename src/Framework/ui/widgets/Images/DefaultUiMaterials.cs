using Engine.Assets;
using Engine.Rendering;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>The image widgets' materials loaded by resource path, once per engine context.</summary>
internal static class DefaultUiMaterials
{
    public const string GradientPath = "material_ui_defaultgradient";
    public const string GreyscalePath = "material_ui_defaultgreyscale";

    private static EngineContext? context;
    private static Material? gradient;
    private static Material? greyscale;
    private static bool gradientLoaded;
    private static bool greyscaleLoaded;

    /// <summary>The gradient base material, or none (logged once) when the content registers none.</summary>
    public static Material? Gradient => Load(GradientPath, ref gradient, ref gradientLoaded);

    /// <summary>The shared greyscale material, or none (logged once) when the content registers none.</summary>
    public static Material? Greyscale => Load(GreyscalePath, ref greyscale, ref greyscaleLoaded);

    private static Material? Load(string path, ref Material? cached, ref bool loaded)
    {
        if (!ReferenceEquals(context, EngineContext.Current))
        {
            context = EngineContext.Current;
            gradient = greyscale = null;
            gradientLoaded = greyscaleLoaded = false;
        }
        if (!loaded)
        {
            loaded = true;
            cached = Resources.Load<Material>(path);
            if (cached is null)
                Debug.LogError($"The UI material '{path}' is not registered; images that need it draw with the default material.");
        }
        return cached is not null && Engine.Objects.Object.IsAlive(cached) ? cached : null;
    }
}
