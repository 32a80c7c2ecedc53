namespace Tarvo;

/// <summary>A framework component whose fields the editor's extended serialisation handles; it adds nothing at run time.</summary>
public abstract class ExtendedSerialisationBehaviour : EngineBehaviour
{
    /// <summary>Implemented by objects that decide whether object-template references may be saved in them.</summary>
    public interface ISerialisationControl
    {
        bool AllowPrefabReferences { get; }
    }

    /// <summary>Base of the markers for the editor's extended serialisation.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    public abstract class ExtendedAttribute : Attribute
    {
    }

    /// <summary>Marks a field whose object-template references are not saved.</summary>
    public sealed class IgnorePrefabSerialisationAttribute : ExtendedAttribute
    {
    }

    /// <summary>Marks a field whose object-template references are saved as null.</summary>
    public sealed class NullPrefabSerialisationAttribute : ExtendedAttribute
    {
    }
}
