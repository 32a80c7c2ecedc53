/*
 * Runs the prefab populator inside a whole panel, from registration through loading to a spawned
 * and animated instance. The panel is registered with one callback that builds its objects and one
 * that adds its data nodes, and loading it yields the data through which the test assigns
 * template, text and progress. The entry ids "Title" and "Fill" tie those nodes to the template's
 * children by object name.
 */
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Templates;

public sealed class TemplatePanelTests
{
    [Fact]
    public void TestPanel_SpawnsABoundTemplate_ThatShowsItsTextAndGlidesItsFill()
    {
        using var world = UiWorld.Start();
        UiPrefabPopulator? populator = null;
        world.RegisterPanel("uiscene_template", parts =>
        {
            var holder = new GameObject("Effect").AddComponent<RectTransform>();
            // The holder is inactive while the populator is added and filled in. A populator that
            // starts without its node disables itself, so activation has to come last.
            holder.GameObject.SetActive(false);
            holder.SetParent(parts.Canvas.Transform, false);
            populator = holder.GameObject.AddComponent<UiPrefabPopulator>();
            populator.prefabData = parts.Storage.GetDataStorage<UiDataStorageNodePrefab>().Single();
            populator.progress = new UiPrefabController.Progress { smoothing = 0.01f };
            holder.GameObject.SetActive(true);
        }, data: builder =>
        {
            var effect = builder.Add<UiDataStorageNodePrefab>("effect");
            effect.textList = [new() { id = "Title", data = builder.Add<UiDataStorageNodeRawText>("title") }];
            effect.progressList = [new() { id = "Fill", data = builder.Add<UiDataStorageNodeProgress>("fill") }];
        });
        var (_, panel) = world.Load<TestPanel>("uiscene_template", new List<string>());
        var node = panel!.Data.GetDataStorage<UiDataStorageNodePrefab>().Single();
        var template = GameObject.CreateTemplate("PurchaseEffect");
        template.AddComponent<RectTransform>();
        var title = new GameObject("Title").AddComponent<SdfText>();
        title.Transform.SetParent(template.Transform, false);
        var fill = new GameObject("Fill").AddComponent<TarvoImage>();
        fill.Transform.SetParent(template.Transform, false);
        fill.fillAmount = 0f;

        // The panel is already loaded when the template arrives, so the populator has to notice it
        // in a later frame.
        node.prefab.Value = template;
        panel.Data.GetDataStorage<UiDataStorageNodeRawText>().Single().text.Value = "Bought!";
        panel.Data.GetDataStorage<UiDataStorageNodeProgress>().Single().Progress = 1f;
        world.Frames(2);
        var instance = populator!.prefabInstance!;
        Assert.Same(populator.Transform, instance.Transform.Parent);
        Assert.Equal("Bought!", instance.GetComponentsInChildren<SdfText>().Single().Text);
        float early = instance.GetComponentsInChildren<TarvoImage>().Single().fillAmount;
        world.Frames(60);
        float later = instance.GetComponentsInChildren<TarvoImage>().Single().fillAmount;

        // The bounds separate gliding from the two failures: a fill that was not bound stays at 0,
        // and one without smoothing is at 1 after the first refresh. The later value must then
        // have risen without passing 1.
        Assert.InRange(early, 0.01f, 0.5f);
        Assert.True(later > early && later <= 1f, $"{early} then {later}");
        Assert.Empty(world.World.Exceptions);
    }
}
