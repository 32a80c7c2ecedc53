namespace Tarvo;

/// <summary>Marks a class whose full type name is a log category (unless the class is generic).</summary>
public interface IDebugLogType
{
}
