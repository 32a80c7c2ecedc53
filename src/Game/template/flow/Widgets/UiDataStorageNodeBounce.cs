using System.Collections;
using Engine.Routines;
using Engine.Runtime;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// A bounce on a control (the store's buy button, a purchase effect): the attention animation it plays, a one-frame
/// restart that <see cref="Trigger"/> asks for, and the finished event the bounce populator raises.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UiDataStorageNodeBounce : UiDataStorageNode
{
    /// <summary>The attention animations; each names the clip "Animation/animation_bounce_" + its name in lower case.</summary>
    public enum Animation
    {
        None = 0,
        Default = 1,
        Alert = 2,
        Highlight = 3,
        Attract = 4,
        Wiggle = 5,
        SassyWiggle = 6,
    }

    /// <summary>The animation to play; unassigned plays nothing.</summary>
    public AnimationValue animation = new();

    [NonSerialized]
    private Routine? restartRoutine;

    /// <summary>Raised by <see cref="OnFinished"/>: the bounce populator's clip has played to its end.</summary>
    public event Action? finishedAction;

    /// <summary>True for the one frame after a <see cref="Trigger"/>; a populator that refreshes then plays its clip from the start.</summary>
    public bool Restart { get; private set; }

    /// <summary>Restarts the current animation once; a second trigger before the restart frame has passed does nothing.</summary>
    /// <remarks>The wait runs on the node's UI manager; without one (the panel is not open) the trigger is logged and dropped.</remarks>
    public void Trigger()
    {
        if (restartRoutine is { IsRunning: true })
            return;
        var manager = Manager;
        if (manager == null)
        {
            Debug.LogWarning($"Bounce '{identifier}' has no UI manager: trigger it while its panel is open. The trigger was dropped.");
            return;
        }
        Restart = true;
        restartRoutine = manager.StartRoutine(ClearRestartNextFrame());
    }

    /// <summary>Raises <see cref="finishedAction"/>.</summary>
    public void OnFinished() => finishedAction?.Invoke();

    private IEnumerator ClearRestartNextFrame()
    {
        yield return null;
        Restart = false;
        restartRoutine = null;
    }

    /// <summary>The animation choice, falling back to a shared <see cref="UiDataStorageNodeBounceAnimationValue"/>.</summary>
    [Serializable]
    public sealed class AnimationValue : EnumerationValue<Animation>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeBounceAnimationValue? referenceValue;

        public override UiDataStorageNodeValue<Animation>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }
}
