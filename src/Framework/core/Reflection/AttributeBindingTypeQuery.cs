/*
 * Pairs a type with an attribute type and binding flags, all fixed at construction, and searches
 * only when the result is read. Both factories just call the constructor; the generic one lets the
 * compiler check that the type is an attribute.
 */
using System.Reflection;

namespace Tarvo;

/// <summary>The fields and properties of a type that carry an attribute, found with the given binding flags.</summary>
public sealed class AttributeBindingTypeQuery : BaseReflectionTypeQuery
{
    private readonly Type attributeType;
    private readonly BindingFlags bindingFlags;

    public AttributeBindingTypeQuery(Type objectType, Type attributeType, BindingFlags bindingFlags)
        : base(objectType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        this.attributeType = attributeType;
        this.bindingFlags = bindingFlags;
    }

    public static AttributeBindingTypeQuery Create(Type objectType, Type attributeType, BindingFlags bindingFlags) =>
        new(objectType, attributeType, bindingFlags);

    public static AttributeBindingTypeQuery Create<TAttribute>(Type objectType, BindingFlags bindingFlags) where TAttribute : Attribute =>
        new(objectType, typeof(TAttribute), bindingFlags);

    /// <summary>
    /// Each read searches fields and properties again with the same attribute and flags, so keep
    /// the result when using it more than once.
    /// </summary>
    public override IReflectionTypeResult result => new ReflectionTypeResult(
        objectType,
        objectType.GetFieldsWithAttribute(attributeType, bindingFlags),
        objectType.GetPropertiesWithAttribute(attributeType, bindingFlags));
}
