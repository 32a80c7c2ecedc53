namespace Tarvo;

/// <summary>On a type: only its members that carry an include attribute are serialised.</summary>
/// <remarks>The include attributes are <see cref="SerialiseIncludeAttribute"/> and the attributes derived from it.</remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SerialiseOptInAttribute : Attribute
{
}
