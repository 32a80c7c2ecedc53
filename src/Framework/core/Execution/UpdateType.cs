namespace Tarvo;

/// <summary>The three passes of the per-frame dispatcher.</summary>
public enum UpdateType
{
    /// <summary>Once in each frame.</summary>
    Update = 0,

    /// <summary>Late in each frame, after every component's per-frame step.</summary>
    LateUpdate = 1,

    /// <summary>At each physics step: zero or more times a frame.</summary>
    FixedUpdate = 2,
}
