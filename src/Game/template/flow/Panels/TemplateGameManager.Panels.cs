using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>The template's full game manager; this part holds what its panels share.</summary>
public abstract partial class TemplateGameManager
{
    /// <summary>The manager a panel of this manager is set up with, as the full template manager.</summary>
    /// <param name="panel">The panel as the message names it, e.g. "The continue panel".</param>
    /// <exception cref="ArgumentException">"… needs a TemplateGameManager.": <paramref name="manager"/> is another kind.</exception>
    private static TemplateGameManager PanelOwner(BaseTemplateGameManager manager, string panel, string parameterName) =>
        manager as TemplateGameManager ?? throw new ArgumentException(panel + " needs a TemplateGameManager.", parameterName);

    /// <summary>A load operation that hands the arriving panel to <paramref name="arrived"/> and logs a failure or exception of the load of <paramref name="name"/>.</summary>
    private DefaultAsynchronousOperation<TPanel> LoggedPanelLoad<TPanel>(string name, Action<TPanel> arrived)
    {
        var operation = new DefaultAsynchronousOperation<TPanel>(arrived);
        operation.failedAction += error => Debug.LogError($"{GetType().Name}: the panel \"{name}\" did not load: {error}");
        operation.exceptionAction += exception => Debug.LogError($"{GetType().Name}: the panel \"{name}\" failed to load: {exception.Message}");
        return operation;
    }
}
