/*
 * Checks that a fresh engine has no RenderTexture layer until the content is registered, and that
 * the UI manager's name and the game's Layers value then agree on 16.
 */
using Engine.Rendering;
using Tarvo.Ui;

namespace Content.Tests;

public sealed class LayerTests
{
    [Fact]
    public void RegisterAll_NamesLayer16RenderTexture_SoTheRenderTextureManagerCanPrepare()
    {
        using var world = new EngineWorld();
        Assert.Equal(-1, LayerMask.NameToLayer("RenderTexture"));

        ContentRegistry.RegisterAll();

        Assert.Equal(16, LayerMask.NameToLayer(UiRenderTextureManager.RenderLayerName));
        Assert.Equal((int)Game.Layers.RenderTexture, LayerMask.NameToLayer("RenderTexture"));
    }
}
