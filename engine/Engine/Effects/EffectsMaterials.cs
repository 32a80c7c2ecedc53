using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Effects;

/// <summary>The materials effects renderers draw with when none is set: unlit and blended, one set per engine context.</summary>
internal sealed class EffectsMaterials
{
    private const int DotSize = 32;

    private Material? particle;
    private Material? ribbon;
    private Texture2D? dot;

    private static EffectsMaterials Current => EngineContext.Current.GetService<EffectsMaterials>();

    /// <summary>Soft round dots: a white disc fading out towards its rim.</summary>
    public static Material Particle
    {
        get
        {
            var holder = Current;
            if (holder.particle == null)
                holder.particle = new Material(ShaderKind.Transparent) { Name = "Default Particle Material", MainTexture = holder.Dot };
            return holder.particle;
        }
    }

    /// <summary>The soft round dot <see cref="Particle"/> draws with.</summary>
    public static Texture2D ParticleDot => Current.Dot;

    /// <summary>Plain colour, for trails and lines.</summary>
    public static Material Ribbon
    {
        get
        {
            var holder = Current;
            if (holder.ribbon == null)
                holder.ribbon = new Material(ShaderKind.Transparent) { Name = "Default Line Material" };
            return holder.ribbon;
        }
    }

    /// <summary>White, with alpha falling smoothly from 1 at the centre to 0 at the rim.</summary>
    private Texture2D Dot
    {
        get
        {
            if (dot != null)
                return dot;
            dot = new Texture2D(DotSize, DotSize) { Name = "Default Particle Dot" };
            float centre = (DotSize - 1) * 0.5f;
            for (int y = 0; y < DotSize; y++)
            {
                for (int x = 0; x < DotSize; x++)
                {
                    float dx = (x - centre) / (DotSize * 0.5f), dy = (y - centre) / (DotSize * 0.5f);
                    float alpha = Mathf.SmoothStep(1f, 0f, MathF.Sqrt(dx * dx + dy * dy));
                    dot.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
                }
            }
            dot.Apply();
            return dot;
        }
    }
}
