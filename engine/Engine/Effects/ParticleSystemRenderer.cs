using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>How a <see cref="ParticleSystemRenderer"/> turns each particle's quad.</summary>
public enum ParticleRenderMode
{
    /// <summary>Facing the main camera, in its view plane.</summary>
    Billboard,
    /// <summary>Lying flat, facing up.</summary>
    HorizontalBillboard,
    /// <summary>Upright, turned about the vertical towards the main camera.</summary>
    VerticalBillboard,
}

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object as square quads of their current size and colour.</summary>
/// <remarks>
/// The quads are rebuilt in world space whenever the particles or the main camera's pose change. Without a material
/// of its own the renderer draws unlit, blended soft dots.
/// </remarks>
public sealed class ParticleSystemRenderer : Renderer
{
    [SerializedField] private ParticleRenderMode renderMode;

    private readonly DynamicMesh geometry = new(DynamicMesh.Layout.Quads, "Particles");
    private ParticleSystem? system;
    private bool built;
    private uint builtVersion;
    private uint builtTransformVersion;
    private ViewPoint builtView;

    /// <summary>Default value: <see cref="ParticleRenderMode.Billboard"/>.</summary>
    public ParticleRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            built = false;
        }
    }

    /// <summary>The system drawn: the one on this object, or null.</summary>
    public ParticleSystem? ParticleSystem
    {
        get
        {
            if (system == null)
                system = GameObject.GetComponent<ParticleSystem>();
            return system;
        }
    }

    internal override Mesh? GetMesh()
    {
        var source = ParticleSystem;
        if (source == null || source.ParticleCount == 0)
            return null;
        var view = ViewPoint.Current();
        uint transformVersion = source.Transform.Version;
        if (!built || source.Version != builtVersion || transformVersion != builtTransformVersion
            || (renderMode != ParticleRenderMode.HorizontalBillboard && !view.SameAs(builtView)))
        {
            Build(source, view);
            built = true;
            builtVersion = source.Version;
            builtTransformVersion = transformVersion;
            builtView = view;
        }
        return geometry.Current;
    }

    internal override Matrix4x4 GetLocalToWorld() => Matrix4x4.Identity;

    internal override void EngineAwake()
    {
        if (SharedMaterial == null)
            SharedMaterial = EffectsMaterials.Particle;
    }

    internal override void EngineDestroy() => geometry.Release();

    private void Build(ParticleSystem source, in ViewPoint view)
    {
        var live = source.LiveParticles;
        int n = Math.Min(live.Length, geometry.MaxUnits);
        geometry.EnsureCapacity(n);
        GetAxes(view, out var right, out var up);
        bool local = source.Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = source.Transform.LocalToWorldMatrix;
        var vertices = geometry.Vertices;
        var colors = geometry.Colors;
        var uvs = geometry.Uvs;
        for (int i = 0, v = 0; i < n; i++, v += 4)
        {
            ref readonly var p = ref live[i];
            var centre = local ? toWorld.MultiplyPoint3x4(p.Position) : p.Position;
            float half = source.GetCurrentSize(p) * 0.5f;
            Vector3 r = right, u = up;
            if (p.Rotation != 0f)
            {
                float radians = p.Rotation * Mathf.Deg2Rad;
                float c = MathF.Cos(radians), s = MathF.Sin(radians);
                r = right * c - up * s;
                u = up * c + right * s;
            }
            r *= half;
            u *= half;
            vertices[v] = centre - r - u;
            vertices[v + 1] = centre - r + u;
            vertices[v + 2] = centre + r + u;
            vertices[v + 3] = centre + r - u;
            var color = source.GetCurrentColor(p);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(1f, 0f);
        }
        geometry.Upload(n);
    }

    private void GetAxes(in ViewPoint view, out Vector3 right, out Vector3 up)
    {
        switch (renderMode)
        {
            case ParticleRenderMode.HorizontalBillboard:
                right = Vector3.Right;
                up = Vector3.Forward;
                break;
            case ParticleRenderMode.VerticalBillboard:
                up = Vector3.Up;
                var across = Vector3.Cross(Vector3.Up, view.Forward);
                right = across.SqrMagnitude > 1e-12f ? across.Normalized : view.Right;
                break;
            default:
                right = view.Right;
                up = view.Up;
                break;
        }
    }
}
