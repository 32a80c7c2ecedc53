namespace Tarvo;

/// <summary>The fields and properties of a type that the framework serialises.</summary>
public sealed class SerialisableTypeQuery : BaseReflectionTypeQuery
{
    public SerialisableTypeQuery(Type objectType)
        : base(objectType)
    {
    }

    public override IReflectionTypeResult result => new ReflectionTypeResult(
        objectType, objectType.GetSerialisableFields(), objectType.GetSerialisableProperties());
}
