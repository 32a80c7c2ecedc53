using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>A scaled layout element that animates its sizes between contracted (0) and expanded (1).</summary>
/// <remarks>
/// Sizes are the scaled sizes times <see cref="expansion"/>; a size that is not set (negative) stays -1. While
/// <see cref="Active"/>, each frame moves the expansion toward its target by <see cref="moveSpeed"/> per second of the
/// time source and marks the layout dirty.
/// </remarks>
public class ResizableLayoutElement : ScaledLayoutElement
{
    /// <summary>Time source of the animation, in seconds per frame; the engine's scaled frame time by default.</summary>
    public Func<float> deltaTimeFunction = DefaultDeltaTime;

    /// <summary>Current expansion, 0..1.</summary>
    public float expansion;

    public float targetExpansion;

    /// <summary>Expansion per second. Default value: 3.</summary>
    public float moveSpeed = 3f;

    private bool active = true;

    public ResizableLayoutElement()
    {
        SetDeltaTimeFunction(null);
    }

    /// <summary>Raised once when the expansion reaches its target, with the target.</summary>
    public event Action<float>? ElementHasResized;

    /// <summary>Raised each frame the expansion moves without reaching its target, with the expansion.</summary>
    public event Action<float>? ElementIsResizing;

    /// <summary>Whether the animation runs. Default value: true (the first frame settles on the target).</summary>
    public bool Active
    {
        get => active;
        set => active = value;
    }

    /// <summary>True when the target is full expansion.</summary>
    public bool Expanded => targetExpansion == 1f;

    public override float MinWidth { get => Expanding(base.MinWidth); set => base.MinWidth = value; }
    public override float MinHeight { get => Expanding(base.MinHeight); set => base.MinHeight = value; }
    public override float PreferredWidth { get => Expanding(base.PreferredWidth); set => base.PreferredWidth = value; }
    public override float PreferredHeight { get => Expanding(base.PreferredHeight); set => base.PreferredHeight = value; }
    public override float FlexibleWidth { get => Expanding(base.FlexibleWidth); set => base.FlexibleWidth = value; }
    public override float FlexibleHeight { get => Expanding(base.FlexibleHeight); set => base.FlexibleHeight = value; }

    /// <summary>Sets the time source; none restores the engine's scaled frame time.</summary>
    public void SetDeltaTimeFunction(Func<float>? function) => deltaTimeFunction = function ?? DefaultDeltaTime;

    /// <summary>Expands to 1, always starting again from 0 unless already fully expanded.</summary>
    public void Expand()
    {
        targetExpansion = 1f;
        if (expansion != 1f)
        {
            expansion = 0f;
            Active = true;
        }
    }

    /// <summary>Contracts to 0 from the current expansion.</summary>
    public void Contract()
    {
        targetExpansion = 0f;
        if (expansion != 0f)
            Active = true;
    }

    protected override void Update()
    {
        if (!Active)
            return;
        float step = moveSpeed * deltaTimeFunction();
        float distance = targetExpansion - expansion;
        expansion = MathF.Abs(distance) <= step ? targetExpansion : expansion + MathF.Sign(distance) * step;
        if (expansion == targetExpansion)
        {
            Active = false;
            ElementHasResized?.Invoke(targetExpansion);
        }
        else
        {
            ElementIsResizing?.Invoke(expansion);
        }
        SetDirty();
    }

    private float Expanding(float value) => value < 0f ? -1f : value * expansion;

    private static float DefaultDeltaTime() => Time.DeltaTime;
}
