/*
 * Checks the pool's contract: how instances are made, handed out, taken back, cached ahead and
 * refused. A test builds an object template, asks Pool for a component of it, gives that component
 * back and then inspects the instance, its parent and the pool root. The nested Spark and Ember
 * classes implement IPooledObject, and Spark also logs the calls it receives, so a test can tell
 * which callbacks ran and in what order. The pool root and the time scale belong to the engine
 * state around the world field, so the tests rely on that world being built before and disposed
 * after them.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Template;

namespace Game.Tests.Template.Flow;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees instances
    /// pooled by another one.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A pooled object that records what the pool tells it.</summary>
    private sealed class Spark : ScriptBehaviour, IPooledObject
    {
        /// <summary>
        /// Grows by one entry per callback in call order; an empty list means the pool has neither
        /// reused nor recycled the instance.
        /// </summary>
        public readonly List<string> calls = new();

        public int PrefabKey { get; set; }

        public void Reuse(GameObject objectTemplate) => calls.Add("reuse " + objectTemplate.Name);

        public void Recycle()
        {
            calls.Add("recycle");
            // The component switches its own object off here, which is the state the tests look
            // for after Pool.Recycle.
            GameObject.SetActive(false);
        }

        public Transform GetTransform() => Transform;
    }

    /// <summary>A pooled object of another kind, to be handed out as a <see cref="Spark"/>.</summary>
    private sealed class Ember : ScriptBehaviour, IPooledObject
    {
        public int PrefabKey { get; set; }

        public void Reuse(GameObject objectTemplate)
        {
        }

        public void Recycle() => GameObject.SetActive(false);

        public Transform GetTransform() => Transform;
    }

    private static GameObject SparkTemplate()
    {
        var template = GameObject.CreateTemplate("Spark");
        template.AddComponent<Spark>();
        return template;
    }

    /// <summary>
    /// Counts the instances waiting in the pool: they sit under a child of the pool root that bears
    /// the template's name, and a missing child counts as zero. PoolRoot must already exist, so
    /// call this after a pool operation.
    /// </summary>
    private static int Pooled(GameObject template) =>
        Pool.PoolRoot!.Find(template.Name) is { } root ? root.ChildCount : 0;

    [Fact]
    public void GetRecycleGet_HandsOutTheSameInstanceAgain_ActiveAtTheNewPosition()
    {
        var template = SparkTemplate();
        var parent = new GameObject("Effects").Transform;

        var first = Pool.GetObject<Spark>(template, parent, new Vector3(1, 2, 3));
        Assert.Equal(template.InstanceId, first.PrefabKey);
        Assert.Same(parent, first.Transform.Parent);
        Pool.Recycle(first);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, Pooled(template));
        var again = Pool.GetObject<Spark>(template, parent, new Vector3(4, 5, 6), Quaternion.Euler(0, 90, 0));

        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        // Two gets and one recycle leave three entries, which shows that Reuse also runs for an
        // instance that was only just made.
        Assert.Equal(["reuse Spark", "recycle", "reuse Spark"], again.calls);
        Assert.Equal(0, Pooled(template));
    }

    [Fact]
    public void Recycled_ComeBackInTheOrderTheyWereRecycled()
    {
        var template = SparkTemplate();
        var a = Pool.GetObject<Spark>(template, null);
        var b = Pool.GetObject<Spark>(template, null);
        Assert.NotSame(a, b);

        // Recycling b before a, the reverse of their creation, tells first-in-first-out apart from
        // both creation order and a stack.
        Pool.Recycle(b);
        Pool.Recycle(a);

        Assert.Same(b, Pool.GetObject<Spark>(template, null));
        Assert.Same(a, Pool.GetObject<Spark>(template, null));
    }

    /// <summary>
    /// The list holds 3 before the second call. Asking for 5 adds all 5 and gives 8, not a top-up
    /// to 5; asking for 3, 2, 0 or -1 adds nothing, because 3 is already enough.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(3, 3)]
    [InlineData(2, 3)]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    public void Precache_AddsTheFullNumber_OnlyWhenTheListHoldsFewer(int number, int expected)
    {
        var template = SparkTemplate();
        Pool.Precache<Spark>(template, 3);
        Assert.Equal(3, Pooled(template));

        Pool.Precache<Spark>(template, number);

        Assert.Equal(expected, Pooled(template));
        var root = Pool.PoolRoot!.Find("Spark")!;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var spark = root.GetChild(i).GameObject;
            Assert.False(spark.ActiveSelf);
            Assert.Equal(template.InstanceId, spark.GetComponent<Spark>()!.PrefabKey);
            // Precached instances already have their key and are inactive, yet got there without a
            // Reuse or Recycle call.
            Assert.Empty(spark.GetComponent<Spark>()!.calls);
        }
    }

    [Fact]
    public void ParticleEffect_RecyclesItselfAfterItsLongestSystem_InGameTime()
    {
        var template = GameObject.CreateTemplate("Burst");
        template.AddComponent<PooledParticleSystem>();
        var shortSystem = new GameObject("Short").AddComponent<ParticleSystem>();
        shortSystem.Main.Duration = 1.5f;
        shortSystem.Transform.SetParent(template.Transform, false);
        var longSystem = new GameObject("Long").AddComponent<ParticleSystem>();
        longSystem.Main.Duration = 2f;
        longSystem.Transform.SetParent(template.Transform, false);
        // The longest system is switched off, so the expected total of 2 seconds holds only if
        // inactive children are counted too.
        longSystem.GameObject.SetActive(false);
        Time.TimeScale = 0.5f;

        var effect = Pool.GetObject<PooledParticleSystem>(template, null);
        Assert.Equal(2f, effect.totalDuration);
        Assert.Same(template, effect.ObjectTemplate);
        // At half speed a 0.25 second frame is 0.125 seconds of game time. After 15 frames 1.875
        // seconds have passed, short of 2; two more frames bring it to 2.125 and the effect has
        // recycled itself.
        world.Frames(15, 0.25f);
        Assert.True(effect.GameObject.ActiveSelf);
        world.Frames(2, 0.25f);

        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Null(effect.ObjectTemplate);
        Assert.Same(Pool.PoolRoot!.Find("Burst"), effect.Transform.Parent);
        Assert.Same(effect, Pool.GetObject<PooledParticleSystem>(template, null));
    }

    [Fact]
    public void GetObject_DropsAPooledInstanceThatWasDestroyed_OrIsNotTheAskedKind()
    {
        var template = SparkTemplate();
        var destroyed = Pool.GetObject<Spark>(template, null);
        Pool.Recycle(destroyed);
        // The instance is destroyed while it waits in the pool, so the next get meets a dead entry
        // and has to make a new object.
        Object.DestroyImmediate(destroyed.GameObject);

        var fresh = Pool.GetObject<Spark>(template, null);
        Assert.NotSame(destroyed, fresh);
        Assert.True(fresh.GameObject.ActiveSelf);

        var emberTemplate = GameObject.CreateTemplate("Mixed");
        emberTemplate.AddComponent<Ember>();
        // Both components are on one template, so the pooled object does have a Spark; it is still
        // not handed out, because what was recycled is its Ember.
        emberTemplate.AddComponent<Spark>();
        var ember = Pool.GetObject<Ember>(emberTemplate, null);
        Pool.Recycle(ember);
        var spark = Pool.GetObject<Spark>(emberTemplate, null);
        Assert.NotSame(ember.GameObject, spark.GameObject);
        Assert.False(ember.GameObject.ActiveSelf);
    }

    [Fact]
    public void Recycle_FailsWithAMissingKey_ForAnInstanceThePoolNeverMade()
    {
        var stray = new GameObject("Stray").AddComponent<Spark>();
        stray.PrefabKey = 12345;

        var error = Assert.Throws<KeyNotFoundException>(() => Pool.Recycle(stray));
        Assert.Contains("12345", error.Message, StringComparison.Ordinal);
        Assert.Contains("Pool.GetObject or Pool.Precache", error.Message, StringComparison.Ordinal);
        // Gives the pool a real entry first, so the second failure cannot be put down to a pool
        // that has made nothing yet.
        Pool.GetObject<Spark>(SparkTemplate(), null);
        Assert.Throws<KeyNotFoundException>(() => Pool.Recycle(stray));
    }

    [Fact]
    public void PoolRoot_SurvivesASceneLoad_AndANewContextStartsEmpty()
    {
        var template = SparkTemplate();
        var spark = Pool.GetObject<Spark>(template, null);
        Pool.Recycle(spark);
        var root = Pool.PoolRoot!;
        Assert.Equal(Pool.RootName, root.GameObject.Name);
        Assert.Equal(Vector3.Zero, root.Position);
        Scenes.Register("Next", _ => new GameObject("Floor"));

        Scenes.LoadScene("Next");
        world.Frames(2);

        Assert.True(Object.IsAlive(root));
        Assert.Same(root, Pool.PoolRoot);
        // The recycled instance outlives the load together with the root, and the pool still finds
        // it by its template.
        Assert.Same(spark, Pool.GetObject<Spark>(template, null));
        EngineContext.Reset();
        Assert.Null(Pool.PoolRoot);
    }
}
