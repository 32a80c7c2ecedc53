namespace Engine.Physics;

/// <summary>Whether a dynamic body may go to sleep when it comes to rest.</summary>
/// <remarks>
/// A sleeping body costs nothing to simulate; its contacts are kept, so collision stay and trigger stay go on
/// being reported for it. Something that touches it, a force or a velocity change wakes it.
/// </remarks>
public enum RigidbodySleepMode
{
    /// <summary>Never sleeps while a script on its object or on one of its colliders' objects has a contact or trigger hook; sleeps otherwise.</summary>
    Automatic,

    /// <summary>Sleeps after resting for a second.</summary>
    Allowed,

    /// <summary>Never sleeps on its own; <see cref="Rigidbody.Sleep"/> still puts it to sleep.</summary>
    Never,
}
