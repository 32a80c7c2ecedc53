using Engine.Services.Social;
using Tarvo.Helper;

namespace Tarvo.Social;

/// <summary>The social platform over the social-login SDK: sign-in, the player's id and name, friends, pictures and the advertising-consent flags.</summary>
/// <remarks>
/// <para>Leaderboards and achievements are not supported. The SDK's callbacks arrive on the main thread and are
/// handled where they arrive. Nobody is signed in unless a caller asks.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class FacebookSocialPlatform : SocialPlatform
{
    /// <summary>The preference key of the advertiser-tracking flag (0 or 1).</summary>
    public const string AdvertiserTrackingEnabledKey = "FacebookSocialPlatform_AdvertiserTrackingEnabled";

    private static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends"];

    private const string NotSupportedMessage = "The Facebook platform has no leaderboards or achievements.";

    /// <summary>The platform's signed-in player; null before the first <see cref="Initialise"/>.</summary>
    public override FacebookLocalUser? LocalUser => (FacebookLocalUser?)localUser;

    /// <summary>The text of the SDK's current access token; null while nobody is signed in.</summary>
    public string? AccessToken => SocialLogin.CurrentAccessToken;

    /// <summary>Always true.</summary>
    public override bool CanPubliclyPost => true;

    /// <summary>Always false.</summary>
    public override bool HasScoreImplementation => false;

    /// <summary>True when the device's region is one where the GDPR applies.</summary>
    public bool GdprApplicable => Locale.GdprRegion;

    /// <summary>The player's consent to advertiser tracking, kept under <see cref="AdvertiserTrackingEnabledKey"/>.</summary>
    /// <remarks>Default value: true outside GDPR regions, false inside them.</remarks>
    public bool AdvertiserTrackingEnabled
    {
        get => PlayerPrefsHelper.GetBoolean(AdvertiserTrackingEnabledKey, !GdprApplicable);
        set => PlayerPrefsHelper.SetBoolean(AdvertiserTrackingEnabledKey, value);
    }

    /// <summary>Creates the local user and starts the SDK; <paramref name="onComplete"/> runs once it is ready.</summary>
    /// <param name="forceEnableTracking">When true and the SDK was not yet started, stores tracking as enabled before the SDK receives the flag.</param>
    /// <remarks>When the SDK is already initialised, <paramref name="onComplete"/> runs at once and nothing is passed to the SDK.</remarks>
    public override void Initialise(bool forceEnableTracking, Action? onComplete)
    {
        localUser ??= new FacebookLocalUser(this);
        if (SocialLogin.IsInitialised && SocialLogin.IsLoggedIn)
            RetrieveAndSetLocalUserDetails();

        if (!SocialLogin.IsInitialised)
        {
            SocialLogin.Initialise(() =>
            {
                if (forceEnableTracking)
                    AdvertiserTrackingEnabled = true;
                OnInitialised();
                onComplete?.Invoke();
            }, OnHideEngine);
            return;
        }
        onComplete?.Invoke();
    }

    /// <summary>Signs the player in with the read permissions; <paramref name="callback"/> hears at once, the player's details come later.</summary>
    /// <remarks>Before the SDK is initialised the callback gets false and no login starts. <paramref name="user"/> is not used: the details go to <see cref="LocalUser"/>.</remarks>
    public override void Authenticate(ITarvoLocalUser user, Action<bool> callback)
    {
        if (!SocialLogin.IsInitialised)
        {
            callback?.Invoke(false);
            return;
        }
        SocialLogin.LogInWithReadPermissions(ReadPermissions, result =>
        {
            bool valid = result is not null && string.IsNullOrEmpty(result.Error) && !result.Cancelled;
            if (valid)
                RetrieveAndSetLocalUserDetails();
            callback?.Invoke(valid);
        });
    }

    /// <summary>Lets <paramref name="user"/> load its friends.</summary>
    public override void LoadFriends(ITarvoLocalUser user, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(user);
        user.LoadFriends(callback);
    }

    /// <summary>Passes the player's consent to advertiser tracking: stored, then passed to the SDK.</summary>
    public override void UpdateGdpr(bool allowTracking)
    {
        AdvertiserTrackingEnabled = allowTracking;
        SetAdvertiserTrackingEnabled(AdvertiserTrackingEnabled);
    }

    /// <summary>Sets the SDK's data-processing options: "LDU" with country 0 and state 0 when the player chose not to sell, none otherwise.</summary>
    public override void UpdateCcpa(bool doNotSell)
    {
        if (doNotSell)
            SocialLogin.SetDataProcessingOptions(["LDU"], 0, 0);
        else
            SocialLogin.SetDataProcessingOptions([]);
    }

    /// <summary>Passes <paramref name="enabled"/> to the SDK without storing it.</summary>
    public void SetAdvertiserTrackingEnabled(bool enabled) => SocialLogin.SetAdvertiserTrackingEnabled(enabled);

    /// <summary>Asks the SDK for the signed-in player's id and name; a failed answer changes nothing.</summary>
    public void RetrieveAndSetLocalUserDetails()
    {
        SocialLogin.GraphRequest("/me", SocialHttpMethod.Get, result =>
        {
            if (!Succeeded(result) || LocalUser is not { } user)
                return;
            user.SetId(MemberText(result.ResultDictionary, "id"));
            user.SetUserName(MemberText(result.ResultDictionary, "name"));
        });
    }

    /// <summary>Asks the SDK for deferred app-link data; the answer is not used.</summary>
    public void FetchDeferredAppLinkData() => SocialLogin.FetchDeferredAppLinkData(_ => { });

    /// <summary>The SDK's report that the game is shown or hidden; nothing to do.</summary>
    public void OnHideEngine(bool isGameShown)
    {
    }

    public override ISocialAchievement CreateAchievement() => throw new NotSupportedException(NotSupportedMessage);

    public override ISocialLeaderboard CreateLeaderboard() => throw new NotSupportedException(NotSupportedMessage);

    public override bool GetLoading(ISocialLeaderboard board) => throw new NotSupportedException(NotSupportedMessage);

    public override void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void LoadAchievements(Action<ISocialAchievement[]> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void LoadScores(ISocialLeaderboard board, Action<bool> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void LoadScores(string leaderboardID, Action<ISocialScore[]> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<ITarvoUserProfile>> callback) =>
        throw new NotSupportedException(NotSupportedMessage);

    public override void ReportProgress(string achievementID, double progress, Action<bool> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void ReportScore(long score, string board, Action<bool> callback) => throw new NotSupportedException(NotSupportedMessage);

    public override void ShowAchievementsUI() => throw new NotSupportedException(NotSupportedMessage);

    public override void ShowLeaderboardUI() => throw new NotSupportedException(NotSupportedMessage);

    /// <summary>A graph answer counts when it exists, has no error text and was not cancelled.</summary>
    internal static bool Succeeded(SocialGraphResult? result) =>
        result is not null && string.IsNullOrEmpty(result.Error) && !result.Cancelled;

    /// <summary>A member of a graph answer as invariant text; empty when it is missing.</summary>
    internal static string MemberText(IReadOnlyDictionary<string, object?> members, string name) =>
        members.TryGetValue(name, out var value) ? Text(value) : string.Empty;

    internal static string Text(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>Once the SDK is ready: the player's details when signed in, the stored tracking flag, and the deferred app link.</summary>
    private void OnInitialised()
    {
        if (SocialLogin.IsLoggedIn)
            RetrieveAndSetLocalUserDetails();
        SetAdvertiserTrackingEnabled(AdvertiserTrackingEnabled);
        FetchDeferredAppLinkData();
    }
}
