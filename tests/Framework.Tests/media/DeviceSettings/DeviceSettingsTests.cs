/*
 * Checks the Android intents that the settings and sharing calls produce, without opening any
 * screen. AndroidBridge records what would be started; a test makes one call and reads the intent
 * back. With a chooser, the recorded intent is a wrapper and the real send intent sits in its
 * extras, so those tests unwrap it first. The EngineWorld field covers the lifetime of each test.
 */
using Engine.Runtime;
using Engine.Services.Android;
using Tarvo;
using Tarvo.Io.Path;

namespace Framework.Tests.Media.DeviceSettings;

using DeviceSettings = Tarvo.DeviceSettings;

public sealed class DeviceSettingsTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fails on no intent as well as on two, so it also proves that a call starts exactly one.
    /// </summary>
    private static AndroidIntent SingleStarted() => Assert.Single(AndroidBridge.StartedIntents);

    /// <summary>
    /// Checks that the outer intent is a chooser before taking out the send intent it carries.
    /// </summary>
    private static AndroidIntent Shared(AndroidIntent started)
    {
        Assert.Equal(AndroidIntent.ActionChooser, started.Action);
        return Assert.IsType<AndroidIntent>(started.Extras[AndroidIntent.ExtraIntent]);
    }

    [Fact]
    public void ApplicationSettings_OpenTheDetailsPageOfThePackage_InANewTask()
    {
        DeviceSettings.OpenSettings(DeviceSettings.Category.Application);

        var intent = SingleStarted();
        Assert.Equal("android.settings.APPLICATION_DETAILS_SETTINGS", intent.Action);
        // The package address tells the details page which app to show.
        Assert.Equal("package:" + Application.Identifier, intent.Data);
        Assert.Equal(["android.intent.category.DEFAULT"], intent.Categories);
        Assert.Equal(0x10000000, intent.Flags);
    }

    [Fact]
    public void AdvertisingSettings_OpenThePrivacyPage()
    {
        DeviceSettings.OpenSettings(DeviceSettings.Category.Advertising);

        Assert.Equal("com.google.android.gms.settings.ADS_PRIVACY", SingleStarted().Action);
    }

    [Fact]
    public void UnknownCategory_StartsNothing_AndRaisesNothing()
    {
        // The cast makes a value without a matching page. Such a value is ignored, not refused
        // with an error.
        DeviceSettings.OpenSettings((DeviceSettings.Category)5);

        Assert.Empty(AndroidBridge.StartedIntents);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void ShareImage_AlwaysUsesTheChooser_WithThePictureAsTheOnlyFile()
    {
        var picture = new SystemPath("/tmp/shots/run.png");

        SocialSharingHelper.ShareImage("Look at this", "My run", picture);

        var started = SingleStarted();
        // The call passes no title, so this text is the helper's own default.
        Assert.Equal("Select app to share with", started.Extras[AndroidIntent.ExtraTitle]);
        var intent = Shared(started);
        Assert.Equal(AndroidIntent.ActionSendMultiple, intent.Action);
        Assert.Equal("*/*", intent.Type);
        Assert.Equal("My run", intent.Extras[AndroidIntent.ExtraSubject]);
        Assert.Equal("Look at this", intent.Extras[AndroidIntent.ExtraText]);
        Assert.Equal(new[] { "file://" + picture.pathString }, intent.Extras[AndroidIntent.ExtraStream]);
    }

    [Fact]
    public void AddressAndFiles_AttachOnlyTheAddress()
    {
        // When both are given, the address wins and the file list is dropped. The stream extra is
        // then a single string, though the action stays the one for several items.
        SocialSharingHelper.Share("text", "subject", false, null, "https://example.com/run", ["/tmp/a.png"]);

        var intent = SingleStarted();
        Assert.Equal(AndroidIntent.ActionSendMultiple, intent.Action);
        Assert.Equal("https://example.com/run", intent.Extras[AndroidIntent.ExtraStream]);
    }

    [Fact]
    public void NeitherAddressNorFiles_SendsOnlySubjectAndText()
    {
        // An empty address and a null list both count as absent, so no stream extra is written at
        // all.
        SocialSharingHelper.Share("text", "subject", true, "Share", "", null);

        var started = SingleStarted();
        Assert.Equal("Share", started.Extras[AndroidIntent.ExtraTitle]);
        var intent = Shared(started);
        // The keys are sorted so that dictionary order does not matter; the expected list must
        // therefore be in sorted order too.
        Assert.Equal([AndroidIntent.ExtraSubject, AndroidIntent.ExtraText], intent.Extras.Keys.Order());
    }

    [Fact]
    public void FileList_BecomesFileAddresses()
    {
        SocialSharingHelper.Share("text", "subject", false, null, null, ["/tmp/a.png", "", "/tmp/b.jpg"]);

        Assert.Equal(new[] { "file:///tmp/a.png", "file:///tmp/b.jpg" }, SingleStarted().Extras[AndroidIntent.ExtraStream]);
    }
}
