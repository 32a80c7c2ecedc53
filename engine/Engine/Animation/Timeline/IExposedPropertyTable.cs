namespace Engine.Animation.Timeline;

/// <summary>Maps the names of exposed references to scene objects; a <see cref="PlayableDirector"/> is one.</summary>
public interface IExposedPropertyTable
{
    /// <summary>Binds <paramref name="name"/> to <paramref name="value"/>, replacing any earlier binding.</summary>
    void SetReferenceValue(string name, Object? value);

    /// <summary>The object bound to <paramref name="name"/>; <paramref name="isValid"/> tells whether a binding exists.</summary>
    Object? GetReferenceValue(string name, out bool isValid);

    void ClearReferenceValue(string name);
}
