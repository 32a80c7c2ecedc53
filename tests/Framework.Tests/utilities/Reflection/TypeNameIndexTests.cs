/*
 * Exercises TypeNameIndex.Find against an assembly on disk, one built in memory with reflection
 * emit, and one holding a type that cannot be loaded. The tests go through the Names helpers,
 * which turn the found types into full names so that expectations stay plain strings. The last
 * test also reads the log of an EngineWorld, because a match that fails to load is reported there
 * and left out of the result.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tarvo;

namespace Framework.Tests.Utilities.Reflection;

public sealed class TypeNameIndexTests
{
    public sealed class Nested
    {
    }

    private static string[] Names(Assembly assembly, string name) => Names(candidate => candidate == assembly, name);

    private static string[] Names(Func<Assembly, bool> filter, string name) =>
        TypeNameIndex.Find(filter, name).Select(type => type.FullName!).ToArray();

    /// <summary>
    /// Matching is case sensitive and takes whole names. The nested type answers to "Nested" or to
    /// its namespace-qualified name with the plus sign, but the halfway form
    /// "TypeNameIndexTests+Nested" finds nothing.
    /// </summary>
    [Theory]
    [InlineData("TypeNameIndexTests", "Framework.Tests.Utilities.Reflection.TypeNameIndexTests")]
    [InlineData("Framework.Tests.Utilities.Reflection.TypeNameIndexTests", "Framework.Tests.Utilities.Reflection.TypeNameIndexTests")]
    [InlineData("Nested", "Framework.Tests.Utilities.Reflection.TypeNameIndexTests+Nested")]
    [InlineData("Framework.Tests.Utilities.Reflection.TypeNameIndexTests+Nested", "Framework.Tests.Utilities.Reflection.TypeNameIndexTests+Nested")]
    [InlineData("TypeNameIndexTests+Nested", null)]
    [InlineData("typenameindextests", null)]
    [InlineData("Reflection.TypeNameIndexTests", null)]
    public void Find_MatchesTheSimpleOrTheFullName_OfAnAssemblyOnFile(string name, string? expected)
    {
        // A null expectation means an empty result. Comparing whole arrays also catches a type
        // that is returned twice.
        Assert.Equal(expected is null ? [] : new[] { expected }, Names(typeof(TypeNameIndexTests).Assembly, name));
    }

    [Fact]
    public void Find_ReadsTheLoadedTypes_OfAnAssemblyMadeInMemory()
    {
        var builder = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("InMemory.Names"), AssemblyBuilderAccess.Run);
        var module = builder.DefineDynamicModule("InMemory.Names");
        var outer = module.DefineType("InMemory.Outer", TypeAttributes.Public | TypeAttributes.Class, typeof(object));
        var inner = outer.DefineNestedType("Inner", TypeAttributes.NestedPublic | TypeAttributes.Class, typeof(object));
        // The enclosing type has to be created before its nested type; reflection emit requires
        // that order.
        outer.CreateType();
        inner.CreateType();

        // The runtime lists the builder's assembly as an object of its own.
        Func<Assembly, bool> inMemory = candidate => candidate.IsDynamic && candidate.GetName().Name == "InMemory.Names";
        Assert.Equal(["InMemory.Outer"], Names(inMemory, "Outer"));
        Assert.Equal(["InMemory.Outer+Inner"], Names(inMemory, "Inner"));
        Assert.Equal(["InMemory.Outer+Inner"], Names(inMemory, "InMemory.Outer+Inner"));
        Assert.Empty(Names(inMemory, "Missing"));
    }

    [Fact]
    public void Find_LeavesOutAndLogs_AMatchingTypeThatCannotBeLoaded()
    {
        using var world = new EngineWorld();
        // A context of its own: the scan tests load the same assembly into the default one.
        var assembly = new System.Runtime.Loader.AssemblyLoadContext("type-name-index").LoadFromAssemblyPath(LoadedTypesTests.WritePartlyLoadableAssembly());

        // The loadable type must come back without a warning, so the log is checked before the
        // lookup of Derived adds one.
        Assert.Equal(["Partly.Plain"], Names(assembly, "Plain"));
        Assert.Empty(world.Log);
        Assert.Empty(Names(assembly, "Derived"));
        Assert.Contains(world.Log, line => line.StartsWith("Warning") && line.Contains("Partly.Derived"));
    }
}
