using System.Collections.Concurrent;
using Engine.Animation.Timeline;
using Engine.Objects;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// A timeline clip that posts a timeline start or end notification on the bus of a scene initialiser when the
/// playhead enters it; the notification carries the name of the object that plays the timeline.
/// </summary>
/// <remarks>
/// The message class is found by its bare type name, "Notification" + the <see cref="NotificationType"/> name, among
/// the program's types in no namespace, and made with that one text argument. The same message is posted each time
/// the clip starts.
/// </remarks>
public sealed class NotificationTriggerPlayableAsset : PlayableAsset
{
    public enum NotificationType
    {
        TimelineStart = 0,
        TimelineEnd = 1,
    }

    private static readonly ConcurrentDictionary<string, Type?> typesByName = new(StringComparer.Ordinal);

    public ExposedReference<SceneInitialiser> initialiser;

    public NotificationType notification;

    /// <exception cref="InvalidOperationException">No message class of the type name exists.</exception>
    /// <exception cref="InvalidCastException">The class of that name is not a notification.</exception>
    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new NotificationTriggerPlayable();
        var sceneInitialiser = initialiser.Resolve(graph.Resolver);
        if (sceneInitialiser != null)
        {
            var typeName = "Notification" + notification;
            var type = typesByName.GetOrAdd(typeName, FindTypeInNoNamespace) ?? throw new InvalidOperationException(
                "No notification class is called '" + typeName + "': it is a class in no namespace with a constructor taking the timeline's name.");
            var message = (INotification)Activator.CreateInstance(type, graph.Director.Name)!;
            behaviour.Setup(sceneInitialiser, message);
        }
        return behaviour;
    }

    private static Type? FindTypeInNoNamespace(string typeName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (!assembly.IsDynamic && assembly.GetType(typeName, throwOnError: false) is { Namespace: null } type)
                return type;
        return null;
    }
}
