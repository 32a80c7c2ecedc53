using Engine.Rendering;
using Tarvo.Ui;

namespace Content;

/// <summary>The game's engine layers: the names it gives layer numbers at start-up.</summary>
public static class Layers
{
    /// <summary>The layer of the UI render textures' camera, canvas and requests.</summary>
    public const int RenderTexture = 16;

    private static readonly (int Layer, string Name)[] table =
    [
        (RenderTexture, UiRenderTextureManager.RenderLayerName),
    ];

    /// <summary>Names every layer of the table in the current engine context.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in table)
            LayerMask.SetLayerName(layer, name);
    }
}
