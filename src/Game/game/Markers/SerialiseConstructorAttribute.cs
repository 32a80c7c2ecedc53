namespace Game;

/// <summary>Marks the constructor a deserialiser should use.</summary>
[AttributeUsage(AttributeTargets.Constructor, AllowMultiple = false, Inherited = false)]
public sealed class SerialiseConstructorAttribute : Attribute
{
}
