namespace Engine.Animation.Timeline;

/// <summary>
/// A reference from an asset to a scene object, by name: the scene object is looked up in a resolver (the director
/// that plays the asset) when the timeline's graph is built.
/// </summary>
[Serializable]
public struct ExposedReference<T> where T : Object
{
    /// <summary>The name the resolver knows the object by.</summary>
    public string ExposedName;

    /// <summary>The object used when the resolver has no binding for the name.</summary>
    public T? DefaultValue;

    public ExposedReference(string exposedName, T? defaultValue = null)
    {
        ExposedName = exposedName;
        DefaultValue = defaultValue;
    }

    /// <summary>The bound object, else the default value; null when neither is a live object of type <typeparamref name="T"/>.</summary>
    public readonly T? Resolve(IExposedPropertyTable? resolver)
    {
        if (resolver is not null && !string.IsNullOrEmpty(ExposedName))
        {
            var value = resolver.GetReferenceValue(ExposedName, out bool isValid);
            if (isValid)
                return Object.IsAlive(value) ? value as T : null;
        }
        return Object.IsAlive(DefaultValue) ? DefaultValue : null;
    }
}
