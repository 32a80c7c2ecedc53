/*
 * Covers TypeHelper: text dumps of objects, creating objects and calling methods through
 * reflection, and the cached handlers that number the types implementing a base or carrying an
 * attribute. The nested sample types are part of the expectations, since dumps print their members
 * by name and handlers list them in declaration order. They are mostly public so that the
 * reflection calls can reach them with public flags. One test changes a static switch of
 * TypeHelper and has to put it back.
 */
using System.Reflection;
using Tarvo;

namespace Framework.Tests.Utilities.Reflection;

public class TypeHelperTests
{
    public sealed class Point
    {
        public int x = 1;
        public int y = 2;
    }

    public sealed class Empty
    {
    }

    /// <summary>
    /// Gathers the awkward dump cases: a string, a list, a dictionary, a null and a getter that
    /// throws.
    /// </summary>
    public sealed class Mixed
    {
        public string name = "a";
        public List<int> values = new() { 1, 2 };
        public Dictionary<string, int> counts = new() { ["k"] = 3 };
        public object? nothing;

        public int Broken => throw new InvalidOperationException("unreadable");
    }

    public class Shadowed
    {
        public int Level { get; set; } = 4;
    }

    public sealed class Exploding
    {
        public Exploding() => throw new InvalidOperationException("boom");
    }

    public sealed class WithArguments
    {
        public WithArguments(string text, int number)
        {
            Text = text;
            Number = number;
        }

        /// <summary>
        /// Reached only with the non-public flags. It sets Text to a marker, so a test can tell
        /// which constructor ran.
        /// </summary>
        private WithArguments() => Text = "private";

        public string Text { get; }
        public int Number { get; }
    }

    public sealed class Counter
    {
        public int Total { get; private set; }

        public int Add(int amount) => Total += amount;
    }

    /// <summary>
    /// The values are sums of BindingFlags: Instance 4 + CreateInstance 512 = 516, then Public adds
    /// 16 (532), NonPublic adds 32 (548), and both together give 564.
    /// </summary>
    [Fact]
    public void BindingFlagConstants_HaveTheConstructorFlagValues()
    {
        Assert.Equal(516, (int)TypeHelper.BindingFlagConstants.constructor);
        Assert.Equal(532, (int)TypeHelper.BindingFlagConstants.publicConstructor);
        Assert.Equal(548, (int)TypeHelper.BindingFlagConstants.nonPublicConstructor);
        Assert.Equal(564, (int)TypeHelper.BindingFlagConstants.allConstructors);
    }

    [Fact]
    public void GetDebugString_IsShortTypeNameInBrackets()
    {
        Assert.Equal("[Point]", TypeHelper.GetDebugString(new Point()));
        Assert.Equal("[List`1]", TypeHelper.GetDebugString(new List<int>()));
    }

    /// <summary>
    /// With the switch on, the full dump replaces the short name, except while a debugger is
    /// attached; the expected text allows for both so the test also passes when debugged.
    /// </summary>
    [Fact]
    public void GetDebugString_DumpsMembers_WhenSwitchedOn()
    {
        TypeHelper.serialisableDebugString = true;
        try
        {
            string expected = System.Diagnostics.Debugger.IsAttached ? "[Point]" : "[Point: x=1, y=2]";
            Assert.Equal(expected, TypeHelper.GetDebugString(new Point()));
        }
        finally
        {
            // The switch is static, so leaving it on would break the short form expected by the
            // test above. The finally block resets it even when the assertion fails.
            TypeHelper.serialisableDebugString = false;
        }
    }

    [Theory]
    [MemberData(nameof(DumpCases))]
    public void GetStringForSerialisableData_WritesTheDumpForm(object value, string expected)
    {
        Assert.Equal(expected, TypeHelper.GetStringForSerialisableData(value));
    }

    /// <summary>
    /// Strings are quoted, a type without members prints no colon, and a null leaves nothing after
    /// the equals sign. In the Mixed row the property comes before the fields, and its exception is
    /// swallowed and shown as '???'.
    /// </summary>
    public static TheoryData<object, string> DumpCases() => new()
    {
        { new Point(), "[Point: x=1, y=2]" },
        { new List<int> { 1, 2 }, "[1, 2]" },
        { new Dictionary<string, int> { ["a"] = 1 }, "[a: 1]" },
        { new Empty(), "[Empty]" },
        { "text", "'text'" },
        { new Mixed(), "[Mixed: Broken='???', name='a', values=[1, 2], counts=[k: 3], nothing=]" },
    };

    /// <summary>
    /// The constructor's own exception arrives wrapped, through the flag overload and the generic
    /// one alike, so callers must look at InnerException for the cause.
    /// </summary>
    [Fact]
    public void InvokeConstructor_ReraisesInvocationError_WhenConstructorFails()
    {
        var error = Assert.Throws<TargetInvocationException>(() =>
            TypeHelper.InvokeConstructor(typeof(Exploding), null, TypeHelper.BindingFlagConstants.publicConstructor));
        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Throws<TargetInvocationException>(() => TypeHelper.InvokeConstructor<Exploding>());
    }

    /// <summary>
    /// The argument list picks the constructor and the flags limit which are visible. An empty list
    /// fails at the end because the only parameterless constructor is private and the default
    /// search does not see it.
    /// </summary>
    [Fact]
    public void InvokeConstructor_PicksConstructorByFlagsAndArguments()
    {
        var made = TypeHelper.InvokeConstructor<WithArguments>(new object[] { "t", 3 });
        Assert.Equal(("t", 3), (made.Text, made.Number));

        var hidden = (WithArguments)TypeHelper.InvokeConstructor(typeof(WithArguments), null, TypeHelper.BindingFlagConstants.nonPublicConstructor);
        Assert.Equal("private", hidden.Text);

        Assert.Throws<MissingMethodException>(() => TypeHelper.InvokeConstructor<WithArguments>(Array.Empty<object>()));
    }

    [Fact]
    public void InvokeConstructor_ByName_FindsTypesOfAnyLoadedAssembly()
    {
        // The test assembly is not the framework's, so the plain runtime look-up alone would miss it.
        var point = TypeHelper.InvokeConstructor<Point>(typeof(Point).FullName!);
        Assert.Equal(1, point.x);
        // The type argument is written without an assembly name, so the look-up must also resolve
        // names nested inside a generic one.
        var list = TypeHelper.InvokeConstructor<List<int>>("System.Collections.Generic.List`1[[System.Int32]]");
        Assert.Empty(list);
        var made = TypeHelper.InvokeConstructor<WithArguments>(typeof(WithArguments).FullName!, new object[] { "n", 1 });
        Assert.Equal("n", made.Text);
    }

    [Fact]
    public void InvokeConstructor_ByName_FailsWithArgumentError_WhenNoSuchType()
    {
        var error = Assert.Throws<ArgumentException>(() => TypeHelper.InvokeConstructor("No.Such.Type"));
        Assert.Contains("No.Such.Type", error.Message);
    }

    /// <summary>
    /// Point exists and can be built, so the failure comes from converting the result to Counter,
    /// not from the name look-up.
    /// </summary>
    [Fact]
    public void InvokeConstructor_ByName_FailsWithCastError_WhenTypeIsNotT()
    {
        Assert.Throws<InvalidCastException>(() => TypeHelper.InvokeConstructor<Counter>(typeof(Point).FullName!));
    }

    /// <summary>
    /// Two calls on one instance add up, 5 + 2 = 7, showing that the method runs on the object
    /// passed in. An unknown name raises an exception and is not ignored.
    /// </summary>
    [Fact]
    public void InvokeMethod_CallsPublicInstanceMethodByName()
    {
        var counter = new Counter();
        TypeHelper.InvokeMethod(counter, nameof(Counter.Add), new object[] { 5 });
        TypeHelper.InvokeMethod(counter, nameof(Counter.Add), new object[] { 2 });
        Assert.Equal(7, counter.Total);
        Assert.Throws<MissingMethodException>(() => TypeHelper.InvokeMethod(counter, "Missing", null));
    }

    /// <summary>
    /// Writing to an existing key replaces the value but keeps its position, so x is still printed
    /// first. The text is built from the dictionary and not from the object, whose x is still 1.
    /// </summary>
    [Fact]
    public void CreateParameterValuesByName_KeepsFirstPlace_WhenLaterMemberHasSameName()
    {
        var values = TypeHelper.CreateParameterValuesByName(typeof(Point), new Point(), BindingFlags.Default);
        values["x"] = 9;
        Assert.Equal("[Point: x=9, y=2]", TypeHelper.CreateStringForParameters(typeof(Point), values));
    }

    public interface IMarker { }
    /// <summary>
    /// MarkerB is declared before MarkerA on purpose: otherwise declaration order and name order
    /// would be the same and the handler test could not tell them apart.
    /// </summary>
    public sealed class MarkerB : IMarker { }
    public sealed class MarkerA : IMarker { }
    public abstract class MarkerAbstract : IMarker { }

    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    public sealed class TaggedAttribute : Attribute { }

    [Tagged] public class TaggedBase { }
    /// <summary>
    /// Has no attribute written on it; it counts as a carrier because TaggedAttribute is declared
    /// with Inherited = true.
    /// </summary>
    public sealed class TaggedChild : TaggedBase { }

    /// <summary>
    /// The generic and the Type overloads share one cache, so both return the same handler.
    /// MarkerAbstract is missing from the lists because it cannot be instantiated.
    /// </summary>
    [Fact]
    public void AcquireConcreteClassHandler_IsCachedAndNumbersConcreteTypes()
    {
        var handler = TypeHelper.AcquireConcreteClassHandler<IMarker>();
        Assert.Same(handler, TypeHelper.AcquireConcreteClassHandler(typeof(IMarker)));
        Assert.Equal(typeof(IMarker), handler.type);
        Assert.Equal(new[] { typeof(MarkerB), typeof(MarkerA) }, handler.allTypes);
        Assert.Equal(new[] { typeof(MarkerA), typeof(MarkerB) }, handler.allTypesSortedByName);
        // Ids run from 0 to Count - 1 without gaps, and GetId must undo GetType for each of them.
        for (uint id = 0; id < handler.allTypes.Count; id++)
            Assert.Equal(id, handler.GetId(handler.GetType(id)));
        Assert.Equal(new[] { typeof(MarkerA) }, handler.FilterTypes(type => type.Name.EndsWith('A')));
    }

    /// <summary>
    /// Only two types are numbered, so id 99 has no entry. MarkerAbstract implements the interface
    /// but never received an id, and asking for it raises an error instead of giving a default
    /// value.
    /// </summary>
    [Fact]
    public void TypeImplementationHandler_RaisesKeyNotFound_ForUnknownIdOrType()
    {
        var handler = TypeHelper.AcquireConcreteClassHandler<IMarker>();
        Assert.Throws<KeyNotFoundException>(() => handler.GetType(99));
        Assert.Throws<KeyNotFoundException>(() => handler.GetId(typeof(MarkerAbstract)));
    }

    [Fact]
    public void AcquireCustomAttributeClassHandler_FindsCarriersIncludingInherited()
    {
        var handler = TypeHelper.AcquireCustomAttributeClassHandler<TaggedAttribute>();
        Assert.Same(handler, TypeHelper.AcquireCustomAttributeClassHandler(typeof(TaggedAttribute)));
        Assert.Equal(new[] { typeof(TaggedBase), typeof(TaggedChild) }, handler.allTypes);
    }
}
