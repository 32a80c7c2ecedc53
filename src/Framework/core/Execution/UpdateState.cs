namespace Tarvo;

/// <summary>What an update step answers: call it again, or drop it.</summary>
public enum UpdateState
{
    Updating = 0,

    /// <summary>Removed after this pass.</summary>
    Finished = 1,
}
