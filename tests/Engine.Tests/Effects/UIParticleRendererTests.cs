/*
 * Checks the mesh that a UI graphic builds from a particle system's live particles, in the
 * graphic's own local space. Each test puts inactive objects under a canvas, configures them,
 * activates them, runs frames and then reads the renderer's mesh. Particles come only from bursts
 * that a test asks for, so vertex counts and corner positions can be worked out by hand.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;
using Engine.UI;

namespace Engine.Tests.Effects;

public sealed class UIParticleRendererTests
{
    private static Transform OverlayCanvas()
    {
        var go = new GameObject("canvas");
        go.AddComponent<Canvas>();
        return go.Transform;
    }

    /// <summary>A rect-transform object under <paramref name="parent"/> at <paramref name="position"/>, inactive until the caller activates it.</summary>
    private static GameObject UiObject(Transform parent, string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        return go;
    }

    private static ParticleSystem StillSystem(GameObject go, Action<ParticleSystem> setup)
    {
        // Shape, start speed and steady emission are switched off before the callback runs, so
        // particles appear and move only as the callback sets up. It runs last and can override
        // these values.
        var system = go.AddComponent<ParticleSystem>();
        system.Shape.Enabled = false;
        system.Main.StartSpeed = 0f;
        system.Emission.RateOverTime = 0f;
        setup(system);
        return system;
    }

    [Fact]
    public void LocalParticles_OfTheSameObject_AreDrawnWhereTheyAre_TintedByTheGraphic()
    {
        using var world = new TestWorld();
        var canvas = OverlayCanvas();
        var go = UiObject(canvas, "confetti", new Vector2(30f, 40f));
        StillSystem(go, s =>
        {
            s.Main.StartSize = 10f;
            s.Main.StartColor = new Color(1f, 0.5f, 1f, 1f);
            s.VelocityOverLifetime.Enabled = true;
            s.VelocityOverLifetime.X = 80f;
            s.Emission.SetBursts(new ParticleBurst(0f, 3));
        });
        // No particle system is assigned here, so the renderer draws the one on its own object.
        var renderer = go.AddComponent<UIParticleRenderer>();
        renderer.Color = new Color(0.5f, 1f, 1f, 1f);
        go.SetActive(true);

        world.Frames(1, 0.125f);

        var mesh = renderer.Mesh;
        // Three particles, each a quad of 4 vertices and 6 indices.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(18, mesh.IndexCount);
        // Emitted at 0 and drifted 80 px/s for 0.125 s: centred at local (10, 0).
        MathAssert.Near(new Vector3(5f, -5f, 0f), mesh.GetVertex(0).Position);
        // Vertices 0 and 2 are opposite corners, 5 either side of the centre for a size of 10. The
        // object's anchored offset of (30, 40) does not appear, because the mesh is in local
        // space.
        MathAssert.Near(new Vector3(15f, 5f, 0f), mesh.GetVertex(2).Position);
        // The tint multiplies channel by channel: (1, 0.5, 1) times (0.5, 1, 1) gives (0.5, 0.5,
        // 1). Converting to Color32 compares it at the precision the vertex stores.
        Color32 expected = new Color(0.5f, 0.5f, 1f, 1f);
        Assert.Equal(expected, mesh.GetVertex(0).Color);
        Assert.False(renderer.RaycastTarget);
        Assert.NotNull(renderer.MainTexture);

        // A second frame brings the drift to 20, so the left edge moves from 5 to 15; the mesh
        // must be rebuilt as particles move.
        world.Frames(1, 0.125f);
        MathAssert.Near(new Vector3(15f, -5f, 0f), renderer.Mesh.GetVertex(0).Position);
    }

    [Fact]
    public void WorldSpaceParticles_OfAnotherObject_AreBroughtIntoTheGraphicsSpace()
    {
        using var world = new TestWorld();
        var canvas = OverlayCanvas();
        // Laid out first, so the particle is emitted where the canvas puts the emitter.
        world.Frames(1, 0.125f);
        var emitterObject = UiObject(canvas, "emitter", new Vector2(100f, 0f));
        var system = StillSystem(emitterObject, s =>
        {
            s.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            s.Main.StartSize = 4f;
            s.Emission.SetBursts(new ParticleBurst(0f, 1));
        });
        emitterObject.SetActive(true);
        var drawer = UiObject(canvas, "drawer", new Vector2(-50f, 0f));
        drawer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var renderer = drawer.AddComponent<UIParticleRenderer>();
        // The drawer has no particle system of its own, so the source is named explicitly, before
        // activation.
        renderer.ParticleSystem = system;
        drawer.SetActive(true);

        world.Frames(1, 0.125f);

        // 150 px to the right of the drawer, which is scaled 2×: 75 local units away, 2 units across.
        var mesh = renderer.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // The centre is (100 + 50) / 2 = 75 and the half size is 4 / 2 / 2 = 1, so x runs from 74
        // to 76 and y from -1 to 1.
        MathAssert.Near(new Vector3(74f, -1f, 0f), mesh.GetVertex(0).Position, 1e-3f);
        MathAssert.Near(new Vector3(76f, 1f, 0f), mesh.GetVertex(2).Position, 1e-3f);
    }

    [Fact]
    public void NoParticles_DrawNothing()
    {
        using var world = new TestWorld();
        var go = UiObject(OverlayCanvas(), "empty", Vector2.Zero);
        // The empty callback adds no burst and the steady rate is already zero, so nothing is ever
        // emitted.
        StillSystem(go, _ => { });
        var renderer = go.AddComponent<UIParticleRenderer>();
        go.SetActive(true);

        world.Frames(2, 0.125f);

        // The mesh must still exist and be readable with no particles, only empty.
        Assert.Equal(0, renderer.Mesh.VertexCount);
    }
}
