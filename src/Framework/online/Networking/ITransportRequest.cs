namespace Tarvo.Networking;

/// <summary>A request as a transport carries it: the REST layer's requests, and whatever a session sender sends.</summary>
public interface ITransportRequest
{
}
