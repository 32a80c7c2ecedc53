/*
 * Checks that type scans survive an assembly in which some types cannot be loaded. A helper emits
 * such an assembly to a temporary folder; the test loads it, confirms that a plain GetTypes fails,
 * then runs two scans over the loaded assemblies. Both must return the loadable class, and the log
 * must carry a warning naming the assembly.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tarvo;

namespace Framework.Tests.Utilities.Reflection;

public sealed class LoadedTypesTests
{
    // Writes an assembly whose one class derives from a class of a second assembly that is not shipped next to it,
    // as happens with a package whose optional dependency is missing.
    internal static string WritePartlyLoadableAssembly()
    {
        // The new Guid gives each call its own folder, so a call never writes over a dll that an
        // earlier one has already loaded.
        string folder = Path.Combine(Path.GetTempPath(), "cannonball-tests", "partly-loadable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        // This assembly is built only to give the derived class a base and is never saved, so its
        // reference cannot be resolved at load time.
        var missing = new PersistedAssemblyBuilder(new AssemblyName("Missing.Dependency"), typeof(object).Assembly);
        var missingModule = missing.DefineDynamicModule("Missing.Dependency");
        var baseType = missingModule.DefineType("Missing.Base", TypeAttributes.Public | TypeAttributes.Class, typeof(object));
        baseType.DefineDefaultConstructor(MethodAttributes.Public);
        baseType.CreateType();

        var partly = new PersistedAssemblyBuilder(new AssemblyName("Partly.Loadable"), typeof(object).Assembly);
        var module = partly.DefineDynamicModule("Partly.Loadable");
        var derived = module.DefineType("Partly.Derived", TypeAttributes.Public | TypeAttributes.Class, baseType);
        derived.CreateType();
        var plain = module.DefineType("Partly.Plain", TypeAttributes.Public | TypeAttributes.Class, typeof(object));
        plain.CreateType();
        string path = Path.Combine(folder, "Partly.Loadable.dll");
        partly.Save(path);
        return path;
    }

    [Fact]
    public void TypeScans_UseLoadableTypes_AndLogTheRest_WhenAnAssemblyIsPartlyLoadable()
    {
        using var world = new EngineWorld();
        var assembly = Assembly.LoadFrom(WritePartlyLoadableAssembly());
        // Proves the precondition: if GetTypes succeeded here, the checks below would say nothing
        // about partial loading.
        Assert.Throws<ReflectionTypeLoadException>(() => assembly.GetTypes());

        // Everything derives from object, so the filter is needed to narrow the scan to the
        // emitted assembly.
        var found = typeof(object).GetTypesAssignableFrom(type => type.Assembly == assembly);

        Assert.Equal(new[] { "Partly.Plain" }, found.Select(type => type.FullName));
        Assert.Contains(world.Log, line => line.StartsWith("Warning") && line.Contains("Partly.Loadable"));
        var handler = TypeImplementationHandler.CreateForConcreteImplementations(typeof(object), includeGenerics: false);
        Assert.Contains(handler.allTypes, type => type.FullName == "Partly.Plain");
    }
}
