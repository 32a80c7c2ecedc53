/*
 * Checks what LogError and ExceptionError write to the engine log, and which category a LogError
 * takes from the object it is given. The world captures each entry as kind, category and message,
 * so it is created before Log is called.
 */
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Core.Async;

public sealed class ErrorValueTests
{
    private sealed class Loader : IDebugLogType
    {
    }

    private sealed class GenericLoader<T> : IDebugLogType
    {
    }

    [Fact]
    public void LogError_Log_WritesTheMessageAsAnErrorUnderItsCategory()
    {
        using var world = new EngineWorld();

        new LogError("Tarvo.AssetManager", "Cannot find asset 'logo'").Log();

        Assert.Equal(new[] { "Error: Tarvo.AssetManager: Cannot find asset 'logo'" }, world.Log);
    }

    [Fact]
    public void ExceptionError_Log_WritesTheExceptionUnderTheOperationCategory()
    {
        using var world = new EngineWorld();
        var exception = new IOException("disk full");

        var error = new ExceptionError(exception);
        error.Log();

        Assert.Same(exception, error.exception);
        Assert.StartsWith("Exception: Tarvo.AsynchronousOperation: System.IO.IOException: disk full", Assert.Single(world.Log));
    }

    [Fact]
    public void ErrorValues_AreSilent_WhileTheEngineOutputIsSwitchedOff()
    {
        using var world = new EngineWorld();
        // Both kinds of error go out through this logger, so one switch silences them.
        Debug.Logger.LogEnabled = false;

        new LogError("c", "m").Log();
        new ExceptionError(new IOException()).Log();

        Assert.Empty(world.Log);
    }

    /// <summary>
    /// A nested type is filed under its reflection name, with a plus sign before Loader, whereas a
    /// constructed generic type falls into the uncategorised group.
    /// </summary>
    [Theory]
    [InlineData(typeof(Loader), "Framework.Tests.Core.Async.ErrorValueTests+Loader")]
    [InlineData(typeof(GenericLoader<int>), "<Uncategorised>")]
    public void LogError_ForALoggableObject_IsFiledUnderItsTypeName(Type type, string category)
    {
        // Attribute data can carry a type but not an instance, so the object is made here.
        var logObject = (IDebugLogType)Activator.CreateInstance(type)!;

        var error = new LogError(logObject, "failed");

        Assert.Equal(category, error.logCategory);
        Assert.Equal("failed", error.message);
    }
}
