/*
 * Checks the shared widget builders and the widget values that the registered scenes author. Each
 * test works in its own EngineWorld, and the scene sweep makes a new one for every scene name. The
 * builder tests compare sprites, sizes and materials directly, while the sweep loads a scene, runs
 * two frames and walks its objects, inactive ones included.
 */
using Content.UI;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Localisation;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

public sealed class UiWidgetsTests
{
    [Fact]
    public void RoundedImages_ShareOneSlicedSprite_MadeAgainForANewEngine()
    {
        // Declared outside both worlds so that the second engine's sprite can be compared with the
        // first one's.
        Sprite first;
        using (new EngineWorld())
        {
            var root = new GameObject("root").Transform;
            var a = UiWidgets.RoundedImage(root, "A", Vector2.Zero, new Vector2(100f, 50f), Color.White);
            var b = UiWidgets.RoundedImage(root, "B", Vector2.Zero, new Vector2(300f, 80f), Color.Black);
            first = a.sprite!;
            // Size and colour differ between the two images, yet both must hold the same sprite
            // object.
            Assert.Same(first, b.sprite);
            Assert.Equal(new Vector4(UiWidgets.CornerRadius, UiWidgets.CornerRadius, UiWidgets.CornerRadius, UiWidgets.CornerRadius), first.Border);
        }
        // A sprite kept from the first engine would be the same reference and fail here.
        using (new EngineWorld())
            Assert.NotSame(first, UiWidgets.RoundedSprite());
    }

    [Fact]
    public void EveryRegisteredScene_AuthorsOnlyWidgetValuesInRange()
    {
        foreach (var name in ContentRegistry.SceneNames)
        {
            // Disposed at the end of each pass, so one scene's objects are gone before the next
            // scene loads.
            using var world = new EngineWorld();
            ContentRegistry.RegisterAll();
            var load = SceneLoader.LoadSceneAsync(name);
            // The load is asynchronous and needs frames to finish before its result is read.
            world.Frames(2);
            Assert.True(load.Succeeded, $"scene '{name}' did not load");
            foreach (var root in load.Scene!.GetRootGameObjects())
            {
                // An enum field can hold a number that no member declares, and a cast lets a scene
                // author one. IsDefined catches that, and the message prints the raw number.
                foreach (var group in root.GetComponentsInChildren<TarvoLayoutGroup>(includeInactive: true))
                    Assert.True(Enum.IsDefined(group.mode), $"'{group.Name}' in '{name}' has layout-group mode {(int)group.mode}");
                foreach (var bar in root.GetComponentsInChildren<ProgressBarScaler>(includeInactive: true))
                    Assert.True(Enum.IsDefined(bar.edge), $"'{bar.Name}' in '{name}' has progress-bar edge {(int)bar.edge}");
                foreach (var skew in root.GetComponentsInChildren<SkewImage>(includeInactive: true))
                {
                    Assert.True(Enum.IsDefined(skew.skewingMode), $"'{skew.Name}' in '{name}' has skew mode {(int)skew.skewingMode}");
                    Assert.True(Enum.IsDefined(skew.uniformSide), $"'{skew.Name}' in '{name}' has skew side {(int)skew.uniformSide}");
                }
            }
        }
    }

    [Fact]
    public void PanelBuilders_ScaleThePortraitReferenceIntoTheWindow()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var canvas = UiWidgets.PanelCanvas("panel");
        var card = UiWidgets.RoundedImage(canvas.Transform, "card", Vector2.Zero, new Vector2(900, 600), Color.White);
        var group = UiWidgets.ScaledVerticalGroup(card.Transform, "rows", (RectTransform)canvas.Transform, 20f, Vector2.Zero, new Vector2(800, 500));
        var label = UiWidgets.Label(group.Transform, "title", new LocalisationString("UI/Title"), 60f, Color.Black, Vector2.Zero, new Vector2(700, 100));
        world.Frames(2);

        var scaler = canvas.GetComponent<TarvoCanvasScaler>()!;
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        // At a factor of 0.5, the canvas of 1080 by 1920 units covers 540 by 960 pixels.
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), ((RectTransform)canvas.Transform).Rect.Size);
        // The canvas has exactly the reference size, so the group inside it needs no scaling of
        // its own.
        Assert.Equal(1f, group.Scale);
        Assert.Equal("Lato", label.Font!.FamilyName);
        // The test supplies no translation for this key, and the label is expected to show the key
        // behind an asterisk.
        Assert.Equal("*UI/Title", label.Text);
        Assert.Equal(TarvoImage.Type.Sliced, card.type);
        Assert.Equal(1f, Engine.Assets.Resources.Load<Material>(UiMaterials.GreyscalePath)!.GetFloat("_Greyscale"));
        Assert.True(Engine.Assets.Resources.Load<Material>(UiMaterials.GradientPath)!.HasProperty("_SecondaryColor"));
        // Checked last, so that an error logged by any step above fails the test even if nothing
        // was thrown.
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Exception"));
    }
}
