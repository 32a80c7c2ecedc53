/*
 * Checks the start-up as a whole: which managers are acquired and in what order, what the loading
 * phase finishes before it reports, and what happens when a template is missing. Each test starts
 * a StartUpInitialiser through StartUpWorld; its overrides record what they see on the way, and
 * the test reads those probes afterwards together with the log. Settings that the start-up reads
 * have to be made before Start or in its setup callback, which runs while the boot scene is built.
 * The helpers at the end swap the build-number reader, find the tracking pre-prompt and attach
 * metadata.
 */
using System.Reflection;
using Engine.Assets;
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Storage;
using Game.Tests.Template.Flow.Splash;
using MetaGame;
using Tarvo;
using Tarvo.Cache;
using Tarvo.DataManagement;
using Tarvo.Io;
using Tarvo.Social;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class TemplateStartUpTests : IDisposable
{
    private readonly StartUpWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StartUp_ShowsTheSplashFirst_ThenAcquiresTheManagersInTheirFixedOrder()
    {
        var initialiser = world.Start();

        Assert.Empty(initialiser.Reported);
        Assert.True(initialiser.Activated);
        Assert.True(initialiser.SplashBeforeManagers);
        // IncrementalExperimentManager comes first because StartUpInitialiser acquires it before
        // calling base.OnInitialise, which acquires the managers after it. Adding, removing or
        // moving a manager in the start-up means changing this list too.
        Assert.Equal(
            new[]
            {
                typeof(IncrementalExperimentManager), typeof(ExecutionManager), typeof(Tarvo.NotificationManagement.NotificationManager),
                typeof(SceneManager), typeof(Tarvo.AssetManagement.AssetManager), typeof(DebugManager), typeof(TemplateSaveGameManager),
                typeof(CacheManager), typeof(FileManager), typeof(TemplateDataManager), typeof(TemplateUiManager), typeof(TemplateAnalyticsManager),
                typeof(FirebaseManager), typeof(GameExperimentManager), typeof(SocialManager), typeof(ScreenCaptureManager),
                typeof(KeyboardManager), typeof(UiRenderTextureManager), typeof(TemplateAdvertManager), typeof(UiSoundManager),
                typeof(FirebaseCrashlyticsManager),
            },
            initialiser.Managers.Select(m => m.GetType()));
        // Equal counts show that the referrer query began only after the last manager had been
        // acquired.
        Assert.Equal(initialiser.Managers.Count, initialiser.ManagersAtReferrer);
        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        Assert.Same(initialiser.DataManager, initialiser.UiManager.LocalisationConverter);
        // No metadata was attached to this initialiser, so the optional piggy bank is left out.
        Assert.Null(initialiser.PiggyBankManager);
        Assert.Same(initialiser.GetManager<TemplateAdvertManager>(), initialiser.AdvertManager);
        Assert.Same(initialiser.GetManager<GameExperimentManager>(), initialiser.GameExperimentManager);
    }

    [Fact]
    public void StartUp_HandsTheGameExperimentVariablesToTheRegistry()
    {
        var initialiser = world.Start();

        var ids = initialiser.BaseExperimentManager.RegisteredIds;
        Assert.Equal(25, ids.Count);
        Assert.Equal(TemplateAdvertManager.TransparencyTrackingVersionId, ids[0]);
        // Skipping 19 of the 25 ids leaves the last six, which must come in exactly this order.
        Assert.Equal(new[] { "usingoffwal", "delaybefoads", "specrew", "easprog", "upgrceleb", "buyindchars" }, ids.Skip(19));
        Assert.Same(initialiser.BaseExperimentManager, initialiser.GameExperimentManager.ExperimentManager);
    }

    [Fact]
    public void OnActivate_WritesTheVersionTextIntoTheSplash()
    {
        // Has to come before Start, because the splash is the first thing the start-up shows.
        SplashFixture.Register();

        var initialiser = world.Start();

        Assert.Equal("v" + Application.Version + ApplicationInfo.BuildNumberSuffix, initialiser.LogoSplash!.versionText!.Text);
        Assert.Equal(initialiser.VersionText, initialiser.LogoSplash.versionText.Text);
    }

    [Fact]
    public void StartUp_AcquiresThePiggyBank_OnlyWhenTheMetadataHoldsPiggyBankData()
    {
        var asset = Engine.Objects.DataAsset.Create<MetaDataStorageTemplateAsset>();
        // One row of data is enough for the metadata to hold piggy bank data: a starting currency
        // of 20 and a cap of 100.
        DataSheetReader.Read(asset, Csv.Parse("#type,MetaDataStorageIdlePiggyBank\ninitialPiggyBankCurrency,piggyBankCap\n20,100\n"), "metadata_template");
        // Attached in the setup callback, before the managers are acquired, since the start-up
        // decides from the metadata whether to acquire the piggy bank.
        var withData = world.Start(i => SetMetaData(i, asset));
        Assert.NotNull(withData.PiggyBankManager);
        Assert.Same(withData.GetManager<TemplatePiggyBankManager>(), withData.PiggyBankManager);
        Assert.Empty(withData.Reported);
    }

    [Fact]
    public void StartUp_WithoutTheSplashTemplate_FailsNamingThePathAndTheField_AndSetsUpNoManager()
    {
        // A world of its own, whose configuration names a splash path with no template behind it.
        using var bare = new StartUpWorld("""{ "logoSplashPrefab": "LogoSplash/missing" }""");

        var initialiser = bare.Start();

        var failure = Assert.IsType<InvalidOperationException>(Assert.Single(initialiser.Reported));
        Assert.Contains("\"LogoSplash/missing\"", failure.Message, StringComparison.Ordinal);
        Assert.Contains("RuntimeConfiguration.logoSplashPrefab", failure.Message, StringComparison.Ordinal);
        Assert.Empty(initialiser.Managers);
        // Null, not false: OnInitialise writes this probe in its first statement, so it was never
        // reached.
        Assert.Null(initialiser.SplashBeforeManagers);
        Assert.False(initialiser.Activated);
    }

    [Fact]
    public void LoadingPhase_InitialisesTheSavePlatformAndTheSocialLayer_BeforeReportingTrue()
    {
        var initialiser = world.Start();

        // The three values are sampled together when loading reports: the save platform is
        // initialised, at least one social platform exists, and the reported result is true.
        Assert.Equal((true, true, true), initialiser.Completion);
        Assert.Null(FindTrackingRequest());
    }

    /// <summary>
    /// The arguments are whether to ask at launch, whether an answer is already reported, and
    /// whether the prompt is expected. Asking alone isn't enough: with ask and reported both true,
    /// no prompt appears.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void LoadingPhase_ShowsThePrePrompt_OnlyWhenTrackingIsAskedAtLaunchAndNothingIsReported(bool ask, bool reported, bool prompt)
    {
        // The template is registered in all three cases, so a missing prompt can't be put down to
        // a missing template. The fade of 0.2 is short enough for the prompt to be gone within the
        // 60 frames run below.
        Resources.RegisterTemplate(TrackingRequest.TemplatePath, () =>
        {
            var template = Engine.Objects.GameObject.CreateTemplate("TrackingRequest");
            template.AddComponent<TrackingRequest>().fadeDuration = 0.2f;
            return template;
        });

        var initialiser = world.Start(i => { i.AskTrackingOnLaunch = ask; i.TrackingAnswered = reported; }, frames: 2);
        // Steps one frame at a time, 30 at most, and stops as soon as the prompt appears or
        // loading completes, so the prompt is caught before it can go away again.
        for (int frame = 0; frame < 30 && FindTrackingRequest() == null && initialiser.Completion is null; frame++)
            world.Frames();

        var request = FindTrackingRequest();
        Assert.Equal(prompt, request != null);
        if (prompt)
        {
            // Loading is held back while the prompt is up and reports only once it has gone.
            Assert.Null(initialiser.Completion);
            Assert.Same(initialiser.AdvertManager, request!.manager);
            world.Frames(60);
        }
        Assert.Equal((true, true, true), initialiser.Completion);
        Assert.Null(FindTrackingRequest());
        Assert.Empty(initialiser.Reported);
    }

    [Fact]
    public void LoadingPhase_WithoutThePrePromptTemplate_LogsItAndGoesOn()
    {
        // Asks for tracking without registering the prompt's template: the error in the log names
        // the path, and loading still ends with the full result.
        var initialiser = world.Start(i => i.AskTrackingOnLaunch = true, frames: 10);

        Assert.Equal((true, true, true), initialiser.Completion);
        Assert.Contains(world.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains(TrackingRequest.TemplatePath, StringComparison.Ordinal));
    }

    [Fact]
    public void VersionText_LocalDay_AndUnloadingTheSplash()
    {
        // Saved here and put back in the finally block, because the reader is static and outlives
        // this test.
        var previousReader = BuildNumberReader;
        try
        {
            Application.Version = "1.4.2";
            BuildNumberReader = () => "87";
            // Ten days and one hour are 867,600 seconds. The local day drops the hour and gives
            // 864,000; an offset of two days adds 172,800 and gives 1,036,800.
            var initialiser = world.Start(i => i.Now = 10 * 86400 + 3600);

            Assert.Equal("v1.4.2.87", initialiser.VersionText);
            Assert.Equal(10 * 86400, initialiser.LocalDayEpochSeconds);
            initialiser.DebugOffsetDays = 2;
            Assert.Equal(10 * 86400 + 172_800, initialiser.LocalDayEpochSeconds);
            Assert.Equal(2, initialiser.SaveGameManager.GetInt(BaseTemplateInitialiser.DebugOffsetDaysKey, 0));

            var splashObject = initialiser.LogoSplash!.GameObject;
            initialiser.UnloadLogoSplash();
            // The second call must pass although the first has already unloaded the splash. A
            // frame is then run before the object is checked.
            initialiser.UnloadLogoSplash();
            world.Frames();
            Assert.Null(initialiser.LogoSplash);
            // The local variable still holds its reference, so the object's own comparison with
            // null is used: it is true once the object is destroyed.
            Assert.True(splashObject == null);
            Assert.Null(initialiser.DebugManagerCollapseRootPath);
        }
        finally
        {
            BuildNumberReader = previousReader;
        }
    }

    [Fact]
    public void AndroidProperties_AnswerTheLaunchIntent_AndNoPackageManagerOnADesktop()
    {
        var initialiser = world.Start();

        Assert.Null(initialiser.IntentData);
        AndroidBridge.TestLaunchUrl = "tarvocannonball://open";
        // The intent is read at each access, so the new URL shows at once without another start.
        Assert.Equal("tarvocannonball://open", initialiser.IntentData);
        Assert.False(initialiser.ApplicationInstalled("com.example.other", "other", "tarvo"));
        using var activity = initialiser.CurrentActivity;
        Assert.Equal(Application.Identifier, activity.Call<string>("getPackageName"));
    }

    /// <summary>The framework's build-number reader, set through reflection: the property is the framework's own test seam.</summary>
    internal static Func<string> BuildNumberReader
    {
        get => (Func<string>)ReaderProperty.GetValue(null)!;
        set => ReaderProperty.SetValue(null, value);
    }

    /// <summary>
    /// Found by name, so renaming the property still compiles; the exception then says what is
    /// missing instead of leaving a null reference to fail later.
    /// </summary>
    private static PropertyInfo ReaderProperty =>
        typeof(ApplicationInfo).GetProperty("PlatformReader", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException("ApplicationInfo has no build-number reader.");

    /// <summary>
    /// Looks only at the root objects of the loaded scenes, so a prompt placed under another object
    /// would not be found. The extra comparison with null skips a component that is destroyed but
    /// still referenced.
    /// </summary>
    private static TrackingRequest? FindTrackingRequest()
    {
        foreach (var scene in Engine.SceneGraph.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
                if (root.GetComponent<TrackingRequest>() is { } request && request != null)
                    return request;
        return null;
    }

    /// <summary>
    /// Hangs a metadata holder under the initialiser and sets the field templateMetaData by its
    /// name, so renaming that field breaks this helper at run time and not when compiling.
    /// </summary>
    private static void SetMetaData(StartUpInitialiser initialiser, MetaDataStorageTemplateAsset asset)
    {
        var holder = new Engine.Objects.GameObject("Metadata");
        holder.Transform.SetParent(initialiser.Transform);
        var metadata = holder.AddComponent<MetaDataStorageTemplate>();
        metadata.asset = asset;
        Engine.Objects.SerializedFields.Set(initialiser, "templateMetaData", metadata);
    }
}
