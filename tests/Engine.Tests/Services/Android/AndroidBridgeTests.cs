/*
 * Checks the bridge that answers calls to Android's Java classes, named by string, with facts from
 * the desktop process. A test opens an AndroidClass, reads statics or calls methods by name, and
 * often goes on through currentActivity to the objects behind it. Unsupported names, arguments and
 * return types must surface as AndroidBridgeException. Restarting the ServiceWorld clears locale
 * overrides and the test launch address, while the device id lives on with its data folder.
 */
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Services.Device;

namespace Engine.Tests.Services.Android;

public sealed class AndroidBridgeTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SystemClasses_AnswerWithTheDesktopsFacts()
    {
        // The dollar sign is Java's separator for nested classes: VERSION is declared inside
        // Build.
        using var version = new AndroidClass("android.os.Build$VERSION");
        using var clock = new AndroidClass("android.os.SystemClock");
        using var process = new AndroidClass("android.os.Process");

        Assert.Equal(SystemInfo.OperatingSystemVersion, version.GetStatic<string>("RELEASE"));
        Assert.True(clock.CallStatic<long>("elapsedRealtime") > 0);
        Assert.Equal(Environment.ProcessId, process.CallStatic<int>("myPid"));
    }

    [Fact]
    public void Failures_AreBridgeExceptions()
    {
        // An unknown class already fails in the constructor, before any member is asked for.
        Assert.Throws<AndroidBridgeException>(() => new AndroidClass("com.example.Missing"));
        using var clock = new AndroidClass("android.os.SystemClock");
        // The next four lines each break one thing: an unknown method, a surplus argument, a wrong
        // return type and a missing static field.
        Assert.Throws<AndroidBridgeException>(() => clock.CallStatic<long>("currentThreadTimeMillis"));
        Assert.Throws<AndroidBridgeException>(() => clock.CallStatic<long>("elapsedRealtime", 1));
        Assert.Throws<AndroidBridgeException>(() => clock.CallStatic<string>("elapsedRealtime"));
        Assert.Throws<AndroidBridgeException>(() => clock.GetStatic<int>("SDK_INT"));
        // The using declaration disposes the object again at the end of the test, so Dispose has
        // to tolerate a second call.
        clock.Dispose();
        Assert.Throws<ObjectDisposedException>(() => clock.CallStatic<long>("elapsedRealtime"));
    }

    [Fact]
    public void Locale_GivesTheOverriddenCodes_AndFailsWithoutACountry()
    {
        // Overrides are given in the wrong case on purpose: "at" must come back as "AT" and "DE"
        // as "de", which toString joins to "de_AT".
        DeviceLocale.CountryOverride = "at";
        DeviceLocale.LanguageOverride = "DE";
        using var locale = new AndroidClass("java.util.Locale");
        using (var current = locale.CallStatic<AndroidObject>("getDefault"))
        {
            Assert.Equal("AT", current.Call<string>("getCountry"));
            Assert.Equal("de", current.Call<string>("getLanguage"));
            Assert.Equal("de_AT", current.Call<string>("toString"));
        }

        // Drops the overrides, so from here on the codes come from the current culture.
        world.Restart();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The invariant culture belongs to no country. It is swapped in for this check and put
        // back in the finally block, so that later code on the thread is not affected.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            using var systemLocale = new AndroidClass("java.util.Locale");
            using var unknown = systemLocale.CallStatic<AndroidObject>("getDefault");
            // The same missing country appears in two ways: the bridge throws, while DeviceLocale
            // returns null.
            Assert.Throws<AndroidBridgeException>(() => unknown.Call<string>("getCountry"));
            Assert.Null(DeviceLocale.Country);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A culture such as "fr" names a language without a region, so it has a language code but a
    /// null country.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "AT", "de")]
    [InlineData("en-GB", "GB", "en")]
    [InlineData("fr", null, "fr")]
    [InlineData("", null, null)]
    public void LocaleFromCulture_HasACountryOnlyForSpecificCultures(string culture, string? country, string? language)
    {
        var codes = DeviceLocale.FromCulture(new System.Globalization.CultureInfo(culture));

        Assert.Equal(country, codes.Country);
        Assert.Equal(language, codes.Language);
    }

    [Fact]
    public void Activity_HasNoVibratorOrPackageManager_AndRecordsStartedIntents()
    {
        using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
        using var activity = player.GetStatic<AndroidObject>("currentActivity");
        Assert.Equal(Application.Identifier, activity.Call<string>("getPackageName"));
        using (var vibrator = activity.Call<AndroidObject>("getSystemService", "vibrator"))
        {
            // The service object exists even though there is no vibrator, so game code can ask
            // first; calling vibrate anyway must not throw.
            Assert.False(vibrator.Call<bool>("hasVibrator"));
            vibrator.Call("vibrate", new long[] { 0, 15, 185, 15 }, -1);
        }
        Assert.Throws<AndroidBridgeException>(() => activity.Call<AndroidObject>("getPackageManager"));

        // FromParts joins scheme and package name with a colon, which gives the Data value checked
        // on the first recorded intent.
        var settings = new AndroidIntent(AndroidIntent.ActionApplicationDetailsSettings)
        {
            Data = AndroidIntent.FromParts("package", activity.Call<string>("getPackageName"), null),
        }.AddCategory(AndroidIntent.CategoryDefault).AddFlags(AndroidIntent.FlagActivityNewTask);
        using var intentClass = new AndroidClass("android.content.Intent");
        // The action is read through the Java class rather than a C# constant, so this also covers
        // static strings on the Intent class.
        var share = new AndroidIntent(intentClass.GetStatic<string>("ACTION_SEND_MULTIPLE")) { Type = "*/*" }
            .PutExtra(AndroidIntent.ExtraSubject, "Look")
            .PutParcelableArrayListExtra(AndroidIntent.ExtraStream, ["file:///tmp/a.png", "file:///tmp/b.png"]);
        activity.Call("startActivity", settings);
        // The chooser wraps the share intent. The log line below still reports the subject and the
        // two attachments from inside it.
        activity.Call("startActivity", intentClass.CallStatic<AndroidIntent>("createChooser", share, "Select app to share with"));

        Assert.Equal(2, AndroidBridge.StartedIntents.Count);
        Assert.Equal("package:com.tarvo.cannonball", AndroidBridge.StartedIntents[0].Data);
        Assert.Contains(world.Log, l => l.Contains("Share sheet asked for (\"Look\", 2 attachment(s))", StringComparison.Ordinal));
    }

    [Fact]
    public void SecureSettings_KeepOneDeviceIdPerDataFolder_AndAnswerNullForOtherNames()
    {
        // Opens the whole chain of objects afresh on each call, so an equal id after a restart
        // cannot come from an object kept alive.
        string ReadId(string name)
        {
            using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
            using var activity = player.GetStatic<AndroidObject>("currentActivity");
            using var resolver = activity.Call<AndroidObject>("getContentResolver");
            using var secure = new AndroidClass("android.provider.Settings$Secure");
            return secure.CallStatic<string>("getString", resolver, name);
        }

        string first = ReadId("android_id");
        // Sixteen lowercase hexadecimal digits, from the first to the last character.
        Assert.Matches("^[0-9a-f]{16}$", first);
        Assert.Null(ReadId("bluetooth_name"));
        // The id must survive both cleared preferences and a restart, so it cannot be stored among
        // the preferences.
        Engine.Storage.Preferences.DeleteAll();
        world.Restart();
        Assert.Equal(first, ReadId("android_id"));

        // Pointing the application at another data folder yields a different id: the id belongs to
        // the folder, not to the machine.
        Application.PersistentDataPath = Path.Combine(world.DataFolder, "other");
        Assert.NotEqual(first, ReadId("android_id"));

        using var secureClass = new AndroidClass("android.provider.Settings$Secure");
        // The first argument must be a resolver object from the activity; a string in its place is
        // refused.
        Assert.Throws<AndroidBridgeException>(() => secureClass.CallStatic<string>("getString", "not a resolver", "android_id"));
        // The id must not leak into the log in any line.
        Assert.DoesNotContain(world.Log, line => line.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void LaunchIntent_CarriesNoAddress_UnlessATestSetsOne_AndIgnoresLinksWhileRunning()
    {
        using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
        using (var activity = player.GetStatic<AndroidObject>("currentActivity"))
        using (var intent = activity.Call<AndroidObject>("getIntent"))
            Assert.Null(intent.Call<string?>("getDataString"));

        AndroidBridge.TestLaunchUrl = "tarvocannonball://open";
        // A link that arrives while the game runs must not replace the launch address, so the
        // intent read next still carries the first one.
        Application.RaiseDeepLinkActivated("tarvocannonball://later");
        using (var activity = player.GetStatic<AndroidObject>("currentActivity"))
        using (var intent = activity.Call<AndroidObject>("getIntent"))
        {
            Assert.Equal("tarvocannonball://open", intent.Call<string?>("getDataString"));
            // Only the address can be read here; asking this intent for its action throws.
            Assert.Throws<AndroidBridgeException>(() => intent.Call<string?>("getAction"));
        }

        world.Restart();
        Assert.Null(AndroidBridge.TestLaunchUrl);
    }
}
