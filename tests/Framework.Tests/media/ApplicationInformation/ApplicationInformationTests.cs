/*
 * Checks where the program's build number, branch, commit and platform come from. ApplicationInfo
 * asks a replaceable static PlatformReader for the build number once and remembers the answer,
 * while ApplicationHelper reads an ApplicationConfiguration from the engine's Resources. Tests
 * swap the reader, register a configuration or write a configuration file, and then read the
 * static properties. The reader outlives a test, so the class saves it and puts it back.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.Helper;

namespace Framework.Tests.Media.ApplicationInformation;

public sealed class ApplicationInformationTests : IDisposable
{
    private readonly EngineWorld world = new();
    /// <summary>
    /// Captured when the test instance is made, before a test can replace the static reader, so
    /// Dispose restores the real one.
    /// </summary>
    private readonly Func<string> platformReader = ApplicationInfo.PlatformReader;

    public void Dispose()
    {
        ApplicationInfo.PlatformReader = platformReader;
        world.Dispose();
    }

    private static ApplicationConfiguration RegisterConfiguration(string branch)
    {
        var configuration = DataAsset.Create<ApplicationConfiguration>();
        configuration.branch = branch;
        configuration.commitHash = "0123abc";
        // The index is a position in a list and not the enumeration's number: index 1 selects
        // Android, whose numeric value is 2.
        configuration.CurrentPlatformIndex = 1;
        // The builder returns this one object on each request, which the test with a destroyed
        // configuration relies on.
        Resources.RegisterAsset(ApplicationHelper.ConfigurationResourceKey, () => configuration);
        return configuration;
    }

    /// <summary>
    /// The upper 32 bits are dropped, so (1 &lt;&lt; 32) | 1 gives "1". The rest is unsigned:
    /// 0x8000_0000 gives 2147483648, where a signed int would turn negative.
    /// </summary>
    [Theory]
    [InlineData((1L << 32) | 1, "1")]
    [InlineData(57L, "57")]
    [InlineData(0xFFFF_FFFFL, "4294967295")]
    [InlineData((3L << 32) | 0x8000_0000L, "2147483648")]
    public void LongVersionCode_KeepsItsLowThirtyTwoBitsUnsigned(long code, string expected)
    {
        Assert.Equal(expected, ApplicationInfo.FromLongVersionCode(code));
    }

    /// <summary>
    /// Only the fourth part counts. Version reports -1 for a part that is not given, and both that
    /// and an explicit 0 count as no build number.
    /// </summary>
    [Theory]
    [InlineData("1.4.2.57", "57")]
    [InlineData("1.0.0.0", "")]
    [InlineData("1.0.0", "")]
    [InlineData("2.1", "")]
    public void AssemblyVersion_GivesItsRevision_OrNothing(string version, string expected)
    {
        Assert.Equal(expected, ApplicationInfo.FromAssemblyVersion(Version.Parse(version)));
    }

    [Fact]
    public void BuildNumber_AsksThePlatformOnce_AndMakesTheSuffix()
    {
        int reads = 0;
        ApplicationInfo.PlatformReader = () =>
        {
            reads++;
            return "57";
        };

        Assert.Equal("57", ApplicationInfo.BuildNumber);
        // The suffix is the number with a dot before it, made from the remembered value; it does
        // not cause another read.
        Assert.Equal(".57", ApplicationInfo.BuildNumberSuffix);
        Assert.Equal("57", ApplicationInfo.BuildNumber);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void FailedRead_GivesAndKeepsTheEmptyText()
    {
        int reads = 0;
        ApplicationInfo.PlatformReader = () =>
        {
            reads++;
            throw new InvalidOperationException("no package manager");
        };

        Assert.Equal("", ApplicationInfo.BuildNumber);
        Assert.Equal("", ApplicationInfo.BuildNumberSuffix);
        // A failure is remembered like a success, so the suffix does not try the reader again; the
        // cause is left in the log.
        Assert.Equal(1, reads);
        Assert.Contains(world.Log, line => line.Contains("no package manager", StringComparison.Ordinal));
    }

    [Fact]
    public void DesktopPlatform_HasNoPackageManager_SoTheAssemblyVersionServes()
    {
        var entry = System.Reflection.Assembly.GetEntryAssembly()!;

        // Computes the expected text from the entry assembly, because that assembly depends on
        // what runs the tests.
        Assert.Equal(ApplicationInfo.FromAssemblyVersion(entry.GetName().Version), ApplicationInfo.ReadFromPlatform());
    }

    [Fact]
    public void Configuration_IsReadFromItsResource()
    {
        RegisterConfiguration("release/2.0");

        Assert.Equal(ApplicationConfiguration.Platform.Android, ApplicationHelper.CurrentPlatform);
        Assert.Equal(2, (int)ApplicationHelper.CurrentPlatform);
        Assert.Equal(1, ApplicationHelper.CurrentPlatformIndex);
        Assert.Equal("Android", ApplicationHelper.CurrentPlatformName);
        Assert.Equal("release/2.0", ApplicationHelper.CurrentBranch);
        Assert.Equal("0123abc", ApplicationHelper.CurrentCommitHash);
        Assert.Equal("[ApplicationConfiguration]", ApplicationHelper.LoadConfiguration().ToString());
    }

    [Fact]
    public void ConfigurationFile_OfTheContent_IsReadAsTheAsset()
    {
        // The random part keeps runs at the same time from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-tests", "app-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Configuration"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "Configuration", "AppConfig.json"),
                """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 3, "CurrentPlatformName": "Android", "branch": "main", "commitHash": "9f8e7d" }""");
            // From here the key "Configuration/AppConfig" leads to the JSON file just written
            // below this folder.
            Resources.RootFolder = folder;

            Assert.Equal(ApplicationConfiguration.Platform.Android, ApplicationHelper.CurrentPlatform);
            Assert.Equal(3, ApplicationHelper.CurrentPlatformIndex);
            Assert.Equal("main", ApplicationHelper.CurrentBranch);
            Assert.Equal("9f8e7d", ApplicationHelper.CurrentCommitHash);
        }
        finally
        {
            // Runs even when a check fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MissingConfiguration_Raises_WithTheResourceKey()
    {
        // Nothing is registered in this world, so the lookup fails, and the message has to name
        // the key that was sought.
        var error = Assert.Throws<InvalidOperationException>(() => ApplicationHelper.CurrentPlatform);

        Assert.Equal("Failed to load application-configuration 'Configuration/AppConfig'.", error.Message);
    }

    [Fact]
    public void DestroyedConfiguration_IsNotUsed_TheResourceIsAskedAgain()
    {
        var first = RegisterConfiguration("main");
        // This read loads the configuration first, so the test also covers a remembered object
        // that is destroyed later.
        Assert.Equal("main", ApplicationHelper.CurrentBranch);

        Object.DestroyImmediate(first);

        // The builder hands out the same (now destroyed) asset, so nothing is left to load.
        Assert.Throws<InvalidOperationException>(() => ApplicationHelper.CurrentBranch);
    }

    [Fact]
    public void ConfigurationOfAnEarlierContext_IsNotUsed()
    {
        RegisterConfiguration("old");
        Assert.Equal("old", ApplicationHelper.CurrentBranch);

        // The first world is still open when this one starts. The value remembered from it must be
        // dropped, or the branch would still read "old"; this world is disposed before the one in
        // the field.
        using var next = new EngineWorld();
        RegisterConfiguration("new");

        Assert.Equal("new", ApplicationHelper.CurrentBranch);
    }

    [Fact]
    public void IdentifierAndVersion_AreTheApplications_AndTheEditorBuildNumberIsRefused()
    {
        Assert.Equal(Application.Identifier, ApplicationHelper.BundleIdentifier);
        Assert.Equal(Application.Version, ApplicationHelper.BundleVersion);
        // BuildNumber raises in this environment, unlike ApplicationInfo.BuildNumber, which gives
        // empty text when its read fails.
        Assert.Throws<NotImplementedException>(() => ApplicationHelper.BuildNumber);
    }

    [Fact]
    public void AndroidHelper_ReachesTheActivityAndProcess_AndGivesNeutralValuesOnFailure()
    {
        using (var activity = AndroidHelper.EnginePlayerActivity)
            Assert.NotNull(activity);
        Assert.Equal(Environment.ProcessId, AndroidHelper.Pid);
        Assert.Equal(Application.Identifier, AndroidHelper.PackageName);

        // There is no package manager here, so the helper logs that and returns null; a null
        // argument likewise gives a neutral value and no exception.
        Assert.Null(AndroidHelper.PackageManager);
        Assert.Equal("", AndroidHelper.GetPackageName(null));
        Assert.Null(AndroidHelper.GetPackageManager(null));
        Assert.Contains(world.Log, line => line.Contains("package manager", StringComparison.Ordinal));
    }
}
