using Engine.Effects;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Sets the start colour of a UI particle renderer's particle system from a particles node every frame.</summary>
/// <remarks>Unassigned, the system keeps the start colour it had at set-up; a renderer without a system is left alone.</remarks>
public class UiParticlesPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeParticles? particlesData;

    /// <summary>The renderer whose particle system is coloured.</summary>
    public UIParticleRenderer? particles;

    [NonSerialized] protected ColourValue? colour;

    public override UiDataStorageNode? Node => particlesData;

    /// <exception cref="InvalidCastException">A node that is not a particles node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => particlesData = (UiDataStorageNodeParticles?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(particlesData) || particles == null)
            return false;
        var system = particles.ParticleSystem;
        var current = system != null ? system.Main.StartColor.Color : Engine.Maths.Color.White;
        colour = new ColourValue(particlesData!.colour, current);
        return true;
    }

    public override void Refresh()
    {
        if (particles == null || colour is null)
            return;
        var system = particles.ParticleSystem;
        if (system != null)
            system.Main.StartColor = colour.Value;
    }
}
