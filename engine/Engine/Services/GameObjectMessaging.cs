using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;

namespace Engine.Services;

/// <summary>Messages addressed to a root object by name, the way device plug-ins talk back to the game.</summary>
/// <remarks>
/// A message names an object and a method; it reaches every component of the first active root object of that name
/// (the loaded scenes in order, then the objects kept across loads) that has an instance method of that name, public
/// or not, taking one string. A root whose destruction is pending is passed over, so the message reaches the next
/// live object of that name. Messages are delivered on the main thread at the start of the next frame, in the order
/// sent. Main thread only: stand-ins that answer from other threads hand their answers to the main thread first.
/// </remarks>
public static class GameObjectMessaging
{
    private static readonly ConcurrentDictionary<(Type Type, string Method), MethodInfo?> Receivers = new();
    private static readonly Type[] StringParameter = [typeof(string)];

    /// <summary>Queues <paramref name="argument"/> for the method <paramref name="methodName"/> of the object named <paramref name="objectName"/>.</summary>
    /// <remarks>A message that finds no such object, or no receiving method on it, is dropped with a warning.</remarks>
    public static void SendMessage(string objectName, string methodName, string argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        ArgumentNullException.ThrowIfNull(argument);
        EngineContext.Current.RunAtNextFrame(() => Deliver(objectName, methodName, argument));
    }

    /// <summary>Calls the receivers now; answers how many components received the message.</summary>
    internal static int Deliver(string objectName, string methodName, string argument)
    {
        var target = FindRoot(objectName);
        if (target is null)
        {
            Debug.LogWarning($"SendMessage {methodName}: no active object named \"{objectName}\" in the loaded scenes.");
            return 0;
        }

        int received = 0;
        var arguments = new object[] { argument };
        var components = target.GetComponents<Component>();
        foreach (var component in components)
        {
            if (component == null)
                continue;
            var method = Receivers.GetOrAdd((component.GetType(), methodName), static key => FindReceiver(key.Type, key.Method));
            if (method is null)
                continue;
            received++;
            try
            {
                method.Invoke(component, arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Debug.LogException(e.InnerException, component);
            }
        }
        if (received == 0)
            Debug.LogWarning($"SendMessage {methodName}: \"{objectName}\" has no component with a method {methodName}(string).");
        return received;
    }

    private static GameObject? FindRoot(string name)
    {
        var registry = EngineContext.Current.Scenes;
        foreach (var scene in registry.Loaded)
        {
            var found = FindRoot(scene, name);
            if (found is not null)
                return found;
        }
        return FindRoot(registry.Persistent, name);
    }

    private static GameObject? FindRoot(Scene scene, string name)
    {
        foreach (var root in scene.RootList)
        {
            if (root != null && !root.IsDestroyPending && root.ActiveInHierarchy && string.Equals(root.Name, name, StringComparison.Ordinal))
                return root;
        }
        return null;
    }

    private static MethodInfo? FindReceiver(Type type, string methodName)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var current = type; current is not null && current != typeof(Object); current = current.BaseType)
        {
            var method = current.GetMethod(methodName, Flags, binder: null, StringParameter, modifiers: null);
            if (method is not null)
                return method;
        }
        return null;
    }
}
