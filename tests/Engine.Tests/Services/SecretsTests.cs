/*
 * Runs advert, attribution, analytics and crash services in one session with recognisable keys,
 * then searches all they left behind for those keys. Log lines are gathered from the world's log
 * and from the application's log event, and file contents from the world's data folder. The search
 * comes last, so that it covers the output of every service used.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Analytics;
using Engine.Services.Attribution;
using Engine.Services.CrashReports;

namespace Engine.Tests.Services;

public sealed class SecretsTests : IDisposable
{
    private const string SdkKey = "SDKKEY-made-up-86-chars-xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx";
    private const string ApiKey = "APIKEY-made-up-0123456789";
    private const string ApiSecret = "APISECRET-made-up-9876543210";

    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void KeysAndSecrets_AppearNeitherInTheLogNorInAnyFile_AfterAFullSession()
    {
        var seen = new List<string>();
        // Subscribed before any key is handed over, so that no message about the keys is missed.
        Application.LogMessageReceived += (text, _, _) => seen.Add(text);
        var initialised = new ManualResetEventSlim();
        AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        AdvertMediation.SdkInitialised += _ => initialised.Set();
        AdvertMediation.SetSdkKey(SdkKey);
        AdvertMediation.InitialiseSdk();
        // Wait gives false after 20 seconds, so a callback that never comes fails the test and
        // doesn't hang it.
        Assert.True(initialised.Wait(TimeSpan.FromSeconds(20)));
        AdvertMediation.ShowMediationDebugger();

        var holder = new GameObject("Attribution");
        // The object stays inactive while the keys are assigned, so they are in place by the time
        // the component becomes active.
        holder.SetActive(false);
        var sdk = holder.AddComponent<AttributionSdk>();
        sdk.ApiKey = ApiKey;
        sdk.ApiSecret = ApiSecret;
        holder.SetActive(true);
        AttributionSdk.Event("TutorialComplete");
        AttributionSdk.AdRevenue(new AttributionAdRevenue("Mediation", "USD", 0.01));
        AppAnalytics.SetAnalyticsCollectionEnabled(true);
        AppAnalytics.LogEvent("session_start");
        CrashReporter.SetCollectionEnabled(true);
        CrashReporter.Log("session start");
        world.Frames(2);

        var everything = string.Join("\n", world.Log.Concat(seen)) + "\n"
            + string.Join("\n", Directory.GetFiles(world.DataFolder, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        // These two checks guard the search itself: if nothing had been collected, the checks for
        // absent keys would pass without proving anything.
        Assert.Contains("session_start", everything);
        Assert.Contains("API key set", everything);
        foreach (var secret in new[] { SdkKey, ApiKey, ApiSecret })
            Assert.DoesNotContain(secret, everything);
    }
}
