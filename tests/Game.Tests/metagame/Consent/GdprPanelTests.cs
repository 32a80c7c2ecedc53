/*
 * Exercises the consent panel from opening to stored answers, and the consent logic when no panel
 * is available. In the first class, Open starts the meta game, waits for its own consent step and
 * loads the panel in a chosen mode; tests then call the handlers directly and read the mode, the
 * nodes, the preferences or the recorded addresses. Stored answers and device overrides must be
 * set before Open, because start-up takes place inside it. The second class registers no panel and
 * checks the default answers and a failed load.
 */
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Storage;
using Game.Tests.Metagame.Manager;
using MetaGame;
using Tarvo.Ui;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Metagame.Consent;

public sealed class GdprPanelTests : IDisposable
{
    private readonly ClockedMetaWorld world = new(MetaWorld.AdvertsConfiguration);
    private readonly RecordingOpener opener = new();
    /// <summary>
    /// The opener that was in place before the test. It is static state, so Dispose puts it back.
    /// </summary>
    private readonly IUrlOpener? previousOpener;

    public GdprPanelTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        GdprFixture.Register();
        // Read before the next line replaces it; in the other order the recorder would be restored
        // as the original.
        previousOpener = Application.UrlOpener;
        Application.UrlOpener = opener;
    }

    public void Dispose()
    {
        Application.UrlOpener = previousOpener!;
        world.Dispose();
    }

    /// <summary>
    /// Keeps addresses in a list instead of opening them, so that no browser or mail program starts
    /// and tests can inspect what was asked for.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            // Reports success, so the panel carries on as if the address had been opened.
            return true;
        }
    }

    /// <summary>The meta game with the advert platform activated and the consent panel open in <paramref name="mode"/>.</summary>
    private (MetaGameManager Meta, GdprPanel Panel) Open(GdprMode mode)
    {
        var meta = world.Start();
        // Start-up either activates analytics or shows the panel by itself, depending on the
        // stored answers; waiting for either lets that step finish before the panel is requested.
        world.RunUntil(() => meta.AnalyticsManager!.Activated || meta.ShowingGdpr, "the start-up's consent step");
        meta.LoadGdpr(mode, null);
        world.RunUntil(() => meta.ShowingGdpr, "the consent panel");
        return (meta, meta.GdprPanelOpen!);
    }

    /// <summary>
    /// Each row gives the starting page, the handler to call and the page expected afterwards. Two
    /// rows expect no move: reject and back both stay on Settings when pressed there.
    /// </summary>
    [Theory]
    [InlineData(GdprMode.BasicWelcome, "reject", GdprMode.BasicConfirm)]
    [InlineData(GdprMode.Settings, "reject", GdprMode.Settings)]
    [InlineData(GdprMode.BasicWelcome, "settings", GdprMode.Settings)]
    [InlineData(GdprMode.Settings, "information", GdprMode.Information)]
    [InlineData(GdprMode.Information, "back", GdprMode.Settings)]
    [InlineData(GdprMode.Access, "back", GdprMode.Information)]
    [InlineData(GdprMode.Settings, "back", GdprMode.Settings)]
    [InlineData(GdprMode.Information, "forget", GdprMode.Access)]
    [InlineData(GdprMode.Information, "access", GdprMode.Access)]
    public void Handlers_MoveBetweenPages(GdprMode from, string press, GdprMode expected)
    {
        var (_, panel) = Open(from);
        var ui = panel.PanelData!;
        // A press without a case here calls nothing, so a new row with a new name needs its own
        // case.
        switch (press)
        {
            case "reject": panel.OnReject(); break;
            case "settings": panel.OnSettings(); break;
            case "information": panel.OnInformation(); break;
            case "back": panel.OnBack(); break;
            // Forget and access share one handler, which tells them apart by the button it is
            // given.
            case "forget": panel.OnAccess(ui.forgetButton!); break;
            case "access": panel.OnAccess(ui.accessButton!); break;
        }

        Assert.Equal(expected, panel.Mode);
        if (press is "forget" or "access")
        {
            // Both presses lead to the same page, so the delete flag and the title are what show
            // which request was chosen.
            Assert.Equal(press == "forget", panel.delete);
            Assert.Equal(press == "forget" ? "Delete my data" : "Access my data", ui.accessTitleText!.text.Value!.Key);
        }
    }

    [Fact]
    public void OnClose_StoresOneOneOne_AndClosesAtOnce_WhenTheBasicWelcomeIsAcceptedWithBothSwitchesOn()
    {
        var (meta, panel) = Open(GdprMode.BasicWelcome);
        panel.PanelData!.analyticsSwitch!.state.Value = true;
        panel.PanelData.adsSwitch!.state.Value = true;

        panel.OnClose();

        // The default of -1 tells a key that was never written from a stored 0 or 1.
        Assert.Equal(1, Preferences.GetInt(MetaGameManager.GdprAnalyticsKey, -1));
        Assert.Equal(1, Preferences.GetInt(MetaGameManager.GdprAdsKey, -1));
        Assert.Equal(1, Preferences.GetInt(MetaGameManager.GdprCompletedKey, -1));
        // No frame has run since OnClose, so the panel must already be gone when it returns.
        Assert.False(meta.ShowingGdpr);
    }

    [Fact]
    public void OnClose_StoresZeroAndDeactivatesAnalytics_WhenAnalyticsIsTurnedOffInSettingsAfterAnAcceptance()
    {
        Engine.Services.Device.DeviceLocale.CountryOverride = "DE";
        // Marks consent as completed before start-up, so that analytics is running by the time the
        // panel opens and there is something to deactivate.
        Preferences.SetInt(MetaGameManager.GdprCompletedKey, 1);
        var (meta, panel) = Open(GdprMode.Settings);
        Assert.True(meta.AnalyticsManager!.Activated);
        panel.PanelData!.analyticsSwitch!.state.Value = false;
        panel.PanelData.adsSwitch!.state.Value = true;

        panel.OnClose();
        // Lets the effects of closing settle before the manager's state is read.
        world.Frames(2);

        Assert.Equal(0, Preferences.GetInt(MetaGameManager.GdprAnalyticsKey, -1));
        Assert.True(meta.GdprApplicable);
        Assert.False(meta.AnalyticsManager!.Activated);
        Assert.False(meta.ShowingGdpr);
    }

    [Fact]
    public void LimitedTracking_StoresAdsRefused_AndLeavesTheAccessPage_OnceTheIdentifierIsKnown()
    {
        Engine.Services.Device.DeviceLocale.CountryOverride = "DE";
        // Makes the device answer that advert tracking is limited. It has to be set before
        // start-up asks for the identifier.
        Engine.Services.Android.AdvertisingIdentifierPlugin.Answer = Engine.Services.Android.AdvertisingIdentifierAnswer.Limited;
        Preferences.SetInt(MetaGameManager.GdprCompletedKey, 1);
        var (meta, panel) = Open(GdprMode.Access);
        world.RunUntil(() => meta.AdvertManager.IdentifierReady, "the advertising identifier");
        // The identifier is known now; these frames give the open panel time to react to it.
        world.Frames(2);

        Assert.False(meta.AdvertManager.TrackingEnabled);
        Assert.False(meta.AcceptedGdprAds);
        // The panel was opened on Access and no handler was called, so the move comes from the
        // limited answer alone.
        Assert.Equal(GdprMode.Information, panel.Mode);
        Assert.True(panel.PanelData!.limitedSelector!.CurrentBooleanState);
    }

    [Fact]
    public void OnClose_GoesToConfirmAndStaysOpen_WhenSomethingIsOffInWelcome()
    {
        var (meta, panel) = Open(GdprMode.Welcome);
        // One switch off is enough to ask for confirmation instead of closing.
        panel.PanelData!.analyticsSwitch!.state.Value = false;

        panel.OnClose();

        Assert.Equal(GdprMode.Confirm, panel.Mode);
        Assert.True(meta.ShowingGdpr);
    }

    [Fact]
    public void OnPause_ClearsTheIdentifierAndDisablesForgetAndAccess()
    {
        var (meta, panel) = Open(GdprMode.Information);
        // Without this wait, an identifier that had not arrived yet could also explain the empty
        // text below.
        world.RunUntil(() => meta.AdvertManager.IdentifierReady, "the advertising identifier");

        panel.OnPause(true);

        Assert.Equal(string.Empty, panel.PanelData!.idfaText!.text.Value);
        Assert.False(panel.PanelData.forgetButton!.pressEnabled.Value);
        Assert.False(panel.PanelData.accessButton!.pressEnabled.Value);
    }

    /// <summary>
    /// The rows are a missing name, an invalid address, and both fields valid; only the last may
    /// enable the button.
    /// </summary>
    [Theory]
    [InlineData("", "me@example.org", false)]
    [InlineData("Sam", "not-an-address", false)]
    [InlineData("Sam", "me@example.org", true)]
    public void SendButton_IsPressableOnlyWithANameAndAValidAddress(string name, string email, bool pressable)
    {
        var (_, panel) = Open(GdprMode.Access);

        panel.OnNameChanged(name);
        panel.OnEmailChanged(email);

        Assert.Equal(pressable, panel.PanelData!.sendButton!.pressEnabled.Value);
    }

    [Fact]
    public void OnSend_ComposesTheRequestMailAndReturnsToInformation_WhenTheIdentifierIsKnown()
    {
        var (meta, panel) = Open(GdprMode.Information);
        world.RunUntil(() => meta.AdvertManager.IdentifierReady, "the advertising identifier");
        // Reaching Access through the forget button, rather than opening it directly, is what
        // makes this a delete request.
        panel.OnAccess(panel.PanelData!.forgetButton!);
        // The ampersand is deliberate: it also separates mail parameters, so it must be escaped in
        // the link.
        panel.OnNameChanged("Sam & co");
        panel.OnEmailChanged("me@example.org");

        panel.OnSend();

        string id = meta.AdvertManager.Identifier!;
        var mail = Assert.Single(opener.Opened);
        Assert.Equal("mailto", mail.Scheme);
        // The text as it was composed, without the normalising that Uri applies to its other
        // forms.
        string link = mail.OriginalString;
        Assert.StartsWith("mailto:" + GdprPanel.DataRequestAddress + "?subject=", link);
        // Takes what follows the question mark, splits it at each ampersand and then at the first
        // equals sign, and unescapes the values. An unescaped "Sam & co" would leave a part
        // without an equals sign, and p[1] would throw.
        var query = link[(link.IndexOf('?') + 1)..].Split('&').Select(part => part.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("Delete my data [" + id + "]", query["subject"]);
        Assert.Equal("mode: Delete\nname: Sam & co\nemail: me@example.org\nadvertising_identifier: [" + id + "]\nplatform: "
            + panel.PanelData.deviceSelector!.CurrentStateString + "\ngame: " + Application.ProductName, query["body"]);
        // Sending also leaves the Access page.
        Assert.Equal(GdprMode.Information, panel.Mode);
    }

    [Fact]
    public void OnUrl_RefusesAnAddressThatIsNotHttps_WithALogLine()
    {
        var (_, panel) = Open(GdprMode.Information);

        panel.OnUrl(panel.PanelData!.partnerButton!);

        // The refusal must be visible in the log as well as in the empty list of opened addresses.
        Assert.Contains(world.Log, line => line.Contains("only https addresses are opened"));
        Assert.Empty(opener.Opened);
    }
}

/// <summary>The consent answers and loads without a consent panel scene.</summary>
public sealed class GdprStartTests
{
    [Fact]
    public void ConsentAnswers_ReadTrueTrueTrueFalse_AndGdprDoesNotApply_WhenNothingStoredAndNoAdvertPlatform()
    {
        // No advert configuration is passed, so this world has no advert platform.
        using var plain = new ClockedMetaWorld();
        var meta = plain.Start();

        Assert.True(meta.GdprAgeConfirmed);
        Assert.True(meta.AcceptedGdprAnalytics);
        Assert.True(meta.AcceptedGdprAds);
        Assert.False(meta.CompletedGdpr);
        Assert.False(meta.GdprApplicable);

        // With consent not applicable, this activates analytics without showing a panel, although
        // consent is still not marked as completed.
        meta.UpdateGdpr();
        Assert.True(meta.AnalyticsManager!.Activated);
    }

    [Fact]
    public void LoadGdpr_EndsTheWaitWithAnErrorLine_WhenThePanelCannotLoad()
    {
        using var failing = new ClockedMetaWorld(MetaWorld.AdvertsConfiguration);
        var meta = failing.Start();
        // Set by the completion callback and polled by RunUntil, so a callback that never came
        // would show up as a wait that does not end in success.
        bool completed = false;

        // The callback must run even though the load fails; otherwise whoever waits for consent
        // would be stuck.
        meta.LoadGdpr(GdprMode.BasicWelcome, () => completed = true);
        failing.RunUntil(() => completed, "the failed load's completion");

        Assert.False(meta.ShowingGdpr);
        // A failed load does not count as an answer, which is why consent can be asked for again
        // at the next start.
        Assert.False(meta.CompletedGdpr);
        Assert.Contains(failing.Log, line => line.Contains("consent is asked again at the next start"));
    }
}
