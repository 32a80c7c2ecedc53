using Engine.Maths;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward (+z) axis, like the sun: the same from everywhere.</summary>
/// <remarks>The renderer lights lit materials with the first enabled light (in enable order) and the ambient light.</remarks>
public sealed class Light : Behaviour
{
    [SerializedField] private Color color = Color.White;
    [SerializedField] private float intensity = 1f;

    /// <summary>Default value: white.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Multiplies the colour. Default value: 1.</summary>
    public float Intensity
    {
        get => intensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light's intensity is zero or more and finite.");
            intensity = value;
        }
    }

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses: the first enabled one, or null.</summary>
    public static Light? Main => RenderingRegistry.Current.MainLight;

    internal override void EngineEnable() => RenderingRegistry.Current.Lights.Add(this);

    internal override void EngineDisable() => RenderingRegistry.Current.Lights.Remove(this);
}
