namespace Tarvo;

/// <summary>What a <see cref="BehaviourWrapper{TBehaviour}"/> knows of its component.</summary>
public interface IBehaviourWrapperEvents
{
    /// <summary>True once the application has begun to quit.</summary>
    bool isQuittingApplication { get; }

    /// <summary>The creation hook; the engine calls it when the component is created.</summary>
    void Awake();

    /// <summary>The destruction hook; the engine calls it when the component is destroyed.</summary>
    void OnDestroy();
}
