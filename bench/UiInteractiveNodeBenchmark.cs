/*
 * Times two reads that UI populators repeat each frame: formatting template nodes and asking
 * selectors for their state name. Setup fills one storage asset with both kinds of node, gives
 * each a fixed state, initialises the asset with a minimal UI manager and runs both passes once.
 * The benchmarks then only read, so the nodes stay unchanged from pass to pass. Each pass returns
 * a sum of string lengths, which keeps the reads from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// Template and selector nodes as populators read them each frame: 1,000 template-node texts of one substitution each
/// formatted from the substitution cache (target: at most 100 µs, 0 B), and the state names of 1,000 typed selectors
/// (toggles, enumerations, bitmasks and indices; target: 0 B).
/// </summary>
[MemoryDiagnoser]
public class UiInteractiveNodeBenchmark
{
    public enum Mode
    {
        Shop = 0,
        Play = 1,
        Gifts = 2,
    }

    /// <summary>
    /// Each member is a separate bit, so that Setup can combine A and C into one state.
    /// </summary>
    [Flags]
    public enum Marks
    {
        A = 1,
        B = 2,
        C = 4,
    }

    public sealed class ModeSelector : UiDataStorageNodeSelectorEnumeration<Mode>
    {
    }

    public sealed class MarksSelector : UiDataStorageNodeSelectorBitmaskEnumeration<Marks>
    {
    }

    /// <summary>A converter whose texts are its keys, as a loaded table answers held strings.</summary>
    private sealed class KeyConverter : ILocalisationConverter
    {
        public string Language => "en";

        public string LanguageCode => "en";

        /// <summary>
        /// Hands back the same string instance, so the converter adds no allocation to the
        /// measurement.
        /// </summary>
        public string ConvertLocalisationText(string key) => key;
    }

    private sealed class BenchUiManager : UiManager
    {
        /// <summary>
        /// Set in the constructor, so that the converter is in place before the manager is passed
        /// to Initialise.
        /// </summary>
        public BenchUiManager() => LocalisationConverter = new KeyConverter();

        public override UiSoundManager? SoundManager => null;
    }

    private UiDataStorageNodePrefab[] templates = null!;
    private UiDataStorageNodeSelector[] selectors = null!;
    /// <summary>
    /// The name in braces must match the id given to the price nodes in Setup.
    /// </summary>
    private const string TemplateText = "{price} coins";

    [Params(1000)]
    public int Templates;

    [Params(1000)]
    public int Selectors;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench");
        templates = new UiDataStorageNodePrefab[Templates];
        for (int i = 0; i < Templates; i++)
        {
            // The price nodes share one id, because all templates use the same text. Each template
            // reaches its own node through substitutionList.
            var price = builder.Add<UiDataStorageNodeStringValue>("price");
            // Prices run from 0 to 24975 with 1,000 templates, so the formatted texts differ in
            // content and length.
            price.value = (i * 25).ToString();
            var template = builder.Add<UiDataStorageNodePrefab>("effect" + i);
            template.substitutionList = [price];
            templates[i] = template;
        }
        selectors = new UiDataStorageNodeSelector[Selectors];
        for (int i = 0; i < Selectors; i++)
        {
            // Deals the four selector kinds out in turn, 250 of each with 1,000 selectors.
            switch (i % 4)
            {
                case 0:
                    var toggle = builder.Add<UiDataStorageNodeSelectorToggle>("toggle" + i);
                    // Toggles sit at multiples of 4, so testing for multiples of 8 switches every
                    // other one on.
                    toggle.CurrentBooleanState = i % 8 == 0;
                    selectors[i] = toggle;
                    break;
                case 1:
                    var mode = builder.Add<ModeSelector>("mode" + i);
                    // Indices 1, 5 and 9 give 1, 2 and 0, so all three modes occur.
                    mode.CurrentState = (Mode)(i % 3);
                    selectors[i] = mode;
                    break;
                case 2:
                    var marks = builder.Add<MarksSelector>("marks" + i);
                    marks.SetState(Marks.A | Marks.C);
                    selectors[i] = marks;
                    break;
                default:
                    var index = builder.Add<UiDataStorageNodeSelectorIndex>("index" + i);
                    // Only indices 3, 7, 11 and so on get here, which leaves ten distinct values
                    // from 3 to 39.
                    index.index.Value = i % 40;
                    selectors[i] = index;
                    break;
            }
        }
        var container = builder.Build();
        container.Initialise(new GameObject("UiManager").AddComponent<BenchUiManager>());
        // Both passes run once untimed, so that the substitution cache and any state names made on
        // first use are ready before measuring.
        FormatTemplates();
        ReadSelectors();
    }

    /// <summary>One frame of template texts: every node formats its unchanged text.</summary>
    [Benchmark]
    public int FormatTemplates()
    {
        int length = 0;
        foreach (var template in templates)
            length += template.Format(TemplateText).Length;
        return length;
    }

    /// <summary>One frame of selector populators: every selector's state name.</summary>
    [Benchmark]
    public int ReadSelectors()
    {
        int length = 0;
        // The null-forgiving mark relies on Setup having given each selector a state.
        foreach (var selector in selectors)
            length += selector.CurrentStateString!.Length;
        return length;
    }
}
