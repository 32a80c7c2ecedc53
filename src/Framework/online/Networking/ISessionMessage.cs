namespace Tarvo.Networking;

/// <summary>A message a session sends to its back end.</summary>
public interface ISessionMessage
{
}

/// <summary>The back end's answer to a message.</summary>
public interface ISessionMessageResponse
{
}
