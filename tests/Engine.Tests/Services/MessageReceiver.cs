/*
 * Gives tests a component whose methods stand for plug-in messages, each noting its own name and
 * argument in one shared list. The handlers are private and not called from this class, so their
 * names are what ties them to a message.
 */
using Engine.Objects;

namespace Engine.Tests.Services;

/// <summary>Records the plug-in messages its object receives, as "Method(argument)".</summary>
internal sealed class MessageReceiver : ScriptBehaviour
{
    /// <summary>
    /// Entries keep the order of arrival, so a test can check sequence as well as content.
    /// </summary>
    public List<string> Received { get; } = new();

    /// <summary>Makes a root object of that name with a receiver on it.</summary>
    public static MessageReceiver On(string objectName) => new GameObject(objectName).AddComponent<MessageReceiver>();

    private void OnAvailable(string argument) => Received.Add($"OnAvailable({argument})");

    private void OnLimited(string argument) => Received.Add($"OnLimited({argument})");

    private void OnUnavailable(string argument) => Received.Add($"OnUnavailable({argument})");

    private void OnSetup(string argument) => Received.Add($"OnSetup({argument})");

    private void OnGet(string argument) => Received.Add($"OnGet({argument})");

    private void OnOpen(string argument) => Received.Add($"OnOpen({argument})");

    private void OnClose(string argument) => Received.Add($"OnClose({argument})");

    /// <summary>
    /// Records nothing; the argument goes into the exception text so a test can tell which message
    /// failed.
    /// </summary>
    public void Throw(string argument) => throw new InvalidOperationException("receiver failed: " + argument);
}
