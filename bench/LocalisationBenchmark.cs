/*
 * Measures key translation through a real data manager fed with sheets built in memory. Setup
 * registers the two sheets as resource templates, initialises the manager, selects the language
 * and checks one key; the benchmark then translates the same keys on every pass.
 */
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.DataManagement;
using Template;

namespace Bench;

/// <summary>
/// The data manager's translation of 1,000 game-sheet keys per pass, with the active code "en-us" (found at once) and
/// "en-gb" (each look-up falls back to "en" and then "en-us"). Target: under 1 µs and 0 B per look-up after warm-up.
/// </summary>
[MemoryDiagnoser]
public class LocalisationBenchmark
{
    private const int KeyCount = 1000;

    private TemplateDataManager manager = null!;
    private string[] keys = null!;

    [Params("en-us", "en-gb")]
    public string Code = "en-us";

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        // D4 pads the number to four digits, so key 7 is "loc_game_key_0007" and all keys have
        // equal length.
        keys = Enumerable.Range(0, KeyCount).Select(static i => "loc_game_key_" + i.ToString("D4")).ToArray();
        var game = new StringBuilder("#type,LocalisationGame\nkey,en-us\n");
        foreach (var key in keys)
            game.Append(key).Append(",Text of ").Append(key).Append('\n');
        const string template = "#type,LocalisationDataStorageLanguage\ncode,languageName,currencySymbols\nen,English,$\n"
            + "#type,LocalisationTemplate\nkey,en-us\nloc_template_only,Template text\n";
        Resources.RegisterTemplate(TemplateDataManager.TemplateLocalisationPath, () => Storage("template", template));
        Resources.RegisterTemplate(TemplateDataManager.GameLocalisationPath, () => Storage("game", game.ToString()));

        manager = new GameObject("TemplateDataManager").AddComponent<TemplateDataManager>();
        // OnInitialise is not public, hence the reflection. It runs after both templates are
        // registered and before SetLanguage, which needs the localisation data to be non-null.
        typeof(BaseManager).GetMethod("OnInitialise", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(manager, null);
        manager.GameLocalisationData!.SetLanguage(Code);
        manager.TemplateLocalisationData!.SetLanguage(Code);
        // Stops the run if the first key does not give its sheet text, since the timings would
        // then not describe successful look-ups.
        if (manager.ConvertLocalisationText(keys[0]) != "Text of " + keys[0])
            throw new InvalidOperationException("The benchmark's sheet does not translate.");
    }

    /// <summary>One pass: every key translated once.</summary>
    [Benchmark(OperationsPerInvoke = KeyCount)]
    public int ConvertLocalisationText()
    {
        // Returning the summed length keeps the translations from being optimised away. Each text
        // has 25 characters, so a full pass gives 25,000.
        int length = 0;
        foreach (var key in keys)
            length += manager.ConvertLocalisationText(key).Length;
        return length;
    }

    /// <summary>
    /// Parses the sheet text into a new asset and hangs it on a template object, the form in which
    /// Setup registers both sheets.
    /// </summary>
    private static GameObject Storage(string name, string sheet)
    {
        var asset = DataAsset.Create<LocalisationDataStorageAsset>();
        DataSheetReader.Read(asset, Csv.Parse(sheet), name);
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<LocalisationDataStorage>().asset = asset;
        return template;
    }
}
