/*
 * These tests load the registered UI containers and check the node graph inside them, so that a
 * wiring mistake shows up here and not when a panel opens. The main test first records which
 * container files each node, then follows the saved fields of every node and requires each node it
 * reaches to be in that record. Smaller tests check text substitutions, cell components and the
 * demo panel, which is registered separately from the game's own content.
 */
using System.Collections;
using Engine.Assets;
using Engine.Objects;
using Tarvo.Ui;

namespace Content.Tests;

/// <summary>Every registered node container builds, files each node once, and refers only to nodes of registered containers.</summary>
public sealed class ContainerTests
{
    [Fact]
    public void EveryRegisteredContainer_Builds_AndItsNodeReferencesStayInsideRegisteredContainers()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        // Nodes are compared by reference, so two separate nodes with equal content still count as
        // two.
        var owner = new Dictionary<UiDataStorageNode, string>(ReferenceEqualityComparer.Instance);
        var containers = new List<(string Path, UiDataStorageAsset Container)>();
        foreach (var path in ContentRegistry.ContainerPaths)
        {
            var container = Resources.Load<UiDataStorageAsset>(path);
            Assert.True(container != null, $"container '{path}' did not build");
            containers.Add((path, container!));
            foreach (var node in container!.UiDataStorage)
            {
                // TryAdd fails for a node that is already recorded, whether the first filing was
                // in this container or an earlier one.
                Assert.True(owner.TryAdd(node, path), $"node '{node.identifier}' of '{path}' is filed twice (also in '{(owner.TryGetValue(node, out var o) ? o : "")}')");
                Assert.Same(container, node.DataStorageAsset);
            }
        }

        // This needs a second pass, because a node may refer to one in a container that is loaded
        // later. The asset field is skipped and not followed.
        foreach (var (path, container) in containers)
            foreach (var node in container.UiDataStorage)
                foreach (var field in SerializedFields.Of(node.GetType()))
                    if (field.Name != nameof(UiDataStorageNode.asset))
                        Walk(field.GetValue(node), $"{path}:{node.identifier}.{field.Name}", owner, 0);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Exception"));
    }

    /// <summary>Checks every node reached through saved fields, arrays, lists and serialisable records.</summary>
    private static void Walk(object? value, string where, Dictionary<UiDataStorageNode, string> owner, int depth)
    {
        // The limit also ends a cycle of records that refer to each other, which would otherwise
        // recurse until the stack overflows. Each list element or record field adds one level.
        Assert.True(depth < 12, $"{where} nests too deep");
        switch (value)
        {
            case null or string:
                return;
            // A node is only looked up, not walked into, because the calling loop already visits
            // the fields of every registered node. That keeps cycles between nodes harmless.
            case UiDataStorageNode node:
                Assert.True(owner.ContainsKey(node), $"{where} points at node '{node.identifier}', which no registered container files");
                return;
            // Other engine objects end the walk, so references held inside them are not examined.
            case Object:
                return;
            // Arrays and List<T> both implement IList, so one case covers the two. The index goes
            // into the path, which lets a failure name the exact slot.
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    Walk(list[i], $"{where}[{i}]", owner, depth + 1);
                return;
        }
        var type = value.GetType();
        // Only types that carry the Serializable attribute themselves are opened up; primitives,
        // enums and unmarked types can't lead to a saved node reference here.
        if (type.IsPrimitive || type.IsEnum || !type.IsDefined(typeof(SerializableAttribute), false))
            return;
        foreach (var field in SerializedFields.Of(type))
            Walk(field.GetValue(value), $"{where}.{field.Name}", owner, depth + 1);
    }

    [Fact]
    public void EveryTextNode_SubstitutesOnlySubstitutionNodes()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        // OfType also picks up classes derived from the common text node, so each kind of text
        // node is held to the same rule.
        foreach (var path in ContentRegistry.ContainerPaths)
            foreach (var text in Resources.Load<UiDataStorageAsset>(path)!.UiDataStorage.OfType<UiDataStorageNodeTextCommon>())
                for (int i = 0; i < text.substitutionList.Length; i++)
                    Assert.True(text.substitutionList[i] is null or IUiDataStorageTextSubstitution,
                        $"{path}:{text.identifier}.substitutionList[{i}] is a {text.substitutionList[i].GetType().Name}, which cannot stand for a placeholder");
    }

    [Fact]
    public void EveryCell_ListsEachComponentOnce()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        foreach (var path in ContentRegistry.ContainerPaths)
            foreach (var cell in Resources.Load<UiDataStorageAsset>(path)!.UiDataStorage.OfType<UiDataStorageNodeCell>())
            {
                // The set is new for each cell, so two cells may share a component. Null entries
                // are skipped and may repeat.
                var seen = new HashSet<UiDataStorageNode>(ReferenceEqualityComparer.Instance);
                foreach (var component in cell.components)
                    Assert.True(component is null || seen.Add(component),
                        $"{path}:{cell.identifier} lists component '{component?.identifier}' twice, so copying the cell would fail");
            }
    }

    [Fact]
    public void GameRegistry_ShipsNoDemoPanel()
    {
        // Both lists are checked, since a scene name and a container path are registered
        // separately and either could bring the demo in.
        Assert.DoesNotContain("uiscene_demo", ContentRegistry.SceneNames);
        Assert.DoesNotContain("UI/uiscene_demo", ContentRegistry.ContainerPaths);
    }

    [Fact]
    public void DemoContainer_HoldsTheVersionTheTitleAndTheVisualNodes()
    {
        using var world = new EngineWorld();
        Content.Tests.Demo.DemoContent.RegisterAll();
        var container = Resources.Load<UiDataStorageAsset>("UI/uiscene_demo")!;
        // Both sides are sorted, so the order of filing is free, but a missing, extra or repeated
        // identifier still fails.
        Assert.Equal(new[] { "version", "title", "canvas", "topBarGroup", "topBarImage", "playButtonTransform", "titleText", "score", "titleAnimate", "playButton", "soundToggle",
            "counter", "counterText", "dialogGroup", "rowImage", "row", "rows",
            "pagerRow", "pagerList", "pagerPages", "pagerProgress",
            "soundOnImage", "soundOffImage", "soundOnLabel", "soundOffLabel", "menuAnimate",
            "demoSwitch", "nameHint", "nameText", "nameEntry" }.Order(), container.UiDataStorage.Select(n => n.identifier).Order());
        // The version node is the exception to the free order: it must come first and be a
        // constant string node, or the cast throws. Its text may continue after the version.
        Assert.StartsWith(Engine.Runtime.Application.Version, ((UiDataStorageNodeConstantStringValue)container.UiDataStorage[0]).AssignedText);
    }
}
