using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>The scale of the "Scaled" widgets: a reference rectangle's width or height against a target size.</summary>
public static class ReferenceScaling
{
    /// <summary>Which dimension of the reference rectangle drives the scale.</summary>
    public enum Mode
    {
        Unscaled = 0,
        Width = 1,
        Height = 2,
    }

    /// <summary>
    /// 1 without a reference or in <see cref="Mode.Unscaled"/>; else the reference's width or height over
    /// <paramref name="targetSize"/>.
    /// </summary>
    /// <remarks>A target size not above 0 gives 1 and one warning per owner (<paramref name="warned"/> remembers it).</remarks>
    public static float Scale(RectTransform? reference, Mode mode, float targetSize, Engine.Objects.Object owner, ref bool warned)
    {
        if (reference is null || !Engine.Objects.Object.IsAlive(reference) || mode == Mode.Unscaled)
            return 1f;
        if (!(targetSize > 0f))
        {
            if (!warned)
            {
                warned = true;
                Debug.LogWarning($"{owner.GetType().Name} on '{owner.Name}' has a target size of {targetSize}; it must be above 0, so the scale stays 1.", owner);
            }
            return 1f;
        }
        var size = reference.Rect.Size;
        return mode switch
        {
            Mode.Width => size.X / targetSize,
            Mode.Height => size.Y / targetSize,
            _ => 1f,
        };
    }
}
