/*
 * Checks the quads that a ParticleSystemRenderer builds from the living particles of the system on
 * the same object. A test opens a TestWorld, adds a main camera if the mesh is to be built, gets
 * particles by Emit, Advance or whole frames, and then calls GetMesh. A particle takes four
 * consecutive vertices and two triangles, and the vertices are already in world space. With no
 * particles there is no mesh.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tests.Maths;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemRendererTests
{
    /// <summary>
    /// The setup is handed on to NewSystem, and the renderer goes on the system's own object, where
    /// it finds the particles to draw.
    /// </summary>
    private static (ParticleSystem System, ParticleSystemRenderer Renderer) Drawn(Action<ParticleSystem>? setup = null)
    {
        var system = ParticleSystemTests.NewSystem(setup);
        return (system, system.GameObject.AddComponent<ParticleSystemRenderer>());
    }

    [Fact]
    public void Billboards_AreSquaresOfTheParticleSize_FacingTheMainCamera()
    {
        using var world = new TestWorld();
        // Turned about two axes, so quads that merely faced along z would fail.
        var camera = EffectsTestScene.MainCamera(new Vector3(3f, 4f, -10f), Quaternion.Euler(20f, -15f, 0f));
        var (system, renderer) = Drawn(s =>
        {
            s.Main.StartSize = 2f;
            s.Shape.Enabled = true;
            s.Shape.ShapeType = ParticleShapeType.Sphere;
            s.Shape.Radius = 3f;
        });
        system.Emit(5);

        var mesh = renderer.GetMesh()!;

        var vertices = mesh.Vertices;
        var particles = new Particle[5];
        system.GetParticles(particles);
        for (int i = 0; i < 5; i++)
        {
            // A quad's vertices run around its edge, so 0 and 2 are opposite corners and their
            // midpoint is the centre. The two neighbouring edges measured below must both equal
            // the start size 2.
            var centre = (vertices[4 * i] + vertices[4 * i + 2]) * 0.5f;
            // Particle positions are local to the system here, so they are taken to world space
            // before being compared with the mesh.
            MathAssert.Near(system.Transform.TransformPoint(particles[i].Position), centre, 1e-4f);
            MathAssert.Near(2f, Vector3.Distance(vertices[4 * i], vertices[4 * i + 1]), 1e-4f);
            MathAssert.Near(2f, Vector3.Distance(vertices[4 * i + 1], vertices[4 * i + 2]), 1e-4f);
        }
        var normals = EffectsTestScene.FaceNormals(mesh);
        Assert.Equal(10, normals.Count);
        // Front faces look back at the camera, against its forward direction.
        Assert.All(normals, n => MathAssert.Near(-camera.Transform.Forward, n, 1e-4f));
        // The vertices already hold world positions; any other matrix would apply the transform
        // twice.
        Assert.True(renderer.GetLocalToWorld().IsIdentity);
    }

    [Fact]
    public void Mesh_FollowsTheParticles_AndIsNullWithoutAny()
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var (system, renderer) = Drawn(s =>
        {
            s.Main.StartLifetime = 0.5f;
            s.Main.StartColor = Color.Red;
            s.Emission.SetBursts(new ParticleBurst(0f, 3));
        });
        // No frame has run yet, so the burst at time 0 has not been emitted.
        Assert.Null(renderer.GetMesh());

        world.Frames(1, 0.125f);
        var mesh = renderer.GetMesh()!;
        // Three particles need 12 vertices. More may be present, in whole quads, so only the first
        // 12 colours are checked and the 6 triangles are those with an area.
        Assert.True(mesh.VertexCount >= 12 && mesh.VertexCount % 4 == 0);
        Assert.Equal(6, EffectsTestScene.FaceNormals(mesh).Count);
        Assert.All(mesh.Colors.Take(12), c => Assert.Equal(Color.Red, c));
        // A moved local-space system carries its particles along.
        system.Transform.Position = new Vector3(0f, 5f, 0f);
        MathAssert.Near(5f, renderer.GetMesh()!.Bounds.Center.Y, 1e-4f);

        // Four more frames add 0.5 s, the whole lifetime, so the burst is gone.
        world.Frames(4, 0.125f);
        Assert.Null(renderer.GetMesh());
    }

    [Fact]
    public void HorizontalBillboards_LieFlat_FacingUp()
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var (system, renderer) = Drawn();
        renderer.RenderMode = ParticleRenderMode.HorizontalBillboard;
        system.Emit(2);

        // The normals point up although the camera looks along z, so this mode does not turn
        // towards it.
        Assert.All(EffectsTestScene.FaceNormals(renderer.GetMesh()!), n => MathAssert.Near(Vector3.Up, n, 1e-4f));
    }

    [Fact]
    public void Renderer_DrawsSoftDots_WhenGivenNoMaterial()
    {
        using var world = new TestWorld();
        var (_, renderer) = Drawn();

        var material = renderer.SharedMaterial!;
        Assert.Equal(ShaderKind.Transparent, material.Shader);
        Assert.NotNull(material.MainTexture);
    }

    [Fact]
    public void SteadyState_SimulatingAndRebuilding_AllocatesNothing()
    {
        using var world = new TestWorld();
        var camera = EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var (system, renderer) = Drawn(s =>
        {
            // 200 particles a second living 1 s settle at about 200 alive, inside the range
            // checked at the end.
            s.Emission.RateOverTime = 200f;
            s.Main.StartLifetime = 1f;
            s.Main.StartSpeed = 2f;
            s.Shape.Enabled = true;
            s.ColorOverLifetime.Enabled = true;
            s.ColorOverLifetime.Color = Gradient.Linear(Color.White, Color.Clear);
        });
        // One frame's work without the frame loop. The camera moves as well, so the quads are
        // built for a changing view.
        void Step(int i)
        {
            system.Advance(1f / 60f);
            camera.Transform.Position = new Vector3(0f, i * 0.01f, -10f);
            renderer.GetMesh();
        }
        // Warms up for 240 / 60 = 4 s, four lifetimes, so the particle count is steady and the
        // buffers have grown before measuring.
        for (int i = 0; i < 240; i++)
            Step(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
            Step(i);
        // Taken before the assertions, so that anything they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(system.ParticleCount, 150, 210);
        Assert.Equal(0, allocated);
    }
}
