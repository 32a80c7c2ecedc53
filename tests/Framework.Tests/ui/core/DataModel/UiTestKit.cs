using Engine.Objects;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core;

/// <summary>A node kind for the tests: a few values, a node reference, a run-time list and a record of its hooks.</summary>
internal sealed class TestNode : UiDataStorageNode
{
    public IntegerValue number = new();
    public LocalisationValue text = new();
    public UiDataStorageNode? other;
    public int setting;

    /// <summary>Run-time state made with the node; a copy gets its own.</summary>
    [NonSerialized]
    public List<string> calls = new();

    public UiDataStorageNode? InitialisedFrom { get; private set; }

    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        InitialisedFrom = original;
        calls.Add("initialise");
        Log?.Add("initialise " + identifier);
    }

    public override void OnShutdown()
    {
        calls.Add("shutdown");
        Log?.Add("shutdown " + identifier);
        base.OnShutdown();
    }

    public override void OnAddNode(ref ReferenceMap map)
    {
        calls.Add("add");
        base.OnAddNode(ref map);
    }

    public override void OnRemoveNode()
    {
        calls.Add("remove");
        base.OnRemoveNode();
    }

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        other = map.Remap(other);
    }

    /// <summary>Shared by every node that a test gives it; the copy shares the template's (it is not saved state of the node).</summary>
    [NonSerialized]
    public List<string>? Log;
}

/// <summary>A second node kind, so that containers have more than one entry.</summary>
internal sealed class OtherTestNode : UiDataStorageNode
{
    [NonSerialized]
    public List<string>? Log;

    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        Log?.Add("initialise " + identifier);
    }

    public override void OnShutdown()
    {
        Log?.Add("shutdown " + identifier);
        base.OnShutdown();
    }
}

/// <summary>A converter that answers "[language] key".</summary>
internal sealed class TestConverter(string language) : ILocalisationConverter
{
    public string Language { get; set; } = language;

    public string LanguageCode => Language;

    public string ConvertLocalisationText(string key) => $"[{Language}] {key}";
}

/// <summary>A UI manager for the tests: on a bare object (<see cref="Make"/>) or acquired by an initialiser; it answers the sound manager it is given.</summary>
internal sealed class TestUiManager : UiManager
{
    public UiSoundManager? Sounds { get; set; }

    public override UiSoundManager? SoundManager => Sounds;

    public void SetConverter(ILocalisationConverter? converter) => LocalisationConverter = converter;

    /// <summary>The deactivation a scene change would run.</summary>
    public void RunDeactivate() => OnDeactivate();

    /// <summary>The shut-down a scene change without this manager would run.</summary>
    public void RunShutdown() => OnShutdown();

    public void RunPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Every event system of the loaded scenes and of the objects kept across loads, inactive ones included.</summary>
    public static List<Engine.UI.Events.EventSystem> AllEventSystems()
    {
        var found = new List<Engine.UI.Events.EventSystem>();
        foreach (var scene in Engine.SceneGraph.Scenes.LoadedScenes.Append(Engine.SceneGraph.Scenes.PersistentScene))
            foreach (var root in scene.GetRootGameObjects())
                found.AddRange(root.GetComponentsInChildren<Engine.UI.Events.EventSystem>(true));
        return found;
    }

    public static TestUiManager Make(ILocalisationConverter? converter = null)
    {
        var manager = new GameObject("UiManager").AddComponent<TestUiManager>();
        manager.LocalisationConverter = converter;
        return manager;
    }
}
