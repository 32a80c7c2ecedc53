namespace Tarvo;

/// <summary>The engine hooks a framework component hands on.</summary>
public interface IBehaviourEvents
{
    /// <summary>The quit hook; the engine calls it when the application quits.</summary>
    void OnApplicationQuit();
}
