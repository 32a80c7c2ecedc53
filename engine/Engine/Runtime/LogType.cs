namespace Engine.Runtime;

/// <summary>Kind of a log message, from most to least severe: Exception, Error, Assert, Warning, Log.</summary>
/// <remarks>
/// The numbers follow the game engine convention; severity is not their order, because
/// <see cref="Exception"/> (4) is the most severe. Use <see cref="Logger.IsLogTypeAllowed"/> to compare.
/// </remarks>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
