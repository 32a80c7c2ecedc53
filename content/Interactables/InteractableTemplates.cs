/*
 * Builds one object tree per interactable kind, from colliders, components and primitive parts
 * laid out in code. Register and Build both read the Kinds table: the first hands each builder to
 * Resources under its path, the second runs one directly by its bare name. A builder creates a
 * root, adds its components, places parts under named groups with the Shapes helpers, and may then
 * merge groups and attach an animator. That order matters, because Merge bakes the parts' current
 * placement and destroys them, so animation paths and stored references must point at groups that
 * survive. The builders keep no state here; meshes and materials are shared through the caches in
 * Shapes.
 */
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game;
using static Content.Interactables.Shapes;

namespace Content.Interactables;

using Layers = Game.Layers;

/// <summary>
/// The interactable templates, one per kind, registered by resource path ("Interactables/" + name): bright, chunky
/// shapes that read at a glance against the scenery, with the kinds' default tuning.
/// </summary>
/// <remarks>
/// Sizes are in metres (the character stands about 1.9 tall). Bouncer triggers sit on layer Default, so the animated
/// character's body switches to its ragdoll on entry; restorable pieces start on Dormant; the target's body is
/// kinematic. The root's origin is on the ground at the object's centre.
/// </remarks>
public static class InteractableTemplates
{
    /// <summary>
    /// PathOf only concatenates, so the trailing slash has to stay here: "Gem" becomes
    /// "Interactables/Gem".
    /// </summary>
    public const string Folder = "Interactables/";

    /// <summary>
    /// Shapes caches one mesh per shape and exact colour, so reusing this palette keeps the number
    /// of meshes down. A colour that differs slightly in one channel gets a mesh of its own.
    /// </summary>
    public static readonly Color Red = new(0.93f, 0.17f, 0.16f);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.15f);
    public static readonly Color Blue = new(0.16f, 0.45f, 0.95f);
    public static readonly Color Cyan = new(0.2f, 0.95f, 1f);
    public static readonly Color Pink = new(1f, 0.45f, 0.75f);
    public static readonly Color Purple = new(0.6f, 0.3f, 0.9f);
    public static readonly Color White = new(0.97f, 0.97f, 0.97f);
    public static readonly Color Dark = new(0.18f, 0.18f, 0.22f);
    public static readonly Color Steel = new(0.62f, 0.66f, 0.72f);
    public static readonly Color Wood = new(0.72f, 0.5f, 0.28f);

    /// <summary>Every kind's name and builder, in the order the templates are registered.</summary>
    public static readonly (string Name, Func<GameObject> Build)[] Kinds =
    [
        ("Trampoline", Trampoline),
        ("Ramp", Ramp),
        ("SpringPad", SpringPad),
        ("BouncyCastle", BouncyCastle),
        ("BouncyBalls", BouncyBalls),
        ("BoxingGlove", BoxingGlove),
        ("TrapDoor", TrapDoor),
        ("SharkTank", SharkTank),
        ("ExplosiveCrate", ExplosiveCrate),
        ("Scaffolding", Scaffolding),
        ("DestructibleStack", DestructibleStack),
        ("Target", Target),
        ("HangGlider", HangGlider),
        ("JetPack", JetPack),
        ("Gem", Gem),
        ("Balloon", Balloon),
    ];

    public static string PathOf(string name) => Folder + name;

    public static void Register()
    {
        // The builder delegate itself is passed on, not a finished object, so this loop builds
        // nothing itself.
        foreach (var (name, build) in Kinds)
            Resources.RegisterTemplate(PathOf(name), build);
    }

    /// <summary>Builds the template of kind <paramref name="name"/>.</summary>
    public static GameObject Build(string name)
    {
        // A linear scan that returns the first match. The comparison is ordinal and takes the bare
        // name: "Gem" is found, while "gem" or "Interactables/Gem" falls through to the exception.
        // A match runs the builder again, so it yields a newly built tree.
        foreach (var (kind, build) in Kinds)
        {
            if (kind == name)
                return build();
        }
        throw new ArgumentException($"There is no interactable called '{name}'.", nameof(name));
    }

    public static GameObject Trampoline()
    {
        // The builder methods share their names with the component types. As a type argument the
        // name can only mean the type, so this adds the Trampoline component and does not refer to
        // this method.
        var root = Root<Trampoline>("Trampoline", "trampoline", out _);
        // The box spans 0.3 to 2.9 in height and reaches 3.5 from the centre, a little past the
        // rim's radius of 3.2, so it covers the space above the mat as well as the frame.
        Trigger(root, new Vector3(0f, 1.6f, 0f), new Vector3(7f, 2.6f, 7f));
        var model = Group(root, "Model");
        Part(model, "Mat", PrimitiveType.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(5.6f, 0.08f, 5.6f), Blue);
        Part(model, "Rim", PrimitiveType.Cylinder, new Vector3(0f, 1.18f, 0f), new Vector3(6.4f, 0.12f, 6.4f), Red);
        for (int i = 0; i < 4; i++)
        {
            // The legs start at 45 degrees and step by 90, which puts them on the diagonals: the
            // first is at x = z = 2.8 * cos 45, about 1.98. A cylinder mesh is 2 high, so a y
            // scale of 0.55 centred at 0.55 reaches from the ground to 1.1.
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            Part(model, "Leg", PrimitiveType.Cylinder, new Vector3(MathF.Cos(a) * 2.8f, 0.55f, MathF.Sin(a) * 2.8f), new Vector3(0.25f, 0.55f, 0.25f), Dark);
        }
        // Runs only once the parts are in place, since it bakes their transforms into one mesh on
        // Model and destroys them. Nothing may look up "Mat" or "Leg" afterwards.
        Merge(model);
        return root;
    }

    public static GameObject Ramp()
    {
        var root = Root<Ramp>("Ramp", "ramp", out _);
        // Half a metre wider than the wedge on each side and at both ends, and 1.4 higher than its
        // top edge.
        Trigger(root, new Vector3(0f, 2.2f, 0f), new Vector3(7f, 4.4f, 13f));
        var model = Group(root, "Model");
        Part(model, "Wedge", PrimitiveType.Wedge, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 12f), Orange);
        // Stripes laid along the slope (3 up over 12 along).
        float slope = MathF.Atan2(3f, 12f) * Mathf.Rad2Deg;
        for (int i = 0; i < 5; i++)
        {
            // t is the middle of each fifth of the slope: 0.1, 0.3, 0.5, 0.7, 0.9. The first
            // stripe is therefore at height 0.34 and z -4.8, the last at 2.74 and 4.8. The extra
            // 0.04 lifts the stripes off the wedge's surface, and the tilt is atan(3/12), about 14
            // degrees. If the wedge's size changes, the 3 and 12 here and in the slope must
            // follow.
            float t = (i + 0.5f) / 5f;
            Part(model, "Stripe", PrimitiveType.Cube, new Vector3(0f, 3f * t + 0.04f, -6f + 12f * t), new Vector3(6.05f, 0.06f, 1.1f), i % 2 == 0 ? White : Yellow, new Vector3(-slope, 0f, 0f));
        }
        Merge(model);
        return root;
    }

    public static GameObject SpringPad()
    {
        // Built without Root, so no id or base rotation is written here; the component is given
        // its collider directly instead.
        var root = GameObject.CreateTemplate("SpringPad");
        var pad = root.AddComponent<SpringPad>();
        pad.triggerCollider = Trigger(root, new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 5f));
        var model = Group(root, "Model");
        Part(model, "Base", PrimitiveType.Cube, new Vector3(0f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f), Dark);
        // Spring and Plate are groups of their own so that the plate can move while the base and
        // coils stay put.
        var spring = Group(model, "Spring", new Vector3(0f, 0.3f, 0f));
        // The coils sit 0.3 apart and alternate between 1.6 and 1.3 wide, which gives the stack
        // its ribbed outline.
        for (int i = 0; i < 4; i++)
            Part(spring, "Coil", PrimitiveType.Cylinder, new Vector3(0f, 0.15f + i * 0.3f, 0f), new Vector3(1.6f - (i % 2) * 0.3f, 0.1f, 1.6f - (i % 2) * 0.3f), Yellow);
        var plate = Group(model, "Plate", new Vector3(0f, 1.5f, 0f));
        Part(plate, "Top", PrimitiveType.Cube, Vector3.Zero, new Vector3(4.2f, 0.3f, 4.2f), Red);
        Part(plate, "Arrow", PrimitiveType.Wedge, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.3f, 2f), White);
        // Only the two subgroups are merged. Once merged, each is a childless opaque part itself,
        // so a later Merge(model) would absorb and destroy Plate, and the clip's path
        // "Model/Plate" would lead nowhere.
        Merge(spring);
        Merge(plate);
        // Keys are absolute local positions, so the first and last must equal the plate's resting
        // height of 1.5. The plate shoots up to 3.2 in 0.08 s and sinks back by 0.5 s.
        pad.springAnim = Animate(root, "SpringPad",
            ("pop", Move("pop", "Model/Plate", (0f, new Vector3(0f, 1.5f, 0f)), (0.08f, new Vector3(0f, 3.2f, 0f)), (0.5f, new Vector3(0f, 1.5f, 0f)))));
        return root;
    }

    public static GameObject BouncyCastle()
    {
        var root = Root<BouncyCastle>("BouncyCastle", "bouncy_castle", out _);
        var model = Group(root, "Model");
        Part(model, "Floor", PrimitiveType.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(10f, 1.4f, 10f), Pink);
        Part(model, "Cushion", PrimitiveType.Cube, new Vector3(0f, 1.5f, 0f), new Vector3(8.6f, 0.3f, 8.6f), Yellow);
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the x side and i < 2 picks the z side: 0 is (-4.4, -4.4),
            // 1 is (4.4, -4.4), 2 is (-4.4, 4.4), 3 is (4.4, 4.4). The tower colour uses the same
            // bit, so the left towers are blue and the right ones red.
            var corner = new Vector3(i % 2 == 0 ? -4.4f : 4.4f, 0f, i < 2 ? -4.4f : 4.4f);
            Part(model, "Tower", PrimitiveType.Cylinder, corner + new Vector3(0f, 2.5f, 0f), new Vector3(1.8f, 2.5f, 1.8f), i % 2 == 0 ? Blue : Red);
            Part(model, "Dome", PrimitiveType.Sphere, corner + new Vector3(0f, 5.2f, 0f), new Vector3(2f, 2f, 2f), Yellow);
        }
        // Walls stand on three sides only; the -z side is left open.
        Part(model, "BackWall", PrimitiveType.Cube, new Vector3(0f, 2.6f, 4.4f), new Vector3(8f, 2.4f, 0.8f), Blue);
        Part(model, "SideWallL", PrimitiveType.Cube, new Vector3(-4.4f, 2.2f, 0f), new Vector3(0.8f, 1.6f, 8f), Purple);
        Part(model, "SideWallR", PrimitiveType.Cube, new Vector3(4.4f, 2.2f, 0f), new Vector3(0.8f, 1.6f, 8f), Purple);
        Merge(model);
        // The trigger is a sibling of Model, not a child, so the squash animation does not rescale
        // its box.
        var trigger = Group(root, "Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 2.5f, 0f);
        box.Size = new Vector3(11f, 5f, 11f);
        trigger.AddComponent<UnlockableTrigger>();
        // Model's origin is on the ground, so the floor stays down while the castle squashes. With
        // depth 0.3 over 0.6 s the height goes 1, 0.7 at 0.15 s, 1.18 at 0.36 s, then 1, while the
        // width swells to 1.15 and dips to 0.91.
        Animate(root, "BouncyCastle", ("Bounce", Squash("Bounce", "Model", 0.3f, 0.6f)));
        return root;
    }

    public static GameObject BouncyBalls()
    {
        var root = Root<BouncyBalls>("BouncyBalls", "bouncy_balls", out var balls);
        // Each key becomes both the animator's trigger parameter and the clip's name. The keys are
        // lower case, while the objects the clips move are "Ball01" to "Ball03". The loop indexes
        // this array and the colours up to 2, so both need at least three entries.
        balls.ballKeys = new[] { "ball01", "ball02", "ball03" };
        Color[] colours = [Red, Yellow, Blue];
        var actions = new List<(string, Engine.Animation.AnimationClip)>();
        for (int i = 0; i < 3; i++)
        {
            // The balls stand at x -4.5, 0 and 4.5, the middle one 1.5 further along z. The height
            // of 1.8 is the radius of the 3.6 wide sphere, so it touches the ground.
            var ball = Group(root, "Ball0" + (i + 1), new Vector3(-4.5f + 4.5f * i, 1.8f, i == 1 ? 1.5f : 0f));
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 2f;
            ball.AddComponent<BouncyTrigger>();
            Part(ball, "Visual", PrimitiveType.Sphere, Vector3.Zero, new Vector3(3.6f, 3.6f, 3.6f), colours[i]);
            Part(ball, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(3.7f, 0.25f, 3.7f), White);
            // The merged mesh goes onto the ball object beside its collider and BouncyTrigger. The
            // squash clip scales that same object about its centre, so the collider is scaled with
            // the look.
            Merge(ball);
            actions.Add((balls.ballKeys[i], Squash(balls.ballKeys[i], "Ball0" + (i + 1), 0.35f, 0.5f)));
        }
        Animate(root, "BouncyBalls", actions.ToArray());
        return root;
    }

    public static GameObject BoxingGlove()
    {
        var root = Root<BoxingGlove>("BoxingGlove", "boxing_glove", out var kind);
        var model = Group(root, "Model");
        Part(model, "Base", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.2f, 2.4f), Dark);
        Part(model, "Pole", PrimitiveType.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 2f, 0.5f), Steel);
        // The group's origin is the pivot of the moving part: the arm hangs from 0 down to -2.4
        // below it and the fist sits above. It is kept apart from Model so that turning or moving
        // it leaves the base and pole still.
        var glove = Group(root, "Glove", new Vector3(0f, 3.6f, 0f));
        Part(glove, "Arm", PrimitiveType.Cylinder, new Vector3(0f, -1.2f, 0f), new Vector3(0.35f, 1.2f, 0.35f), Steel);
        Part(glove, "Cuff", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(1.5f, 0.5f, 1.5f), White);
        Part(glove, "Fist", PrimitiveType.Sphere, new Vector3(0f, 1.1f, 0f), new Vector3(2.4f, 2f, 2.2f), Red);
        Part(glove, "Thumb", PrimitiveType.Sphere, new Vector3(0.9f, 0.8f, -0.4f), new Vector3(0.8f, 1.2f, 0.8f), Red);
        // The reference stays valid through the merge below, because Merge adds the mesh to the
        // group and destroys only its children.
        kind.glove = glove.Transform;
        Merge(model);
        Merge(glove);
        var trigger = Group(root, "Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 3f, 0f);
        box.Size = new Vector3(6f, 6f, 6f);
        trigger.AddComponent<UnlockableTrigger>();
        return root;
    }

    public static GameObject TrapDoor()
    {
        var root = Root<TrapDoor>("TrapDoor", "trap_door", out var door);
        // The component keeps its own reference to the trigger, so it must be the collider that is
        // really on the root.
        door.triggerCollider = Trigger(root, new Vector3(0f, 1.2f, 0f), new Vector3(6f, 2.4f, 6f));
        var model = Group(root, "Model");
        Part(model, "Pit", PrimitiveType.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(5f, 0.06f, 5f), Dark);
        Part(model, "FrameL", PrimitiveType.Cube, new Vector3(-2.8f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 6.2f), Yellow);
        Part(model, "FrameR", PrimitiveType.Cube, new Vector3(2.8f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 6.2f), Yellow);
        Part(model, "FrameF", PrimitiveType.Cube, new Vector3(0f, 0.2f, -2.8f), new Vector3(5f, 0.4f, 0.6f), Dark);
        Part(model, "FrameB", PrimitiveType.Cube, new Vector3(0f, 0.2f, 2.8f), new Vector3(5f, 0.4f, 0.6f), Dark);
        // The origin lies on the board's edge, not its middle. The board is 5 long and centred 2.5
        // along z from here, so it covers the pit from -2.5 to 2.5, and turning this group about x
        // swings the board like a door.
        var hinge = Group(root, "Hinge", new Vector3(0f, 0.35f, -2.5f));
        Part(hinge, "Board", PrimitiveType.Cube, new Vector3(0f, 0f, 2.5f), new Vector3(5f, 0.2f, 5f), Wood);
        Part(hinge, "Cross", PrimitiveType.Cube, new Vector3(0f, 0.12f, 2.5f), new Vector3(0.5f, 0.05f, 4.6f), Red);
        door.trapdoorHinge = hinge.Transform;
        Merge(model);
        Merge(hinge);
        return root;
    }

    public static GameObject SharkTank()
    {
        var root = Root<SharkTank>("SharkTank", "shark_tank", out _);
        Trigger(root, new Vector3(0f, 2.5f, 0f), new Vector3(9f, 5f, 6f));
        var model = Group(root, "Model");
        Part(model, "Plinth", PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(8.4f, 0.4f, 5.4f), Dark);
        // The water is slightly smaller than the glass on each side (7.8 by 4.8 inside 8 by 5), so
        // their walls do not coincide. Both rest on the plinth's top at 0.4; the water ends at 3.4
        // and the glass at 4. Merge takes only parts with the shared opaque material, so these
        // stay separate draws.
        GlassPart(model, "Water", PrimitiveType.Cube, new Vector3(0f, 1.9f, 0f), new Vector3(7.8f, 3f, 4.8f), new Color(0.15f, 0.55f, 1f, 0.55f));
        GlassPart(model, "Glass", PrimitiveType.Cube, new Vector3(0f, 2.2f, 0f), new Vector3(8f, 3.6f, 5f), new Color(0.75f, 0.95f, 1f, 0.25f));
        var shark = Group(root, "Shark", new Vector3(0f, 1.9f, 0f));
        Part(shark, "Body", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.2f, 1.1f, 3.6f), Steel);
        Part(shark, "Belly", PrimitiveType.Sphere, new Vector3(0f, -0.25f, 0.2f), new Vector3(1f, 0.7f, 3f), White);
        Part(shark, "Fin", PrimitiveType.Wedge, new Vector3(0f, 0.8f, -0.2f), new Vector3(0.15f, 1f, 1.1f), Steel);
        Part(shark, "Tail", PrimitiveType.Wedge, new Vector3(0f, 0.3f, -2f), new Vector3(0.15f, 1.2f, 0.9f), Steel, new Vector3(0f, 180f, 0f));
        Merge(shark);
        // The path is relative to the root, which carries the animator. The shark leaps from 1.9
        // to 6.5, well above the glass, in 0.35 s and is back by 0.8 s; the end keys must match
        // the Shark group's own position.
        Animate(root, "SharkTank", ("shark_jump", Move("shark_jump", "Shark",
            (0f, new Vector3(0f, 1.9f, 0f)), (0.35f, new Vector3(0f, 6.5f, 1f)), (0.8f, new Vector3(0f, 1.9f, 0f)))));
        return root;
    }

    public static GameObject ExplosiveCrate()
    {
        var root = GameObject.CreateTemplate("ExplosiveCrate");
        // The layer is set on the root, which holds the collider and the body; the drawn children
        // are not given it.
        root.Layer = (int)Layers.Dormant;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.25f, 0f);
        box.Size = new Vector3(2.5f, 2.5f, 2.5f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        var crate = root.AddComponent<ExplosiveCrate>();
        // The group's origin is the crate's centre, so the "explode" clip shrinks the crate
        // towards its middle and not into the ground. The collider is on the root and keeps its
        // size while that plays.
        var model = Group(root, "Model", new Vector3(0f, 1.25f, 0f));
        Part(model, "Crate", PrimitiveType.Cube, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f), Red);
        Part(model, "Band", PrimitiveType.Cube, Vector3.Zero, new Vector3(2.56f, 0.5f, 2.56f), Yellow);
        // The marks sit against the front of the band: its face is at z -1.28 (half of 2.56), and
        // they are 0.02 thick around -1.29, so they show just outside it.
        for (int i = 0; i < 3; i++)
            Part(model, "Hazard", PrimitiveType.Cube, new Vector3(-0.8f + 0.8f * i, 0f, -1.29f), new Vector3(0.25f, 0.5f, 0.02f), Dark, new Vector3(0f, 0f, 35f));
        Part(model, "Lid", PrimitiveType.Cube, new Vector3(0f, 1.28f, 0f), new Vector3(2.2f, 0.08f, 2.2f), Dark);
        Merge(model);
        var vfx = Group(root, "Explosion", new Vector3(0f, 1.25f, 0f));
        Burst(vfx, "Fire", Vector3.Zero, Orange, Yellow, 40, 14f, 1.6f, 0.7f);
        Burst(vfx, "Smoke", Vector3.Zero, Dark, Steel, 20, 5f, 2.4f, 1.2f);
        // The bursts play on awake, so the group is switched off here and the explosion shows only
        // when the object is activated. Both bursts are children of it and start together.
        vfx.SetActive(false);
        crate.Vfx = vfx;
        // "explode" takes the model's scale from 1 to 0 in 0.1 s. "reset" runs from 1 to 1, a
        // constant clip whose purpose is to write full size back.
        Animate(root, "ExplosiveCrate",
            ("explode", Scale("explode", "Model", 1f, 0f, 0.1f)),
            ("reset", Scale("reset", "Model", 1f, 1f, 0.05f)));
        return root;
    }

    public static GameObject Scaffolding()
    {
        var root = GameObject.CreateTemplate("Scaffolding");
        root.Layer = (int)Layers.Dormant;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred at half its height, so the trigger reaches from the ground to 9, above the 8
        // high poles.
        trigger.Center = new Vector3(0f, 4.5f, 0f);
        trigger.Size = new Vector3(7f, 9f, 4f);
        root.AddComponent<Scaffolding>();
        for (int i = 0; i < 3; i++)
        {
            // Six poles: x is -3, 0 and 3, each with one at the front and one at the back. Piece
            // draws a cube, whose y scale is its full height, so 8 centred at 4 stands on the
            // ground.
            for (int side = 0; side < 2; side++)
                Piece(root, "Pole", new Vector3(-3f + 3f * i, 4f, side == 0 ? -1.2f : 1.2f), new Vector3(0.25f, 8f, 0.25f), Yellow, 1f);
        }
        // Planks lie at heights 2.5, 5.1 and 7.7. The pieces are not merged, since each needs its
        // own body and collider to come loose alone.
        for (int level = 0; level < 3; level++)
            Piece(root, "Plank", new Vector3(0f, 2.5f + 2.6f * level, 0f), new Vector3(6.6f, 0.25f, 2.8f), Wood, 1.5f);
        Piece(root, "Brace", new Vector3(-1.5f, 4f, -1.3f), new Vector3(0.15f, 7f, 0.15f), Orange, 0.5f, new Vector3(0f, 0f, 22f));
        Piece(root, "Brace", new Vector3(1.5f, 4f, -1.3f), new Vector3(0.15f, 7f, 0.15f), Orange, 0.5f, new Vector3(0f, 0f, -22f));
        return root;
    }

    public static GameObject DestructibleStack()
    {
        var root = GameObject.CreateTemplate("DestructibleStack");
        Color[] colours = [Wood, Orange, Wood, Yellow, Wood, Orange];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                // A pyramid of 3, 2 and 1 boxes. Each row shifts by 0.85, half the 1.7 spacing, so
                // x is -1.7, 0, 1.7, then -0.85, 0.85, then 0, at heights 0.8, 2.4 and 4. The
                // counter n runs on across rows, giving the six boxes the six colours in turn.
                var box = Piece(root, "Box", new Vector3(-1.7f + 1.7f * i + 0.85f * row, 0.8f + 1.6f * row, 0f), new Vector3(1.6f, 1.6f, 1.6f), colours[n++ % colours.Length], 1f);
                box.AddComponent<Destructible>();
                // The slat is a child of a box scaled by 1.6, so its numbers are fractions of the
                // box: -0.51 is about 0.82 m from the centre, just outside the face at 0.5. As a
                // child it moves with the box.
                Part(box, "Slat", PrimitiveType.Cube, new Vector3(0f, 0f, -0.51f), new Vector3(0.9f, 0.15f, 0.02f), Dark);
            }
        }
        return root;
    }

    public static GameObject Target()
    {
        var root = GameObject.CreateTemplate("Target");
        root.Layer = (int)Layers.Dormant;
        var board = root.AddComponent<BoxCollider>();
        board.Center = new Vector3(0f, 4f, 0f);
        board.Size = new Vector3(4.4f, 4.4f, 0.5f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.IsKinematic = true;
        root.AddComponent<Target>();
        // The turn of 90 degrees about x lays the cylinders' axes along z, so the discs face
        // forward. Inside this group, local y is depth.
        var face = Group(root, "Face", new Vector3(0f, 4f, 0f), new Vector3(90f, 0f, 0f));
        Color[] rings = [Red, White, Red, White, Yellow];
        for (int i = 0; i < rings.Length; i++)
        {
            // Diameters shrink by 0.9 per ring: 4.4, 3.5, 2.6, 1.7, 0.8. Each smaller disc also
            // stands 0.03 further out towards -z; at equal depth the larger ones would hide or
            // flicker with them.
            float d = 4.4f - i * 0.9f;
            Part(face, "Ring", PrimitiveType.Cylinder, new Vector3(0f, -0.1f - i * 0.03f, 0f), new Vector3(d, 0.1f, d), rings[i]);
        }
        Part(root, "LegL", PrimitiveType.Cube, new Vector3(-1.2f, 1.2f, 0.4f), new Vector3(0.3f, 2.6f, 0.3f), Wood, new Vector3(-12f, 0f, 0f));
        Part(root, "LegR", PrimitiveType.Cube, new Vector3(1.2f, 1.2f, 0.4f), new Vector3(0.3f, 2.6f, 0.3f), Wood, new Vector3(-12f, 0f, 0f));
        // The order counts. Once merged, Face is a childless opaque part, so merging the root then
        // takes it in along with both legs and the whole target becomes one mesh on the root. The
        // other way round, the face would stay a separate draw.
        Merge(face);
        Merge(root);
        return root;
    }

    public static GameObject HangGlider()
    {
        var root = Root<HangGlider>("HangGlider", "hang_glider", out var glider);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Shares its centre with the Glider group below, so the two heights must change together.
        // With radius 3.5 the trigger spans 2.5 to 9.5 above the ground.
        sphere.Center = new Vector3(0f, 6f, 0f);
        sphere.Radius = 3.5f;
        var shown = Group(root, "Glider", new Vector3(0f, 6f, 0f));
        Part(shown, "WingL", PrimitiveType.Wedge, new Vector3(-1.6f, 0f, 0f), new Vector3(3.2f, 0.12f, 2.6f), Orange, new Vector3(0f, -20f, 8f));
        Part(shown, "WingR", PrimitiveType.Wedge, new Vector3(1.6f, 0f, 0f), new Vector3(3.2f, 0.12f, 2.6f), Yellow, new Vector3(0f, 20f, -8f));
        Part(shown, "Keel", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 1.4f, 0.12f), Dark, new Vector3(90f, 0f, 0f));
        Part(shown, "Bar", PrimitiveType.Cylinder, new Vector3(0f, -1f, 0.2f), new Vector3(0.1f, 0.9f, 0.1f), Dark, new Vector3(0f, 0f, 90f));
        GlassPart(shown, "Glow", PrimitiveType.Sphere, Vector3.Zero, new Vector3(5.5f, 5.5f, 5.5f), new Color(1f, 0.85f, 0.2f, 0.35f));
        // Added to the root and not to the Glider group, so the post neither turns with it nor
        // goes when that object is switched off.
        Part(root, "Post", PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 1.5f, 0.2f), Steel);
        glider.GliderObj = shown;
        // The glow has a glass material, so it survives the merge as a child of the group; the
        // wings, keel and bar become one mesh.
        Merge(shown);
        // The key "idle" makes this looping clip the default state and adds no trigger parameter;
        // the clip's own name, "hover", plays no part in that. One turn takes 6 s, a quarter turn
        // every 1.5 s.
        Animate(root, "HangGlider", ("idle", Spin("hover", "Glider", 6f)));
        return root;
    }

    public static GameObject JetPack()
    {
        var root = Root<JetPack>("JetPack", "jet_pack", out var pack);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0f, 6f, 0f);
        sphere.Radius = 3.5f;
        // The same layout as the hang glider: a turning group centred on the trigger, above a post
        // that stays still.
        var shown = Group(root, "Pack", new Vector3(0f, 6f, 0f));
        Part(shown, "TankL", PrimitiveType.Capsule, new Vector3(-0.55f, 0f, 0f), new Vector3(1f, 1.1f, 1f), Steel);
        Part(shown, "TankR", PrimitiveType.Capsule, new Vector3(0.55f, 0f, 0f), new Vector3(1f, 1.1f, 1f), Steel);
        Part(shown, "Strap", PrimitiveType.Cube, new Vector3(0f, 0.2f, -0.45f), new Vector3(1.6f, 0.9f, 0.2f), Red);
        Part(shown, "NozzleL", PrimitiveType.Cylinder, new Vector3(-0.55f, -1.3f, 0f), new Vector3(0.6f, 0.25f, 0.6f), Dark);
        Part(shown, "NozzleR", PrimitiveType.Cylinder, new Vector3(0.55f, -1.3f, 0f), new Vector3(0.6f, 0.25f, 0.6f), Dark);
        Part(shown, "FlameL", PrimitiveType.Sphere, new Vector3(-0.55f, -1.8f, 0f), new Vector3(0.45f, 0.8f, 0.45f), Orange);
        Part(shown, "FlameR", PrimitiveType.Sphere, new Vector3(0.55f, -1.8f, 0f), new Vector3(0.45f, 0.8f, 0.45f), Orange);
        GlassPart(shown, "Glow", PrimitiveType.Sphere, Vector3.Zero, new Vector3(5f, 5f, 5f), new Color(0.3f, 0.95f, 1f, 0.35f));
        Part(root, "Post", PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 1.5f, 0.2f), Steel);
        // The component is given the group, which carries the merged mesh and still holds the glow
        // as its child.
        pack.jetPackObj = shown;
        Merge(shown);
        Animate(root, "JetPack", ("idle", Spin("hover", "Pack", 5f)));
        return root;
    }

    /// <summary>The gem the flight places: a small cyan crystal on layer Gem, turning slowly.</summary>
    public static GameObject Gem()
    {
        var root = GameObject.CreateTemplate("Gem");
        root.Layer = (int)Layers.Gem;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1.2f;
        var gem = root.AddComponent<Gem>();
        // The component and the root share this one collider. The crystal is centred on the root's
        // origin, so the trigger surrounds it without an offset.
        gem.triggerCollider = sphere;
        var crystal = Group(root, "Crystal");
        Part(crystal, "Top", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Cyan, new Vector3(45f, 0f, 45f));
        Part(crystal, "Core", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.55f, 1.1f, 0.55f), White, new Vector3(0f, 45f, 0f));
        Merge(crystal);
        // Layers are set object by object here, as Group does not copy the parent's. Running after
        // the merge, the loop visits only the objects that remain; passing true includes inactive
        // ones.
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            t.GameObject.Layer = (int)Layers.Gem;
        Animate(root, "Gem", ("idle", Spin("turn", "Crystal", 2.5f)));
        return root;
    }

    /// <summary>The balloon the flight places: red pieces and a string, a burst, and its trigger.</summary>
    public static GameObject Balloon()
    {
        var root = GameObject.CreateTemplate("Balloon");
        root.AddComponent<Balloon>();
        // Skin, shine and knot form a group of their own, apart from the string and the burst, so
        // the body can be handled alone.
        var body = Group(root, "Body");
        Part(body, "Skin", PrimitiveType.Sphere, new Vector3(0f, 1.4f, 0f), new Vector3(2.2f, 2.6f, 2.2f), Red);
        Part(body, "Shine", PrimitiveType.Sphere, new Vector3(-0.5f, 2f, -0.75f), new Vector3(0.5f, 0.7f, 0.3f), White);
        Part(body, "Knot", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.35f, 0.12f, 0.35f), Red);
        Merge(body);
        Part(root, "String", PrimitiveType.Cylinder, new Vector3(0f, -1f, 0f), new Vector3(0.05f, 1f, 0.05f), White);
        // The burst, the skin and the trigger below share the centre height 1.4. The burst's
        // object is switched off at once, because its system would otherwise play on awake.
        var burst = Burst(root, "Burst", new Vector3(0f, 1.4f, 0f), Red, Pink, 30, 9f, 0.5f, 0.8f);
        burst.GameObject.SetActive(false);
        var trigger = Group(root, "Trigger", new Vector3(0f, 1.4f, 0f));
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Larger than the skin, whose half sizes are 1.1 across and 1.3 up, so contact registers a
        // little before the surface is reached.
        sphere.Radius = 1.8f;
        trigger.AddComponent<BalloonTrigger>();
        // The field is found by its name as a string, so renaming _particles in Balloon would not
        // be caught by the compiler.
        SerializedFields.Set(root.GetComponent<Balloon>()!, "_particles", burst);
        return root;
    }

    /// <summary>A template root on layer Default carrying unlockable <typeparamref name="T"/> with its id and no extra turn.</summary>
    private static GameObject Root<T>(string name, string id, out T kind) where T : Unlockable
    {
        // The two fields are written by name, so "_id" and "_baseRotation" must match the fields
        // that Unlockable types carry. The component is handed back so that callers can fill in
        // the references special to their kind.
        var root = GameObject.CreateTemplate(name);
        kind = root.AddComponent<T>();
        SerializedFields.Set(kind, "_id", id);
        SerializedFields.Set(kind, "_baseRotation", Vector3.Zero);
        return root;
    }

    /// <summary>A trigger box on <paramref name="root"/> itself.</summary>
    private static BoxCollider Trigger(GameObject root, Vector3 center, Vector3 size)
    {
        // Each call adds another box. The box is returned for the kinds whose component keeps a
        // reference to it; the others ignore it.
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>A loose piece held still until released: a box collider, a kinematic body, layer Dormant.</summary>
    private static GameObject Piece(GameObject parent, string name, Vector3 position, Vector3 size, Color color, float mass, Vector3 euler = default)
    {
        var go = Part(parent, name, PrimitiveType.Cube, position, size, color, euler);
        go.Layer = (int)Layers.Dormant;
        // No size is set: the collider sits on the same object as the scaled cube, so the part's
        // scale applies to it as well.
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        return go;
    }
}
