using Engine.Runtime;

namespace Engine.UI.Controls;

/// <summary>An event of a UI control: listeners added in code, called in the order added. A failing listener is logged and the rest still run.</summary>
/// <remarks>Listeners are not saved state: a copy of the control starts with none.</remarks>
[Serializable]
public class UIEvent
{
    [NonSerialized] private List<Action>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action>()).Add(listener);
    }

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>A UI event with one argument.</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] private List<Action<T>>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action<T>>()).Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T value)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
