/*
 * Assembles a complete character from primitives in code: colliders, joints, meshes, animators and
 * gadgets, with a CharacterLook choosing the colours and head. Register stores a factory per look
 * under its resource path, and Build does the work, either through such a factory or called
 * directly, as FlightRig does. Build goes from the pelvis outwards, since Segment joins a new part
 * to a body that must already exist. Node creates the bare objects, Visual hangs meshes on them,
 * and the stars, hang glider and jet pack are added switched off. The ragdoll component comes
 * last, once the hierarchy it belongs to is complete.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Game;

namespace Content.Characters;

/// <summary>
/// The character models: one parametrised builder of a jointed, animated stuntman, registered by resource path
/// for each look.
/// </summary>
/// <remarks>
/// The root carries the ragdoll, the animated body (mass 1, kinematic at rest) with a capsule round the whole body on
/// layer Player, and the animator. Its first child holds the eleven segments, pelvis first, each of mass 1 on layer
/// Ragdoll with continuous collision detection and a character joint to its parent segment. The root origin is the
/// pelvis; the feet are <see cref="FootDepth"/> below it.
/// </remarks>
public static class CharacterModels
{
    /// <summary>
    /// Prefix of the template paths, as in "Characters/char_stuntman"; use PathOf rather than
    /// joining the strings by hand.
    /// </summary>
    public const string Folder = "Characters";

    /// <summary>Distance from the root (the pelvis) down to the soles, in metres.</summary>
    public const float FootDepth = 0.97f;

    /// <summary>Names of the segments in the order the ragdoll finds them, pelvis first.</summary>
    public static readonly string[] SegmentNames =
    [
        "pelvis", "chest", "head", "upperArmL", "lowerArmL", "upperArmR", "lowerArmR", "thighL", "shinL", "thighR", "shinR",
    ];

    /// <summary>The looks: the default stuntman in a helmet and suit, and two others.</summary>
    public static readonly CharacterLook[] Looks =
    [
        new("char_stuntman", Suit: new Color(0.9f, 0.15f, 0.12f), Trim: new Color(1f, 1f, 1f), Skin: new Color(0.96f, 0.78f, 0.62f),
            Helmet: new Color(0.95f, 0.95f, 0.98f), HeadShape: HeadShape.Helmet),
        new("char_astronaut", Suit: new Color(0.92f, 0.92f, 0.95f), Trim: new Color(0.95f, 0.55f, 0.1f), Skin: new Color(0.82f, 0.62f, 0.48f),
            Helmet: new Color(0.3f, 0.55f, 0.95f), HeadShape: HeadShape.Dome),
        new("char_robot", Suit: new Color(0.55f, 0.6f, 0.65f), Trim: new Color(1f, 0.85f, 0.1f), Skin: new Color(0.4f, 0.45f, 0.5f),
            Helmet: new Color(0.2f, 0.85f, 0.9f), HeadShape: HeadShape.Box),
    ];

    /// <summary>Jet-pack thrust at full power, in newtons (the animated body has mass 1): with its fade, some 50 m of flight at half power and 100 m at full.</summary>
    public const float JetPackPower = 60f;

    /// <summary>
    /// Goes to the ragdoll together with JetPackPower; the distances noted there hold for this
    /// pair, so change them together.
    /// </summary>
    public const float JetPackTime = 2.5f;

    /// <summary>Hang-glider thrust at full power, in newtons; gravity is off during the glide: some 50 m at half power and 100 m at full.</summary>
    public const float HangGliderPower = 20f;

    /// <summary>
    /// Paired with HangGliderPower in the same way.
    /// </summary>
    public const float HangGliderTime = 3f;

    /// <summary>The resource path of a look's model.</summary>
    public static string PathOf(string id) => Folder + "/" + id;

    /// <summary>Registers every look's model template.</summary>
    public static void Register()
    {
        foreach (var look in Looks)
        {
            // Each factory closes over its own look. Build runs when a factory is invoked, so
            // registering creates no objects.
            var captured = look;
            Resources.RegisterTemplate(PathOf(look.Id), () => Build(captured));
        }
    }

    /// <summary>Builds the model of <paramref name="look"/> as an object template.</summary>
    public static GameObject Build(CharacterLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = GameObject.CreateTemplate(look.Id);
        root.Layer = (int)Layers.Player;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        // Sweeps the body along its path, so that at launch speed it does not pass through thin
        // colliders between two physics steps.
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.9f;
        // Reaches from 1.07 below the pelvis to 0.83 above it, so the capsule ends 0.10 below the
        // soles at FootDepth.
        capsule.Center = new Vector3(0f, -0.12f, 0f);

        // Must be created before "Gadgets" to stay the root's first child. It has no body of its
        // own and just groups the segments.
        var skeleton = Node("Skeleton", root.Transform, Vector3.Zero, (int)Layers.Ragdoll);
        // Materials are made anew per model and shared by its parts, so recolouring one model
        // leaves the others alone.
        var suit = Lit(look.Suit);
        var trim = Lit(look.Trim);
        var skin = Lit(look.Skin);
        var helmet = Lit(look.Helmet);

        // The pelvis is the root of the joint chain: with no segment to join, its anchor and axis
        // go unused.
        var pelvis = Segment("pelvis", skeleton, null, Vector3.Zero, Box(new Vector3(0.32f, 0.22f, 0.22f)), default, default);
        Visual(pelvis, PrimitiveType.Cube, new Vector3(0.32f, 0.22f, 0.22f), Vector3.Zero, trim);
        // The centre is 0.27 above the pelvis and the anchor 0.15 below that centre, which puts
        // the waist joint at 0.12, about where the pelvis box ends (0.11).
        var chest = Segment("chest", pelvis, pelvis, new Vector3(0f, 0.27f, 0f), Box(new Vector3(0.36f, 0.32f, 0.22f)), new Vector3(0f, -0.15f, 0f), Vector3.Up);
        Visual(chest, PrimitiveType.Cube, new Vector3(0.36f, 0.32f, 0.22f), Vector3.Zero, suit);
        var head = Segment("head", chest, chest, new Vector3(0f, 0.3f, 0f), Sphere(0.14f), new Vector3(0f, -0.15f, 0f), Vector3.Up);
        BuildHead(head, look, skin, helmet);

        var hands = new List<Transform>();
        var feet = new List<Transform>();
        // The sign of side mirrors positions, anchors and axes. Left comes first, and arms before
        // legs, which keeps the hierarchy in the order of SegmentNames.
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            // For the left arm the centre is at x = -0.26 and the anchor at +0.15 from it, so the
            // shoulder joint sits at -0.11, inside the chest.
            var upperArm = Segment("upperArm" + s, chest, chest, new Vector3(side * 0.26f, 0.1f, 0f), Capsule(0.06f, 0.3f, 0),
                new Vector3(-side * 0.15f, 0f, 0f), Vector3.Right * side);
            // The capsule mesh stands along y, two units tall and one wide, so this scale gives
            // 0.3 by 0.12, the collider's size. The quarter turn lays it along x like the
            // collider.
            Visual(upperArm, PrimitiveType.Capsule, new Vector3(0.12f, 0.15f, 0.12f), Vector3.Zero, suit, Quaternion.Euler(0f, 0f, 90f));
            var lowerArm = Segment("lowerArm" + s, upperArm, upperArm, new Vector3(side * 0.3f, 0f, 0f), Capsule(0.05f, 0.3f, 0),
                new Vector3(-side * 0.15f, 0f, 0f), Vector3.Right * side);
            Visual(lowerArm, PrimitiveType.Capsule, new Vector3(0.1f, 0.15f, 0.1f), Vector3.Zero, skin, Quaternion.Euler(0f, 0f, 90f));
            hands.Add(Node("Hand" + s, lowerArm, new Vector3(side * 0.16f, 0f, 0f), (int)Layers.Ragdoll));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            // The anchor at the top end puts the hip at -0.32 + 0.21 = -0.11, the underside of the
            // pelvis box.
            var thigh = Segment("thigh" + s, pelvis, pelvis, new Vector3(side * 0.1f, -0.32f, 0f), Capsule(0.08f, 0.42f, 1),
                new Vector3(0f, 0.21f, 0f), Vector3.Down);
            Visual(thigh, PrimitiveType.Capsule, new Vector3(0.15f, 0.21f, 0.15f), Vector3.Zero, suit);
            var shin = Segment("shin" + s, thigh, thigh, new Vector3(0f, -0.44f, 0f), Capsule(0.065f, 0.42f, 1),
                new Vector3(0f, 0.21f, 0f), Vector3.Down);
            Visual(shin, PrimitiveType.Capsule, new Vector3(0.12f, 0.21f, 0.12f), Vector3.Zero, suit);
            Visual(shin, PrimitiveType.Cube, new Vector3(0.12f, 0.08f, 0.22f), new Vector3(0f, -0.2f, 0.04f), trim);
            // Marks the sole: 0.32 + 0.44 + 0.21 = 0.97 below the pelvis. FootDepth repeats this
            // sum as a constant, so update it when a leg offset changes.
            feet.Add(Node("Foot" + s, shin, new Vector3(0f, -0.21f, 0f), (int)Layers.Ragdoll));
        }
        foreach (var point in hands.Concat(feet))
            point.GameObject.AddComponent<TrailMarker>();

        // Child of the head, so it follows the head's movements from a point 0.12 in front of its
        // centre.
        var marker = Node("CameraMarker", head, new Vector3(0f, 0.05f, 0.12f), (int)Layers.Ragdoll);
        marker.GameObject.AddComponent<CameraMarker>();
        BuildStars(head);

        // Hangs from the root, not from a segment, so the gadgets follow the animated body and not
        // the limbs' poses.
        var gadgets = Node("Gadgets", root.Transform, Vector3.Zero, (int)Layers.Ragdoll);
        BuildHangGlider(gadgets, trim);
        BuildJetPack(gadgets);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.BuildController();
        var ragdoll = root.AddComponent<RagdollRigidbody>();
        // Links the ragdoll to the root's single body, as opposed to the eleven segment bodies.
        ragdoll.animRigidbody = body;
        ragdoll.JetPackPower = JetPackPower;
        ragdoll.JetPackTime = JetPackTime;
        ragdoll.HangGliderPower = HangGliderPower;
        ragdoll.HangGliderTime = HangGliderTime;
        return root;
    }

    /// <summary>
    /// Adds meshes only. The head's collider is the same 0.14 sphere for every shape, so the looks
    /// collide alike.
    /// </summary>
    private static void BuildHead(Transform head, CharacterLook look, Material skin, Material helmet)
    {
        var visor = Lit(new Color(0.1f, 0.12f, 0.15f));
        switch (look.HeadShape)
        {
            case HeadShape.Helmet:
                Visual(head, PrimitiveType.Sphere, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, 0.02f, 0f), helmet);
                Visual(head, PrimitiveType.Cube, new Vector3(0.22f, 0.08f, 0.06f), new Vector3(0f, 0.01f, 0.13f), visor);
                Visual(head, PrimitiveType.Cube, new Vector3(0.04f, 0.1f, 0.3f), new Vector3(0f, 0.14f, 0f), Lit(look.Suit));
                break;
            case HeadShape.Dome:
                Visual(head, PrimitiveType.Sphere, new Vector3(0.26f, 0.26f, 0.26f), Vector3.Zero, skin);
                // Keeps the look's helmet colour but replaces its alpha with 0.45, for a
                // see-through shell around the smaller skin-coloured head.
                Visual(head, PrimitiveType.Sphere, new Vector3(0.36f, 0.36f, 0.36f), new Vector3(0f, 0.02f, 0f),
                    new Material(ShaderKind.Lit) { Name = "Dome", Color = new Color(look.Helmet.R, look.Helmet.G, look.Helmet.B, 0.45f) });
                break;
            // Draws Box, and would also draw a shape added to the enum without a case here.
            default:
                Visual(head, PrimitiveType.Cube, new Vector3(0.26f, 0.26f, 0.26f), Vector3.Zero, skin);
                Visual(head, PrimitiveType.Cube, new Vector3(0.2f, 0.06f, 0.04f), new Vector3(0f, 0.03f, 0.13f), helmet);
                Visual(head, PrimitiveType.Cylinder, new Vector3(0.03f, 0.08f, 0.03f), new Vector3(0f, 0.2f, 0f), helmet);
                break;
        }
    }

    /// <summary>
    /// Five stars, 72 degrees apart, on a circle of 0.25 level with the head's centre; star 1, for
    /// instance, is at x 0.077, z 0.238. With a star's radius of 0.035 the ring still clears the
    /// widest head, the 0.18 dome.
    /// </summary>
    private static void BuildStars(Transform head)
    {
        var stars = Node("Stars", head, Vector3.Zero, (int)Layers.Ragdoll);
        stars.GameObject.AddComponent<Stars>();
        stars.GameObject.AddComponent<StarsTurn>();
        var gold = Lit(new Color(1f, 0.85f, 0.15f), ShaderKind.Unlit);
        for (int i = 0; i < 5; i++)
        {
            float angle = i * Mathf.PI * 2f / 5f;
            Visual(stars, PrimitiveType.Sphere, new Vector3(0.07f, 0.07f, 0.07f),
                new Vector3(Mathf.Cos(angle) * 0.25f, 0f, Mathf.Sin(angle) * 0.25f), gold);
        }
        // Hidden until activated; StarsTurn does not update while the object is inactive.
        stars.GameObject.SetActive(false);
    }

    private static void BuildHangGlider(Transform gadgets, Material trim)
    {
        var glider = Node("HangGlider", gadgets, new Vector3(0f, 0.45f, -0.2f), (int)Layers.Ragdoll);
        var body = glider.GameObject.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        var box = glider.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.6f, 0.08f, 0.9f);
        var sail = Lit(new Color(0.2f, 0.75f, 0.95f));
        // Only the mesh is pitched, by 8 degrees with the front edge raised; the box collider
        // stays level.
        Visual(glider, PrimitiveType.Cube, new Vector3(2.6f, 0.04f, 0.9f), Vector3.Zero, sail, Quaternion.Euler(-8f, 0f, 0f));
        Visual(glider, PrimitiveType.Cylinder, new Vector3(0.03f, 0.4f, 0.03f), new Vector3(0f, -0.35f, 0.1f), trim);
        // The control bar: a cylinder mesh two units tall becomes 1 m long at scale 0.5, and the
        // quarter turn lays it across the glider.
        Visual(glider, PrimitiveType.Cylinder, new Vector3(0.03f, 0.5f, 0.03f), new Vector3(0f, -0.7f, 0.15f), trim, Quaternion.Euler(0f, 0f, 90f));
        glider.GameObject.AddComponent<PlayerHangGlider>();
        glider.GameObject.SetActive(false);
    }

    private static void BuildJetPack(Transform gadgets)
    {
        // With the box 0.18 deep, the offset of -0.2 puts its front face at -0.11, flush with the
        // back of the chest.
        var pack = Node("JetPack", gadgets, new Vector3(0f, 0.25f, -0.2f), (int)Layers.Ragdoll);
        var body = pack.GameObject.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        var box = pack.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.36f, 0.45f, 0.18f);
        var metal = Lit(new Color(0.75f, 0.78f, 0.82f));
        var nozzle = Lit(new Color(0.25f, 0.25f, 0.28f));
        foreach (float side in new[] { -1f, 1f })
        {
            Visual(pack, PrimitiveType.Cylinder, new Vector3(0.15f, 0.2f, 0.15f), new Vector3(side * 0.09f, 0f, 0f), metal);
            Visual(pack, PrimitiveType.Cylinder, new Vector3(0.09f, 0.05f, 0.09f), new Vector3(side * 0.09f, -0.24f, 0f), nozzle);
            // The animation clips look up "FlameL" and "FlameR" by name and scale these nodes, so
            // the names must stay in step with NozzleClip.
            var fire = Node("Flame" + (side < 0f ? "L" : "R"), pack, new Vector3(side * 0.09f, -0.3f, 0f), (int)Layers.Ragdoll);
            var particles = fire.GameObject.AddComponent<ParticleSystem>();
            particles.Main.Loop = true;
            particles.Main.StartLifetime = new MinMaxCurve(0.15f, 0.3f);
            particles.Main.StartSpeed = 4f;
            particles.Main.StartSize = new MinMaxCurve(0.08f, 0.16f);
            particles.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.35f, 0.05f));
            particles.Emission.RateOverTime = 60f;
            particles.Shape.ShapeType = ParticleShapeType.Cone;
            particles.Shape.Angle = 10f;
            particles.Shape.Radius = 0.03f;
            // Turns the cone from forward to straight down, out of the nozzle.
            particles.Shape.Rotation = new Vector3(90f, 0f, 0f);
            fire.GameObject.AddComponent<ParticleSystemRenderer>();
        }
        var animator = pack.GameObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.BuildJetPackController();
        var jetPack = pack.GameObject.AddComponent<PlayerJetPack>();
        jetPack.force = 0.3f;
        pack.GameObject.SetActive(false);
    }

    /// <summary>A jointed segment of mass 1 on layer Ragdoll, continuous collision detection, joined to <paramref name="joinedTo"/>.</summary>
    private static Transform Segment(string name, Transform parent, Transform? joinedTo, Vector3 local, Func<GameObject, Collider> shape,
        Vector3 anchor, Vector3 axis)
    {
        // The node's origin is the centre of its collider, which is why a joint needs an anchor to
        // move it to the segment's end.
        var node = Node(name, parent, local, (int)Layers.Ragdoll);
        shape(node.GameObject);
        var body = node.GameObject.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (joinedTo != null)
        {
            var joint = node.GameObject.AddComponent<CharacterJoint>();
            // The joined segment must have come from Segment itself, since its Rigidbody is looked
            // up here; hence parents are built before children.
            joint.ConnectedBody = joinedTo.GameObject.GetComponent<Rigidbody>();
            joint.Anchor = anchor;
            joint.Axis = axis;
            // Axis runs along the limb (up, sideways or down), so twisting turns a segment about
            // its own length. Forward is perpendicular to each of those and serves as the swing
            // axis throughout.
            joint.SwingAxis = Vector3.Forward;
        }
        return node;
    }

    /// <summary>
    /// Returns a function because the segment's object does not exist yet when the shape is chosen;
    /// Segment calls it once the node is made.
    /// </summary>
    private static Func<GameObject, Collider> Box(Vector3 size) => go =>
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    };

    private static Func<GameObject, Collider> Sphere(float radius) => go =>
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    };

    /// <summary>
    /// Direction 0 lays the capsule along x, for arms, and 1 along y, for legs.
    /// </summary>
    private static Func<GameObject, Collider> Capsule(float radius, float height, int direction) => go =>
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    };

    /// <summary>
    /// Attaches without keeping the world position, then sets the local one, so offsets are
    /// relative to the parent. The layer is passed for each node because it is not inherited.
    /// </summary>
    internal static Transform Node(string name, Transform parent, Vector3 local, int layer)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = layer;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>A mesh of the primitive under <paramref name="parent"/>, scaled on its own so the colliders keep their size.</summary>
    internal static Transform Visual(Transform parent, PrimitiveType type, Vector3 scale, Vector3 local, Material material, Quaternion? rotation = null)
    {
        // Takes the parent's layer and the primitive's type as its name, so siblings may share a
        // name; do not look these nodes up by path.
        var node = Node(type.ToString(), parent, local, parent.GameObject.Layer);
        node.LocalScale = scale;
        node.LocalRotation = rotation ?? Quaternion.Identity;
        node.GameObject.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        node.GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// Despite the name, another shader can be passed; the stars use Unlit.
    /// </summary>
    internal static Material Lit(Color color, ShaderKind shader = ShaderKind.Lit) => new(shader) { Name = "Character", Color = color };

    /// <summary>Turns the stars ring above the head.</summary>
    private sealed class StarsTurn : ScriptBehaviour
    {
        /// <summary>
        /// Scaling by the frame time gives 180 degrees per second at any frame rate, a full turn in
        /// 2 s.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 180f * Time.DeltaTime, 0f));
    }
}

/// <summary>How a character's head is shaped.</summary>
public enum HeadShape
{
    Helmet,
    Dome,
    Box,
}

/// <summary>The colours and head shape of one character model.</summary>
public sealed record CharacterLook(string Id, Color Suit, Color Trim, Color Skin, Color Helmet, HeadShape HeadShape);
