namespace Tarvo.Networking;

/// <summary>The application's way out to its back end: carries a session's messages and reports the answers to their operations.</summary>
public interface ISessionSender
{
    void SendMessage(ISessionMessage message);

    /// <summary>Sends a message whose outcome ends <paramref name="operation"/> (its completion or its error).</summary>
    void SendMessage(ISessionMessage message, SessionResponseOperation operation);

    /// <summary>Sends a message whose answer goes to <paramref name="operation"/>'s response callback.</summary>
    void SendMessageReceiveResponse(ISessionMessage message, SessionResponseOperation operation);
}
