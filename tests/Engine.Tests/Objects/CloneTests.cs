/*
 * Checks how Object.Instantiate copies a template with its children, components and saved fields,
 * and how SerializedFields.Set writes a saved field by name. The sources are made with
 * CreateTemplate and get no hooks, so they can be wired up first and a hook count tells source and
 * copy apart. The nested types supply the field kinds: references inside and outside the copied
 * branch, collections, nested objects, unsaved fields and constructors with side effects. Each
 * test opens a TestWorld before it makes any object and disposes it at the end.
 */
using Engine.Maths;
using Engine.Objects;

namespace Engine.Tests.Objects;

public sealed class CloneTests
{
    /// <summary>
    /// A plain serializable object held in a field. The copy gets its own instance, and the
    /// reference inside it is repointed like one held directly by the component.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Strength = 1f;
        public GameObject? Target;
    }

    /// <summary>
    /// Public fields and the private one marked SerializedField are carried into a copy. The
    /// unmarked private field and the NonSerialized one are not, and start again at their defaults.
    /// </summary>
    private sealed class Wiring : ScriptBehaviour
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Wiring? Sibling;
        public GameObject? Outside;
        public List<GameObject> Many = new();
        public GameObject[] Array = System.Array.Empty<GameObject>();
        public Tuning Settings = new();
        [SerializedField] private int secret;
        private int notSaved;
        [NonSerialized] public int Transient;
        public int AwakeCount;

        public int Secret { get => secret; set => secret = value; }
        public int NotSaved { get => notSaved; set => notSaved = value; }

        /// <summary>
        /// The counter is a public field too, so the template's 0 is copied with the rest. A 1 in
        /// the copy therefore comes from its own Awake, run after the fields were filled in.
        /// </summary>
        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Instantiate_RepointsReferencesInsideTheCopy_AndKeepsOnesOutside()
    {
        using var world = new TestWorld();
        var outside = new GameObject("outside");
        var root = GameObject.CreateTemplate("root");
        var child = GameObject.CreateTemplate("child");
        // The child must hang under the root before the copy is made, as only the root's own
        // branch is cloned with it.
        child.Transform.SetParent(root.Transform, false);
        var wiring = root.AddComponent<Wiring>();
        var childWiring = child.AddComponent<Wiring>();
        wiring.Inside = child;
        wiring.InsideTransform = child.Transform;
        wiring.Sibling = childWiring;
        wiring.Outside = outside;
        wiring.Many.Add(child);
        wiring.Many.Add(outside);
        wiring.Array = new[] { child };
        wiring.Settings = new Tuning { Strength = 3f, Target = child };
        wiring.Secret = 7;
        wiring.NotSaved = 9;
        wiring.Transient = 5;
        Assert.Equal(0, wiring.AwakeCount); // templates get no hooks

        // Passing a component copies its whole object, children included, and returns the matching
        // component on the new object.
        var copy = Object.Instantiate(wiring);
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(wiring, copy);
        Assert.Equal(1, copy.AwakeCount); // creation hook ran during the copy
        Assert.Same(copyChild, copy.Inside);
        Assert.Same(copyChild.Transform, copy.InsideTransform);
        Assert.Same(copyChild.GetComponent<Wiring>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        // The list mixes both cases, so each element is decided by itself: the child is repointed
        // and the outside object kept. The list is also a new one, so changing the copy's list
        // leaves the template's alone.
        Assert.Equal(new[] { copyChild, outside }, copy.Many);
        Assert.NotSame(wiring.Many, copy.Many);
        Assert.Same(copyChild, Assert.Single(copy.Array));
        Assert.NotSame(wiring.Settings, copy.Settings);
        Assert.Equal(3f, copy.Settings.Strength);
        Assert.Same(copyChild, copy.Settings.Target);
        Assert.Equal(7, copy.Secret);
        // The source holds 9 and 5 in these fields; 0 shows that neither value was carried over.
        Assert.Equal(0, copy.NotSaved);
        Assert.Equal(0, copy.Transient);
        Assert.Equal(0, wiring.AwakeCount);
        Assert.Same(world.Context.Scenes.Active, copy.GameObject.Scene);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsLocalPose_OrWorldPoseWhenAsked()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        // With only a parent given, the template's pose is read as local: 10 + 1 gives a world X
        // of 11.
        var local = Object.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Same(parent.Scene, local.Scene);

        // An explicit position is a world position even when a parent is given, so the local X
        // becomes 5 - 10 = -5.
        var placed = Object.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
        Assert.Equal(new Vector3(-5, 5, 5), placed.Transform.LocalPosition);
    }

    [Fact]
    public void SerializedFieldSetter_SetsPrivateFields_AndNamesTheTypeAndFieldWhenUnknown()
    {
        using var world = new TestWorld();
        var wiring = GameObject.CreateTemplate("t").AddComponent<Wiring>();
        // The name is that of the private field, not of the Secret property that reads it back.
        SerializedFields.Set(wiring, "secret", 42);
        Assert.Equal(42, wiring.Secret);
        SerializedFields.Set(wiring, "secret", 3.0); // numbers convert
        Assert.Equal(3, wiring.Secret);

        var missing = Assert.Throws<MissingFieldException>(() => SerializedFields.Set(wiring, "secrett", 1));
        Assert.Contains("Wiring", missing.Message);
        Assert.Contains("secrett", missing.Message);
        // The field exists but is not a saved one, so it is reported just like a misspelt name.
        Assert.Throws<MissingFieldException>(() => SerializedFields.Set(wiring, "notSaved", 1));
        Assert.Throws<ArgumentException>(() => SerializedFields.Set(wiring, "secret", "text"));
    }
    /// <summary>
    /// Constructed is not saved, so it can be true in a copy only if the private constructor ran
    /// for that copy.
    /// </summary>
    [Serializable]
    public sealed class MadeByConstructor
    {
        public int Level;
        [NonSerialized] public bool Constructed;
        private MadeByConstructor() => Constructed = true;
        public static MadeByConstructor Make(int level) => new() { Level = level };
    }

    /// <summary>
    /// The copy calls the constructor without arguments, so a static switch has to tell it when to
    /// throw.
    /// </summary>
    [Serializable]
    public sealed class Exploding
    {
        public static bool Armed;
        public int Level;
        public Exploding()
        {
            if (Armed)
                throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Each test fills one field and leaves the other null, so copying has to accept null for a
    /// saved object.
    /// </summary>
    private sealed class Holder : ScriptBehaviour
    {
        public MadeByConstructor? Made;
        public Exploding? Bomb;
    }

    [Fact]
    public void Instantiate_CopiesSavedObjectsThroughTheirPrivateConstructor()
    {
        using var world = new TestWorld();
        var holder = GameObject.CreateTemplate("holder").AddComponent<Holder>();
        holder.Made = MadeByConstructor.Make(4);
        // Cleared on the source so that a true flag in the copy cannot have come from here.
        holder.Made.Constructed = false;

        var copy = Object.Instantiate(holder);

        Assert.NotSame(holder.Made, copy.Made);
        Assert.True(copy.Made!.Constructed);
        Assert.Equal(4, copy.Made.Level);
    }

    [Fact]
    public void Instantiate_WrapsTheConstructorsError_WhenASavedObjectsConstructorThrows()
    {
        using var world = new TestWorld();
        var holder = GameObject.CreateTemplate("holder").AddComponent<Holder>();
        // Built before the switch is armed, or this line would throw instead of the copy.
        holder.Bomb = new Exploding { Level = 1 };
        Exploding.Armed = true;
        try
        {
            // Assert.Throws wants this exact type, so the constructor's own error must be found in
            // InnerException.
            var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => Object.Instantiate(holder));
            Assert.Equal("boom", Assert.IsType<InvalidOperationException>(error.InnerException).Message);
        }
        finally
        {
            // The switch is static and outlives the test, so it is reset even when an assertion
            // fails.
            Exploding.Armed = false;
        }
    }
}
