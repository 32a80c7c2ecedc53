namespace Tarvo.Networking;

/// <summary>A conversation with a back end, as its users see it.</summary>
public interface ISession
{
    void Close();

    void SendMessage(ISessionMessage message);

    void SendMessage(ISessionMessage message, SessionResponseOperation operation);

    void SendMessageReceiveResponse(ISessionMessage message, SessionResponseOperation operation);
}
