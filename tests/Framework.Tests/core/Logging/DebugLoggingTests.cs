/*
 * Tests which log messages get through the category filter, how categories are collected, and how
 * a configuration changes both and writes a file. The nested types are the material for the
 * category scan: one loggable class, one valid marked field and two that must be refused. Tests
 * install the filter, log through the engine's logger and compare the world's log. Because the
 * scan reports the refused fields first, AfterTheScan cuts the log at the line that announces the
 * handler.
 */
using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Core.Logging;

public sealed class DebugLoggingTests
{
    /// <summary>A known category of this test assembly.</summary>
    private sealed class LoggingSubject : IDebugLogType
    {
    }

    private static class CategoryHolder
    {
        [DebugLogging.Category]
        public const string Category = "Tests.Custom";

        /// <summary>
        /// Carries the reserved name, so the scan must refuse it; being private does not hide it
        /// from the scan.
        /// </summary>
        [DebugLogging.Category]
        private static readonly string Refused = "<Uncategorised>";

        public static string RefusedName => Refused;
    }

    /// <summary>
    /// A static field of a generic type exists once for each type argument, so there is no single
    /// field to read a category from.
    /// </summary>
    private static class GenericHolder<T>
    {
        [DebugLogging.Category]
        public static readonly string Category = "Tests.Generic";
    }

    /// <summary>
    /// The full name of a nested class joins it to its outer class with a plus sign, and this is
    /// the category the scan lists.
    /// </summary>
    private static string Subject => typeof(LoggingSubject).FullName!;

    /// <summary>The log from the filter's installation on (the scan before it reports this file's refused fields).</summary>
    private static IEnumerable<string> AfterTheScan(EngineWorld world) =>
        world.Log.SkipWhile(line => !line.EndsWith("Registered handler", StringComparison.Ordinal));

    [Theory]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assert)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Exception)]
    public void LogTypeFlags_SetAndGetTheOneSwitchOfEachType(LogType logType)
    {
        var flags = new DebugLogging.LogTypeFlags(false);
        flags.Set(logType, true);

        Assert.True(flags.Get(logType));
        Assert.False(flags.Empty);
        // Counts the switches that read as true over the whole enum, so setting one type must not
        // touch another.
        Assert.Equal(1, Enum.GetValues<LogType>().Count(flags.Get));
        // Starts with only the log switch on, or with none when Log itself is tested, so the
        // tested switch can come only from Add.
        var other = new DebugLogging.LogTypeFlags(false) { log = logType != LogType.Log };
        other.Add(flags);
        Assert.True(other.Get(logType));
        // A value outside the tested types reads as false and does not raise.
        Assert.False(flags.Get((LogType)9));
    }

    [Fact]
    public void Categories_HoldTheLoggableClassesAndMarkedFields_AndRefuseGenericOrReservedOnes()
    {
        using var world = new EngineWorld();
        _ = CategoryHolder.RefusedName;
        _ = GenericHolder<int>.Category;

        var categories = DebugLogging.Categories;

        Assert.Contains(Subject, categories);
        Assert.Contains("Tests.Custom", categories);
        Assert.Contains(SceneManager.LogCategory, categories);
        Assert.Contains(DebugLogging.UncategorisedCategory, categories);
        Assert.DoesNotContain("Tests.Generic", categories);
        // The interface itself is no category, only the classes that implement it.
        Assert.DoesNotContain(typeof(IDebugLogType).FullName!, categories);
        Assert.Contains(world.Log, l => l == "Error: Tarvo.DebugLogging: Cannot specify category on a generic type (GenericHolder`1)");
        Assert.Contains(world.Log, l => l == "Error: Tarvo.DebugLogging: Cannot use <Uncategorised> as a category name");
    }

    [Fact]
    public void InstalledFilter_PassesEverythingButLogOfKnownCategories_AndEverythingUncategorised()
    {
        using var world = new EngineWorld();
        var handler = DebugLogging.RegisterHandler();
        // A second registration returns the same handler, and the expected log below has just one
        // "Registered handler" line.
        Assert.Same(handler, DebugLogging.RegisterHandler());

        // With no configuration, a known category loses its plain log messages but keeps its
        // warnings; an unknown tag counts as uncategorised and passes.
        Debug.Logger.Log(LogType.Log, Subject, "hidden");
        Debug.Logger.Log(LogType.Warning, Subject, "shown warning");
        Debug.Logger.Log(LogType.Log, "Not.A.Category", "unknown tag");
        Debug.Log("untagged");

        Assert.Equal(new[]
        {
            "Log: Tarvo.DebugLogging: Registered handler", $"Warning: {Subject}: shown warning", "Log: Not.A.Category: unknown tag", "Log: untagged",
        }, AfterTheScan(world));
    }

    [Fact]
    public void ClearingTheLastSwitchOfACategory_RemovesIt_SoNothingOfItPasses()
    {
        using var world = new EngineWorld();
        // Not additive, so this replaces the enabled set: the subject is left with warnings only.
        DebugLogging.EnableCategorySet(new HashSet<string> { Subject }, new DebugLogging.LogTypeFlags(false) { warning = true }, additive: false);

        // Turns off the subject's last switch, which removes the category. Even errors are then
        // dropped, while exceptions still pass.
        DebugLogging.EnableCategory(Subject, LogType.Warning, false);
        Debug.Logger.Log(LogType.Error, Subject, "dropped");
        Debug.LogException(new InvalidOperationException("always passes"));

        Assert.False(DebugLogging.RegisterHandler().CategoryEnabled(Subject, LogType.Error));
        Assert.DoesNotContain(world.Log, l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains(world.Exceptions, e => e.Message == "always passes");
    }

    [Fact]
    public void Configuration_HidesUncategorisedLog_AppliesItsLists_AndRotatesItsFileOnce()
    {
        using var world = new EngineWorld();
        var folder = Path.Combine(Application.PersistentDataPath, DebugLoggingConfiguration.LogFolderName);
        var path = Path.Combine(folder, DebugLoggingConfiguration.LogFileName);
        Directory.CreateDirectory(folder);
        // Stands for the file of an earlier run, which activation must move aside.
        File.WriteAllText(path, "last run\n");
        var configuration = DataAsset.Create<DebugLoggingConfiguration>();
        configuration.logToFile = true;
        configuration.logEnabledCategoryList.Add(Subject);
        configuration.errorDisabledCategoryList.Add(Subject);

        configuration.Activate();
        // A second activation must not rotate again, or the new file would replace "last run" as
        // the previous one.
        configuration.Activate();
        Debug.Log("untagged log");
        Debug.LogWarning("untagged warning");
        Debug.Logger.Log(LogType.Log, Subject, "subject log");
        Debug.Logger.Log(LogType.Error, Subject, "subject error");
        Debug.LogException(new InvalidOperationException("boom"));

        Assert.Equal("last run\n", File.ReadAllText(path + DebugLoggingConfiguration.PreviousFileSuffix));
        // The uncategorised log line is hidden but its warning passes. The lists let the subject's
        // log through and stop its error, and the exception passes regardless.
        Assert.Equal(new[] { "Warning: untagged warning", $"Log: {Subject}: subject log", "Exception: boom" }, File.ReadAllLines(path));
        // Skips the line announcing the handler; the rest of the engine log equals the file.
        Assert.Equal(new[] { "Warning: untagged warning", $"Log: {Subject}: subject log", "Exception: boom" }, AfterTheScan(world).Skip(1));
        Assert.Equal(path, configuration.LogFilePath);
    }
}
