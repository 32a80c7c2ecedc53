using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets;

/// <summary>Shared builders of the populator tests: live nodes on a UI manager whose converter answers "[en] key", and populators on fresh objects.</summary>
internal static class PopulatorKit
{
    /// <summary>A live UI world whose text nodes translate through "[en] key".</summary>
    public static LiveNodes Start()
    {
        var live = LiveNodes.Start();
        live.Manager.SetConverter(new Core.TestConverter("en"));
        return live;
    }

    /// <summary>Runs frames of <paramref name="delta"/> seconds each.</summary>
    public static void Frames(this LiveNodes live, int frames, float delta) => live.Ui.World.Frames(frames, delta);

    /// <summary>A component of kind <typeparamref name="T"/> on a new object under <paramref name="parent"/>, set up by <paramref name="setup"/> while inactive, then activated (its start runs at the next frame).</summary>
    public static T Add<T>(Transform? parent, Action<T>? setup = null, string? name = null) where T : Component
    {
        var go = new GameObject(name ?? typeof(T).Name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>An inactive object with a rect transform under <paramref name="parent"/>.</summary>
    public static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Sets a localised text node's key.</summary>
    public static void SetKey(this UiDataStorageNodeText node, string key) => node.text.Value = new LocalisationString(key);
}
