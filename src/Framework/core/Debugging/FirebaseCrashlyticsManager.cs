using Engine.Services.CrashReports;

namespace Tarvo;

/// <summary>Keeps crash-report collection off from every registration until consent switches it on with <see cref="Enable"/>.</summary>
/// <remarks>At every activation, once the analytics SDK is known to be available, it writes one line to the crash log.</remarks>
public class FirebaseCrashlyticsManager : Manager
{
    public const string ActivatedLine = "FirebaseCrashlyticsManager: Activated";

    private FirebaseManager? firebaseManager;

    /// <summary>Switches crash-report collection on or off.</summary>
    public void Enable(bool enabled) => CrashReporter.SetCollectionEnabled(enabled);

    protected override void OnRegister()
    {
        base.OnRegister();
        firebaseManager = Initialiser!.AcquireManager<FirebaseManager>();
        CrashReporter.SetCollectionEnabled(false);
    }

    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        var sdk = firebaseManager ?? throw new InvalidOperationException($"{nameof(FirebaseCrashlyticsManager)} was activated without registration.");
        sdk.RegisterActivation(available =>
        {
            if (available)
                CrashReporter.Log(ActivatedLine);
        });
    }
}
