using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;
using Engine.UI;

namespace Engine.Effects;

/// <summary>Draws a <see cref="Effects.ParticleSystem"/> inside a canvas: one square per particle, in the canvas's plane, tinted by the graphic's colour.</summary>
/// <remarks>
/// <para>Particle positions and sizes are read in this graphic's local space (canvas units, pixels in an overlay
/// canvas): particles of a system on this object that simulates in local space land where they are; world-space
/// particles are brought into the graphic's space, their sizes scaled with them. The geometry is rebuilt each frame
/// the particles change. The graphic never catches taps.</para>
/// <para>Put it on an object with a rect transform under a canvas, next to the system it draws (or point
/// <see cref="ParticleSystem"/> at another), and leave that system without a <see cref="ParticleSystemRenderer"/>.</para>
/// </remarks>
public sealed class UIParticleRenderer : Graphic
{
    [SerializedField] private ParticleSystem? particleSystem;
    [SerializedField] private Texture? texture;

    private ParticleSystem? found;
    private uint drawnVersion;

    /// <summary>Position in the effects system's tick list; -1 when not listed.</summary>
    internal int TickSlot = -1;

    public UIParticleRenderer()
    {
        RaycastTarget = false;
    }

    /// <summary>The system drawn: the one set here, else the one on this object.</summary>
    public ParticleSystem? ParticleSystem
    {
        get
        {
            if (particleSystem != null)
                return particleSystem;
            if (found == null && IsAttached)
                found = GameObject.GetComponent<ParticleSystem>();
            return found;
        }
        set
        {
            particleSystem = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The picture on each particle; null draws soft round dots. Default value: null.</summary>
    public Texture? Texture
    {
        get => texture == null ? null : texture;
        set
        {
            texture = value;
            SetMaterialDirty();
        }
    }

    public override Texture? MainTexture => texture == null ? EffectsMaterials.ParticleDot : texture;

    /// <summary>After the particles advanced: asks for new geometry when they changed.</summary>
    internal void Refresh()
    {
        var source = ParticleSystem;
        uint version = source == null ? 0 : source.Version;
        if (version != drawnVersion)
        {
            drawnVersion = version;
            SetVerticesDirty();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EffectsSystem.Current.CanvasRenderers.Add(this);
    }

    protected override void OnDisable()
    {
        EffectsSystem.Current.CanvasRenderers.Remove(this);
        base.OnDisable();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var source = ParticleSystem;
        if (source == null)
            return;
        var live = source.LiveParticles;
        if (live.Length == 0)
            return;
        // From the particles' space to this graphic's.
        bool local = source.Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        bool same = local && ReferenceEquals(source.Transform, Transform);
        var toGraphic = same ? Matrix4x4.Identity
            : local ? Transform.WorldToLocalMatrix * source.Transform.LocalToWorldMatrix
            : Transform.WorldToLocalMatrix;
        float sizeScale = same ? 1f : toGraphic.MultiplyVector(Vector3.Right).Magnitude;
        var tint = color;
        foreach (ref readonly var p in live)
        {
            var centre = same ? p.Position : toGraphic.MultiplyPoint3x4(p.Position);
            centre.Z = 0f;
            float half = source.GetCurrentSize(p) * sizeScale * 0.5f;
            var r = new Vector3(half, 0f, 0f);
            var u = new Vector3(0f, half, 0f);
            if (p.Rotation != 0f)
            {
                // Clockwise on screen for positive angles, as for billboards.
                float radians = p.Rotation * Mathf.Deg2Rad;
                float c = MathF.Cos(radians) * half, s = MathF.Sin(radians) * half;
                r = new Vector3(c, -s, 0f);
                u = new Vector3(s, c, 0f);
            }
            Color32 c32 = source.GetCurrentColor(p) * tint;
            vh.AddQuad(
                new UIVertex(centre - r - u, c32, new Vector2(0f, 0f)),
                new UIVertex(centre - r + u, c32, new Vector2(0f, 1f)),
                new UIVertex(centre + r + u, c32, new Vector2(1f, 1f)),
                new UIVertex(centre + r - u, c32, new Vector2(1f, 0f)));
        }
    }
}
