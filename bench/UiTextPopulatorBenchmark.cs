using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// One engine frame over 200 distance-field text populators whose localised texts each show an unchanged number node
/// through "{n}" (target: at most 0.3 ms at the median, no text laid out again; the bytes per frame are the text
/// formatting's), and over a list populator of 100 unchanged entries (its two change-mark tests, 0 B).
/// Measured: 0.128 ms median per frame, 0 layouts dirtied, 41,600 B per frame (208 B per text, the number's
/// formatting and its substitution); the idle list refresh 4 ns, 0 B.
/// </summary>
[MemoryDiagnoser]
public class UiTextPopulatorBenchmark
{
    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    private FrameLoop loop = null!;
    private UiListPopulator list = null!;
    private TarvoSdfText[] texts = null!;
    private int layoutsDirtied;

    [Params(200)]
    public int Texts;

    [Params(100)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench");
        var labels = new UiDataStorageNodeText[Texts];
        for (int i = 0; i < Texts; i++)
        {
            var number = builder.Add<UiDataStorageNodeNumberText>("n");
            number.stringFormat = "N0";
            number.SetNumber(1234 + i);
            labels[i] = builder.Add<UiDataStorageNodeText>("label" + i);
            labels[i].text.SetConstant(new Tarvo.Localisation.LocalisationString("{n}"));
            labels[i].substitutionList = [number];
        }
        var listNode = builder.Add<UiDataStorageNodeList>("list");
        var cells = new UiDataStorageNodeCell[Entries];
        for (int i = 0; i < Entries; i++)
            cells[i] = builder.Add<UiDataStorageNodeCell>("cell" + i);
        builder.Build().Initialise(new GameObject("UiManager").AddComponent<BenchUiManager>());

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        texts = new TarvoSdfText[Texts];
        for (int i = 0; i < Texts; i++)
        {
            var rt = new GameObject("text").AddComponent<RectTransform>();
            rt.GameObject.SetActive(false);
            rt.SetParent(canvas.Transform, false);
            var populator = rt.GameObject.AddComponent<UiSdfTextPopulator>();
            populator.text = texts[i] = rt.GameObject.AddComponent<TarvoSdfText>();
            populator.textData = labels[i];
            rt.GameObject.SetActive(true);
        }

        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(canvas.Transform, false);
        var row = new GameObject("row").AddComponent<RectTransform>();
        row.SetParent(content, false);
        var template = row.GameObject.AddComponent<UiCellPopulator>();
        template.cellData = cells[0];
        var listObject = new GameObject("list");
        listObject.SetActive(false);
        list = listObject.AddComponent<UiListPopulator>();
        list.listData = listNode;
        list.element = template;
        listObject.SetActive(true);
        foreach (var cell in cells)
            listNode.AddNode(cell, false);

        loop = context.Loop;
        for (int i = 0; i < 3; i++)
            loop.RunFrame(0.001f);
        Canvas.ForceUpdateCanvases();
        foreach (var text in texts)
            text.OnLayoutDirty += () => layoutsDirtied++;
    }

    /// <summary>A whole engine frame: 200 text refreshes and one idle list refresh.</summary>
    [Benchmark]
    public void OneFrame() => loop.RunFrame(0.001f);

    /// <summary>The idle list refresh alone: two change-mark tests.</summary>
    [Benchmark]
    public void IdleListRefresh() => list.Refresh();

    /// <summary>Reports how often a text's layout was dirtied after set-up (0: unchanged texts are not laid out again).</summary>
    [GlobalCleanup]
    public void Check() => Console.WriteLine($"// Text layouts dirtied after set-up: {layoutsDirtied}; first text: \"{texts[0].Text}\".");
}
