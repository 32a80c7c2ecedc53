/*
 * Checks what the base initialiser does at start-up and what it keeps between starts: the
 * configuration, the save manager, first-session data, the player and device ids, and the restart.
 * Each test starts the boot scene in a TemplateWorld and reads the resulting initialiser, the log
 * and the stored preferences. Persistence tests call Restart on the world and then Start again,
 * which gives a new initialiser over the same stored data.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.Storage;
using Game.Tests.Template;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class BaseTemplateInitialiserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own world, and
    /// Dispose ends it.
    /// </summary>
    private readonly TemplateWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StartUp_LoadsTheConfiguration_AcquiresTheSaveManager_AndActivates()
    {
        var initialiser = world.Start();

        Assert.True(initialiser.Activated);
        Assert.Same(RuntimeConfiguration.GetInstance(), initialiser.RuntimeConfiguration);
        Assert.Equal("cannonball", initialiser.DeepLinkIdentifier);
        Assert.Same(initialiser.GetManager<TemplateSaveGameManager>(), initialiser.SaveGameManager);
        Assert.Same(initialiser.TemplateSaveGameManager, initialiser.SaveGameManager);
        Assert.True(initialiser.TemplateSaveGameManager.PlatformInitialised);
        Assert.Same(initialiser.Experiments, initialiser.BaseExperimentManager);
        Assert.Same(initialiser, initialiser.Experiments.TemplateInitialiser);
        // This initialiser supplies no game manager, so reading the property throws instead of
        // returning null.
        Assert.Throws<NotImplementedException>(() => initialiser.BaseGameManager);
        Assert.Empty(initialiser.Reported);
        Assert.Contains(world.Log, line => line.Contains("Template start-up: first session True, deep-link scheme \"tarvocannonball\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The failure is reported and logged by the engine rather than thrown out of Start. The later
    /// steps must not have run: no save manager is acquired, and the launched key stays unwritten,
    /// so a failed start does not use up the first session.
    /// </summary>
    [Fact]
    public void StartUp_WithoutARuntimeConfiguration_FailsAtItsFirstStep_NamingThePath()
    {
        using var bare = new TemplateWorld(runtimeConfiguration: null);

        var initialiser = bare.Start();

        var failure = Assert.IsType<InvalidOperationException>(Assert.Single(initialiser.Reported));
        Assert.Contains("\"configuration/runtimeconfiguration\"", failure.Message, StringComparison.Ordinal);
        Assert.Contains("RuntimeConfiguration.json", failure.Message, StringComparison.Ordinal);
        Assert.Contains(failure, bare.World.Exceptions);
        Assert.False(initialiser.Activated);
        Assert.Null(initialiser.GetManager<TemplateSaveGameManager>());
        Assert.Null(initialiser.RuntimeConfiguration);
        Assert.False(Preferences.HasKey(BaseTemplateInitialiser.LaunchedKey));
    }

    [Fact]
    public void FirstSession_IsTrueOnlyOnTheFirstStart_AndTheVersionIsStoredOnce()
    {
        var first = world.Start();
        Assert.True(first.FirstSession);
        Assert.Equal(1, Preferences.GetInt(BaseTemplateInitialiser.LaunchedKey, 0));
        Assert.Equal(Application.Version, Preferences.GetString(BaseTemplateInitialiser.FirstSessionVersionKey, ""));
        // Plants a version unlike the running one. If the second start wrote the key again, "0.9"
        // would be replaced and the last assertion would fail.
        Preferences.SetString(BaseTemplateInitialiser.FirstSessionVersionKey, "0.9");

        world.Restart();
        var second = world.Start();

        Assert.False(second.FirstSession);
        Assert.Equal("0.9", Preferences.GetString(BaseTemplateInitialiser.FirstSessionVersionKey, ""));
    }

    [Fact]
    public void FirstLaunchTime_IsWrittenOnTheFirstStart_AndKeptAfterwards()
    {
        var first = world.Start(i => i.Now = 1_000_000);
        Assert.Equal(1_000_000, first.FirstLaunchTime);
        Assert.Equal(1_000_000, StoredFirstLaunchTime());

        world.Restart();
        // The clock is moved on, so a rewritten launch time would read 5,000,000 instead of the
        // stored 1,000,000.
        var second = world.Start(i => i.Now = 5_000_000);

        Assert.Equal(1_000_000, second.FirstLaunchTime);
    }

    /// <summary>
    /// The time is stored as text and parsed with the invariant culture, so the machine's locale
    /// has no effect. A missing key gives NaN, which fails the equality check instead of throwing.
    /// </summary>
    private static double StoredFirstLaunchTime() =>
        double.Parse(Preferences.GetString(BaseTemplateInitialiser.FirstLaunchTimeKey, "NaN"), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void PlayerId_IsStable_AndANewGuidAfterItsKeyIsDeleted()
    {
        var initialiser = world.Start();

        string first = initialiser.PlayerId;
        // The "D" form of a GUID has 32 hexadecimal digits and 4 hyphens, which makes 36
        // characters.
        Assert.Equal(36, first.Length);
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, initialiser.PlayerId);
        world.Restart();
        initialiser = world.Start();
        Assert.Equal(first, initialiser.PlayerId);

        // Deleting the key takes effect on the same initialiser, so the next read of PlayerId must
        // notice the missing key and make a new id.
        initialiser.SaveGameManager.DeleteKey(BaseTemplateInitialiser.PlayerIdKey);
        string second = initialiser.PlayerId;
        Assert.Equal(36, second.Length);
        Assert.NotEqual(first, second);
        // RandomId differs on each read, unlike PlayerId.
        Assert.NotEqual(initialiser.RandomId, initialiser.RandomId);
    }

    [Fact]
    public void DeviceId_IsStableOnOneDataFolder_AndDifferentOnAnother()
    {
        string first = world.Start().DeviceId!;
        Assert.Matches("^[0-9a-f]{16}$", first);
        // Clearing the preferences before the restart shows that the device id does not depend on
        // them; a world with another data folder gives a different id.
        Preferences.DeleteAll();
        world.Restart();
        Assert.Equal(first, world.Start().DeviceId);

        using var other = new TemplateWorld();
        Assert.NotEqual(first, other.Start().DeviceId);
        // The device id must also stay out of the log.
        Assert.DoesNotContain(world.Log, line => line.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_SavesTheStore_ThenLoadsTheSceneRestart()
    {
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        var initialiser = world.Start();
        // Set without an explicit save, so finding the key in the file afterwards shows that
        // Restart wrote the store.
        Preferences.SetString("unsaved", "kept");
        string store = Path.Combine(world.DataFolder, "preferences.json");

        initialiser.Restart();

        Assert.Contains("unsaved", File.ReadAllText(store), StringComparison.Ordinal);
        // The scene is not there straight after the call; it appears only once frames have run,
        // whereas the store is already on disk.
        Assert.Null(Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
        world.Frames(5);
        Assert.NotNull(Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
    }

    /// <summary>The initialiser of a stand-in "Restart" scene: it takes the managers over and keeps the save store.</summary>
    private sealed class RestartInitialiser : SceneInitialiser
    {
        /// <summary>
        /// Null until OnInitialise has run, so SaveGameManager must not be read before then.
        /// </summary>
        private SaveGameManager? saveGameManager;

        public override SaveGameManager SaveGameManager => saveGameManager!;

        protected override void OnInitialise()
        {
            base.OnInitialise();
            saveGameManager = AcquireManager<SaveGameManager>();
        }
    }
}
