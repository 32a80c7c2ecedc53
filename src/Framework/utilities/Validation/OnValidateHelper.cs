using Engine.Objects;

namespace Tarvo;

/// <summary>Aids for checking scene objects while a scene is authored; inert in the game except the scene search and list comparison.</summary>
public static class OnValidateHelper
{
    /// <summary>Whether authoring-time checks can run: never in the game.</summary>
    public static bool CanValidate => false;

    public static void MarkSceneDirty(GameObject gameObject)
    {
    }

    /// <summary>No component in the game.</summary>
    public static T? GetSingleComponentInScene<T>(GameObject gameObject) => default;

    /// <summary>No component in the game.</summary>
    public static T? GetSingleComponentInScene<T>(GameObject gameObject, Type type) => default;

    public static List<T> GetComponentsInScene<T>(GameObject gameObject) => GetComponentsInScene<T>(gameObject, typeof(T));

    /// <summary>Every component of <paramref name="type"/> in the scene of <paramref name="gameObject"/>, inactive ones included, as T.</summary>
    /// <remarks>Roots in the scene's order, each walked depth first. An object outside every scene finds nothing.</remarks>
    /// <exception cref="InvalidCastException">A component found is not a T.</exception>
    public static List<T> GetComponentsInScene<T>(GameObject gameObject, Type type)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<T>();
        var scene = gameObject.Scene;
        if (scene is null)
            return result;
        var components = new List<Component>();
        foreach (var root in scene.GetRootGameObjects())
        {
            root.GetComponentsInChildren(true, components);
            foreach (var component in components)
                if (type.IsInstanceOfType(component))
                    result.Add((T)(object)component);
        }
        return result;
    }

    /// <summary>Whether the two sequences hold the same elements as often as each other, in any order.</summary>
    /// <exception cref="ArgumentNullException">The left sequence holds a null element.</exception>
    public static bool ListsEqual<T>(IEnumerable<T> leftList, IEnumerable<T> rightList) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(leftList);
        ArgumentNullException.ThrowIfNull(rightList);
        var counts = new Dictionary<T, int>();
        foreach (var element in leftList)
            counts[element] = counts.TryGetValue(element, out int count) ? count + 1 : 1;
        foreach (var element in rightList)
        {
            if (element is null || !counts.TryGetValue(element, out int count))
                return false;
            counts[element] = count - 1;
        }
        return counts.Values.All(count => count == 0);
    }
}
