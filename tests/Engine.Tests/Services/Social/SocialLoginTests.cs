using Engine.Services.Social;

namespace Engine.Tests.Services.Social;

public sealed class SocialLoginTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Login_ComesBackCancelledInTheNextFrame_WhenInitialised()
    {
        bool initialised = false;
        SocialLogin.Initialise(() => initialised = true);
        world.Frames();
        Assert.True(initialised);
        Assert.True(SocialLogin.IsInitialised);

        SocialLoginResult? result = null;
        SocialLogin.LogInWithReadPermissions(["public_profile", "email", "user_friends"], r => result = r);
        Assert.Null(result);
        world.Frames();

        Assert.NotNull(result);
        Assert.True(result.Cancelled);
        Assert.Equal(string.Empty, result.Error);
        Assert.False(SocialLogin.IsLoggedIn);
    }

    [Fact]
    public void Login_ComesBackWithAnError_BeforeInitialise()
    {
        SocialLoginResult? result = null;
        SocialLogin.LogInWithReadPermissions(["public_profile"], r => result = r);
        world.Frames();

        Assert.NotNull(result);
        Assert.False(result.Cancelled);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void GraphRequest_FailsWithoutCancelOrContent()
    {
        SocialGraphResult? result = null;
        SocialLogin.GraphRequest("/me/friends", SocialHttpMethod.Get, r => result = r);
        world.Frames();

        Assert.NotNull(result);
        Assert.Equal(SocialLogin.NotLoggedInError, result.Error);
        Assert.False(result.Cancelled);
        Assert.Empty(result.ResultDictionary);
        Assert.Null(result.Texture);
    }

    [Fact]
    public void TrackingFlagAndDataProcessingOptions_AreKept()
    {
        SocialLogin.SetAdvertiserTrackingEnabled(false);
        SocialLogin.SetDataProcessingOptions(["LDU"], 0, 0);

        Assert.False(SocialLogin.AdvertiserTrackingEnabled);
        var options = SocialLogin.DataProcessingOptions!.Value;
        Assert.Equal(["LDU"], options.Options);
        Assert.Equal(0, options.Country);

        SocialLogin.SetDataProcessingOptions([]);
        Assert.Null(SocialLogin.DataProcessingOptions!.Value.Country);
    }
}
