using Engine.Animation;

namespace Tarvo.Ui;

/// <summary>The receiver that animation clips of a template instance call: screen events named by the clip's text, and every animation event as it comes.</summary>
public class UiPrefabEventHandler : EngineBehaviour
{
    /// <summary>The screen events of an instance.</summary>
    public enum Event
    {
        Onscreen = 0,
        Offscreen = 1,
    }

    /// <summary>Raised when a clip's event names a screen event.</summary>
    public event Action<Event>? OnEvent;

    /// <summary>Raised for every animation event the receiver gets.</summary>
    public event Action<AnimationEvent>? OnAnimationEvent;

    /// <summary>
    /// When <see cref="OnEvent"/> has handlers and the event's text is the name of an <see cref="Event"/> (any case;
    /// names only, no numbers or lists), raises it; then raises <see cref="OnAnimationEvent"/> in every case.
    /// </summary>
    public void Trigger(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var handlers = OnEvent;
        if (handlers is not null && TryParseName(animationEvent.StringParameter, out var screenEvent))
            handlers(screenEvent);
        OnAnimationEvent?.Invoke(animationEvent);
    }

    private static bool TryParseName(string? text, out Event value)
    {
        foreach (var candidate in Enum.GetValues<Event>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                value = candidate;
                return true;
            }
        }
        value = default;
        return false;
    }
}
