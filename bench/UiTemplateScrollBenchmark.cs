using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// The late step of a framework scroll rectangle over 20 content children with no change (target: 0 B), and one
/// refresh of a template controller holding 50 bindings — 20 texts, 10 image fills, 10 buttons and 10 disablers
/// (target: at most 0.05 ms at the median, 0 B beyond the nodes' own formatting). Measured (short run): late step
/// 0.6–0.9 µs, 0 B; refresh 0.42 µs with the fills at rest and 0.67 µs while all ten glide, 0 B.
/// </summary>
[MemoryDiagnoser]
public class UiTemplateScrollBenchmark
{
    /// <summary>The framework scroll rectangle with its late step callable.</summary>
    public sealed class SteppedScrollRect : Tarvo.Ui.ScrollRect
    {
        public void Step() => LateUpdate();
    }

    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    /// <summary>False: the fills jump to their values; true: they glide (smoothing 0.01), so each refresh moves all ten.</summary>
    [Params(false, true)]
    public bool Gliding;

    private SteppedScrollRect scroll = null!;
    private UiPrefabController controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("view").AddComponent<RectTransform>();
        view.GameObject.SetActive(false);
        view.SetParent(canvas.Transform, false);
        view.SizeDelta = new Vector2(200f, 200f);
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        content.SizeDelta = new Vector2(200f, 2000f);
        for (int i = 0; i < 20; i++)
        {
            var child = new GameObject("row" + i).AddComponent<RectTransform>();
            child.SetParent(content, false);
            child.SizeDelta = new Vector2(200f, 100f);
        }
        scroll = view.GameObject.AddComponent<SteppedScrollRect>();
        scroll.Content = content;
        scroll.adaptiveMode = Tarvo.Ui.ScrollRect.AdaptiveMode.TopCentre;
        view.GameObject.SetActive(true);

        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench");
        var node = builder.Add<UiDataStorageNodePrefab>("template");
        var texts = new List<UiDataStorageNodePrefab.Text>();
        var progresses = new List<UiDataStorageNodePrefab.Progress>();
        var buttons = new List<UiDataStorageNodePrefab.Button>();
        var enables = new List<UiDataStorageNodePrefab.Enable>();
        for (int i = 0; i < 20; i++)
            texts.Add(new() { id = "text" + i, data = builder.Add<UiDataStorageNodeRawText>("text" + i) });
        for (int i = 0; i < 10; i++)
        {
            progresses.Add(new() { id = "fill" + i, data = builder.Add<UiDataStorageNodeProgress>("fill" + i) });
            buttons.Add(new() { id = "button" + i, data = builder.Add<UiDataStorageNodeButton>("button" + i) });
            enables.Add(new() { id = "enable" + i, data = builder.Add<UiDataStorageNodeEnable>("enable" + i) });
        }
        node.textList = texts.ToArray();
        node.progressList = progresses.ToArray();
        node.buttonList = buttons.ToArray();
        node.enableList = enables.ToArray();
        builder.Build().Initialise(new GameObject("UiManager").AddComponent<BenchUiManager>());
        foreach (var entry in texts)
            ((UiDataStorageNodeRawText)entry.data!).text.Value = "Gold";
        foreach (var entry in progresses)
            entry.data!.Progress = 0.5f;

        var instance = new GameObject("instance");
        instance.AddComponent<RectTransform>();
        for (int i = 0; i < 20; i++)
            Child(instance, "text" + i).AddComponent<SdfText>();
        for (int i = 0; i < 10; i++)
        {
            Child(instance, "fill" + i).AddComponent<TarvoImage>();
            Child(instance, "button" + i).AddComponent<Engine.UI.Controls.Button>();
            Child(instance, "disabler" + i).AddComponent<GameObjectDisabler>().id = "enable" + i;
        }
        controller = new UiPrefabController();
        controller.SetupInstance(node, instance, Gliding ? new UiPrefabController.Progress { smoothing = 0.01f } : null);
        if (controller.BindingCount != 50)
            throw new InvalidOperationException($"The benchmark's template binds {controller.BindingCount} values, not 50.");
        for (int i = 0; i < 3; i++)
        {
            context.Loop.RunFrame(0.001f);
            scroll.Step();
            controller.Refresh();
        }
    }

    /// <summary>The scroll rectangle's late step with nothing changed.</summary>
    [Benchmark]
    public void ScrollRectLateStep() => scroll.Step();

    /// <summary>One refresh of the 50 bindings.</summary>
    [Benchmark]
    public void TemplateControllerRefresh() => controller.Refresh();

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>().SetParent(parent.Transform, false);
        return child;
    }
}
