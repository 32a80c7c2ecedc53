using Engine.Objects;

namespace Tarvo;

/// <summary>The companion of a framework component; it also remembers that the application is quitting.</summary>
public class BehaviourWrapper<TBehaviour> : ObjectWrapper<TBehaviour>
    where TBehaviour : Component, IBehaviourWrapperEvents, IObjectWrapperEvents
{
    public BehaviourWrapper(TBehaviour owner)
        : base(owner)
    {
    }

    public bool isQuittingApplication { get; private set; }

    public void OnApplicationQuit() => isQuittingApplication = true;
}
