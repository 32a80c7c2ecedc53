namespace Tarvo;

/// <summary>Marks the proxy interfaces through which components are driven.</summary>
public interface IProxy
{
}
