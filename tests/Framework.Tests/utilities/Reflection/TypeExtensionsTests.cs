/*
 * Covers the reflection extensions that choose serialisable members, test for attributes and find
 * implementations of a type. Small private sample types carry the attribute combinations, and the
 * tests compare member names, often with their order, against fixed lists. Renaming, reordering or
 * adding members in a sample therefore changes expected results. The shape types at the end serve
 * the implementation rules and the scan over loaded assemblies.
 */
#pragma warning disable CS0649, CS0169 // The sample types exist to be reflected over, not used.
using System.Reflection;
using Tarvo;

namespace Framework.Tests.Utilities.Reflection;

public class TypeExtensionsTests
{
    /// <summary>
    /// Under opt-in only marked members count, whatever their visibility: the private hidden is
    /// taken, the public plain is not.
    /// </summary>
    [SerialiseOptIn]
    private class OptInSample
    {
        public int plain;
        [SerialiseInclude] public int included;
        [SerialiseInclude] private int hidden;
        /// <summary>
        /// Has no SerialiseInclude of its own, yet is included, because the name attribute derives
        /// from the include attribute.
        /// </summary>
        [SerialiseName("n")] public int renamed;
        public int PlainProperty { get; set; }
        [SerialiseInclude] public int IncludedProperty { get; set; }
        [SerialiseInclude] private int HiddenProperty { get; set; }

        public int Touch() => hidden + HiddenProperty;
    }

    /// <summary>
    /// Carries no attribute itself and becomes opt-in only through its base class.
    /// </summary>
    private sealed class DerivedFromOptIn : OptInSample
    {
        public int extra;
    }

    /// <summary>
    /// Without opt-in the rule turns round: public instance members count unless marked with
    /// SerialiseIgnore, and private or static ones are left out.
    /// </summary>
    private class PlainSample
    {
        public int first;
        [SerialiseIgnore] public int ignored;
        public int second;
        private int secret;
        public static int shared;
        public int Value { get; set; }
        [SerialiseIgnore] public int IgnoredValue { get; set; }

        public int Touch() => secret + shared;
    }

    private class BaseWithProperty
    {
        [SerialiseInclude] public virtual int Level { get; set; }
    }

    /// <summary>
    /// The override deliberately repeats no attribute, so it can only be found by looking at the
    /// base property.
    /// </summary>
    private sealed class OverridesProperty : BaseWithProperty
    {
        public override int Level { get; set; }
    }

    /// <summary>
    /// Keeps the order of the input, which lets the callers check order as well as content.
    /// </summary>
    private static string[] Names(IEnumerable<MemberInfo> members) => members.Select(m => m.Name).ToArray();

    /// <summary>
    /// Public fields come before private ones: renamed is declared after hidden but is listed
    /// first.
    /// </summary>
    [Fact]
    public void GetSerialisableFields_ListsIncludedPublicThenPrivate_WhenTypeIsOptIn()
    {
        Assert.Equal(new[] { "included", "renamed", "hidden" }, Names(typeof(OptInSample).GetSerialisableFields()));
    }

    [Fact]
    public void GetSerialisableFields_ListsPublicFieldsWithoutIgnore_WhenTypeIsNotOptIn()
    {
        Assert.Equal(new[] { "first", "second" }, Names(typeof(PlainSample).GetSerialisableFields()));
    }

    [Fact]
    public void GetSerialisableFields_AppliesOptIn_WhenInheritedFromBaseClass()
    {
        // The derived type's own public field has no include attribute, so opt-in leaves it out.
        var names = Names(typeof(DerivedFromOptIn).GetSerialisableFields());
        Assert.DoesNotContain("extra", names);
        Assert.Contains("included", names);
    }

    [Fact]
    public void GetSerialisableProperties_FollowsTheFieldRules()
    {
        Assert.Equal(new[] { "IncludedProperty", "HiddenProperty" }, Names(typeof(OptInSample).GetSerialisableProperties()));
        Assert.Equal(new[] { "Value" }, Names(typeof(PlainSample).GetSerialisableProperties()));
    }

    /// <summary>
    /// The argument is added to the default flags and does not replace them; Static on its own,
    /// without Public, would match no field.
    /// </summary>
    [Fact]
    public void GetSerialisableFields_AddsStaticFields_WhenExtraFlagsAskForThem()
    {
        var names = Names(typeof(PlainSample).GetSerialisableFields(BindingFlags.Static));
        Assert.Contains("shared", names);
    }

    /// <summary>
    /// Runtime detail matters here: PropertyInfo.IsDefined ignores its inherit argument, whereas
    /// the static Attribute.IsDefined follows overridden properties. A change to the former would
    /// make both calls return false.
    /// </summary>
    [Fact]
    public void WithAttribute_SeesAttributeOfOverriddenProperty()
    {
        var property = typeof(OverridesProperty).GetProperty(nameof(OverridesProperty.Level))!;
        Assert.True(typeof(SerialiseIncludeAttribute).WithAttribute(property));
        Assert.True(property.WithAttribute<SerialiseIncludeAttribute>());
    }

    /// <summary>
    /// The field is marked only with SerialiseName, so the first check passes by inheritance
    /// between attribute classes. WithoutAttribute is the exact opposite of WithAttribute.
    /// </summary>
    [Fact]
    public void WithAttribute_CountsDerivedAttributeTypes()
    {
        var field = typeof(OptInSample).GetField("renamed")!;
        Assert.True(typeof(SerialiseIncludeAttribute).WithAttribute(field));
        Assert.False(typeof(SerialiseIgnoreAttribute).WithAttribute(field));
        Assert.True(typeof(SerialiseIgnoreAttribute).WithoutAttribute(field));
    }

    /// <summary>
    /// Here the flags are used as given, so the private secret and the static shared appear in
    /// neither list, not even in the "without" one.
    /// </summary>
    [Fact]
    public void GetFieldsWithAttribute_KeepsRuntimeOrder_AndFiltersBothWays()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        Assert.Equal(new[] { "ignored" }, Names(typeof(PlainSample).GetFieldsWithAttribute<SerialiseIgnoreAttribute>(flags)));
        Assert.Equal(new[] { "first", "second" }, Names(typeof(PlainSample).GetFieldsWithoutAttribute<SerialiseIgnoreAttribute>(flags)));
        Assert.Equal(new[] { "IgnoredValue" }, Names(typeof(PlainSample).GetPropertiesWithAttribute<SerialiseIgnoreAttribute>(flags)));
        Assert.Equal(new[] { "Value" }, Names(typeof(PlainSample).GetPropertiesWithoutAttribute<SerialiseIgnoreAttribute>(flags)));
    }

    private interface IShape { }
    private class Shape<T> { }
    private sealed class IntShape : Shape<int> { }
    private abstract class AbstractShape : Shape<int> { }
    private struct ShapeValue : IShape { }
    private sealed class OpenShape<T> : Shape<T> { }
    private sealed class InterfaceShape : IShape { }

    /// <summary>
    /// A match needs a concrete type: abstract classes and interfaces fail, while structs pass. The
    /// generic base is matched by its open definition, so IntShape implements Shape&lt;&gt; but is
    /// refused for Shape&lt;int&gt;. An open generic such as OpenShape&lt;&gt; counts only when
    /// includeGenerics is true, and Shape&lt;int&gt; is not an implementation of its own
    /// definition.
    /// </summary>
    [Theory]
    [InlineData(typeof(IntShape), typeof(Shape<>), false, true)]
    [InlineData(typeof(IntShape), typeof(Shape<int>), false, false)]
    [InlineData(typeof(AbstractShape), typeof(Shape<>), false, false)]
    [InlineData(typeof(ShapeValue), typeof(IShape), false, true)]
    [InlineData(typeof(InterfaceShape), typeof(IShape), false, true)]
    [InlineData(typeof(IShape), typeof(IShape), false, false)]
    [InlineData(typeof(OpenShape<>), typeof(Shape<>), false, false)]
    [InlineData(typeof(OpenShape<>), typeof(Shape<>), true, true)]
    [InlineData(typeof(Shape<int>), typeof(Shape<>), false, false)]
    [InlineData(typeof(IntShape), typeof(object), false, true)]
    [InlineData(typeof(string), typeof(IShape), false, false)]
    public void IsConcreteImplementation_FollowsTheRules(Type objectType, Type baseType, bool includeGenerics, bool expected)
    {
        Assert.Equal(expected, objectType.IsConcreteImplementation(baseType, includeGenerics));
    }

    /// <summary>
    /// Unlike IsConcreteImplementation, this scan asks only for assignability, so the interface
    /// itself is among the results. The optional filter then narrows them: of the shapes, only
    /// ShapeValue is a value type.
    /// </summary>
    [Fact]
    public void GetTypesAssignableFrom_FindsImplementersAcrossLoadedAssemblies()
    {
        var found = typeof(IShape).GetTypesAssignableFrom();
        Assert.Contains(typeof(ShapeValue), found);
        Assert.Contains(typeof(InterfaceShape), found);
        Assert.Contains(typeof(IShape), found);

        var filtered = typeof(IShape).GetTypesAssignableFrom(type => type.IsValueType);
        Assert.Equal(new[] { typeof(ShapeValue) }, filtered);
    }
}
