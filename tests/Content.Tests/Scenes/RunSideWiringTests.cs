/*
 * Loads the gameplay scene and uses reflection to find unset scene references on the run-side
 * components. The theory runs once per listed type, collecting that type's components from the
 * scene and inspecting their serialised fields. Names in the optional table are passed over, and
 * the rest are reported together.
 */
using System.Reflection;
using Content.Scenes;
using Engine.Objects;
using Game;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

/// <summary>Every scene reference of the run side in the gameplay scene is set, so a missing one fails here by name, not in a player's run.</summary>
public sealed class RunSideWiringTests
{
    /// <summary>References left empty on purpose, with why.</summary>
    private static readonly Dictionary<string, string> Optional = new()
    {
        ["CameraController._fpsCamera"] = "made from the player controller's template at the first switch to first person",
        ["LaunchPlayerController.upgradesPanelCanvasGroup"] = "the meta game's display replaced the play-test panel and hides its own upgrade area when a run starts",
    };

    /// <summary>
    /// A type is checked only if it is listed here, so a new run-side component has to be added.
    /// </summary>
    public static TheoryData<Type> RunSide => new()
    {
        typeof(IncrementalGameManager),
        typeof(LaunchPlayerController),
        typeof(PlayerController),
        typeof(CameraController),
        typeof(SoundController),
        typeof(ToastController),
        typeof(ScoreWorldSpaceController),
        typeof(CharacterCustomisation),
        typeof(EnvironmentManager),
    };

    [Theory]
    [MemberData(nameof(RunSide))]
    public void EverySceneReference_OfTheRunSide_IsSet(Type type)
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var load = SceneLoader.LoadSceneAsync(GameplayScene.Name);
        world.Frames(3);
        Assert.True(load.Succeeded, "the gameplay scene did not load");
        var components = load.Scene!.GetRootGameObjects().SelectMany(root => root.GetComponentsInChildren<Component>(true).Where(type.IsInstanceOfType)).ToArray();
        // Without this, a type absent from the scene would pass with nothing checked.
        Assert.True(components.Length > 0, $"no {type.Name} in the gameplay scene");

        var missing = new List<string>();
        foreach (var component in components)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // A public field counts unless marked as not serialised; a non-public one counts
                // only with the serialised-field attribute.
                bool serialised = field.IsPublic ? field.GetCustomAttribute<NonSerializedAttribute>() is null : field.GetCustomAttribute<SerializedFieldAttribute>() is not null;
                // Only fields whose own type is an engine object are checked, so arrays and lists
                // of references are skipped.
                if (!serialised || !typeof(Object).IsAssignableFrom(field.FieldType))
                    continue;
                string name = $"{type.Name}.{field.Name}";
                if (Optional.ContainsKey(name))
                    continue;
                // A reference to a destroyed object is not null but still counts as missing.
                if (field.GetValue(component) is not Object value || !Object.IsAlive(value))
                    missing.Add(name);
            }
        }
        Assert.True(missing.Count == 0, "not set in the gameplay scene: " + string.Join(", ", missing));
    }
}
