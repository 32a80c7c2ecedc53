/*
 * Checks that Shapes hands out one shared mesh or material per shape and colour, by comparing
 * references within one engine and then across two. Making an EngineWorld resets the engine
 * context, and the second block shows that nothing cached for the first engine is reused.
 */
using Content.Interactables;
using Engine.Maths;
using Engine.Rendering;

namespace Content.Tests.Interactables;

/// <summary>The meshes and materials the shapes share per shape and colour.</summary>
public sealed class ShapesTests
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    [Fact]
    public void SharedMeshesAndMaterials_AreOnePerShapeAndColour_AndMadeAgainForANewEngine()
    {
        Mesh cube, lowPolySphere;
        Material glass;
        using (new EngineWorld())
        {
            cube = Shapes.Coloured(PrimitiveType.Cube, Red);
            // A new Color with equal components must find the same mesh, so sharing goes by value;
            // the next line shows that alpha counts too.
            Assert.Same(cube, Shapes.Coloured(PrimitiveType.Cube, new Color(0.9f, 0.1f, 0.1f)));
            Assert.NotSame(cube, Shapes.Coloured(PrimitiveType.Cube, new Color(0.9f, 0.1f, 0.1f, 0.5f)));
            Assert.NotSame(cube, Shapes.Coloured(PrimitiveType.Sphere, Red));
            Assert.All(cube.Colors, colour => Assert.Equal(Red, colour));

            lowPolySphere = Shapes.ColouredLowPoly(PrimitiveType.Sphere, Red);
            Assert.Same(lowPolySphere, Shapes.ColouredLowPoly(PrimitiveType.Sphere, Red));
            Assert.NotSame(lowPolySphere, Shapes.Coloured(PrimitiveType.Sphere, Red));
            // A cube has no separate low-poly form, so both calls return the same mesh.
            Assert.Same(cube, Shapes.ColouredLowPoly(PrimitiveType.Cube, Red));

            glass = Shapes.Glass(Red);
            Assert.Same(glass, Shapes.Glass(Red));
            Assert.NotSame(glass, Shapes.Glass(Color.White));
            Assert.Equal(Red, glass.Color);
        }
        using (new EngineWorld())
        {
            Assert.NotSame(cube, Shapes.Coloured(PrimitiveType.Cube, Red));
            Assert.NotSame(lowPolySphere, Shapes.ColouredLowPoly(PrimitiveType.Sphere, Red));
            Assert.NotSame(glass, Shapes.Glass(Red));
        }
    }
}
