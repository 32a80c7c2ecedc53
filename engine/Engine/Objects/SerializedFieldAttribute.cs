namespace Engine.Objects;

/// <summary>
/// Marks a non-public field as part of the object's saved state: <see cref="Object.Instantiate{T}(T)"/>
/// copies it and content can set it by name through <see cref="SerializedFields"/>.
/// </summary>
/// <remarks>Public fields are saved state without the attribute; <see cref="NonSerializedAttribute"/> opts a field out.</remarks>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedFieldAttribute : Attribute
{
}
