using Engine.Objects;
using static Template.BaseTemplateGameManager;

namespace Template;

/// <summary>
/// The template consent panel's variant of the shared consent handling: answers stored whatever the region, the
/// template manager's banner as the follow-up, its back rule, its identifier display and the switches refreshed once
/// the identifier is known.
/// </summary>
public sealed class TemplateGdprPanelControls : GdprPanelControls
{
    private readonly TemplateGameManager manager;

    public TemplateGdprPanelControls(UiDataPanelGdpr? data, TemplateGameManager manager, ScriptBehaviour routineHost)
        : base(data, (manager ?? throw new ArgumentNullException(nameof(manager))).GdprOwner, routineHost)
    {
        this.manager = manager;
    }

    protected override bool WebViewScrolls => true;

    /// <summary>The set-up steps: page, fade, handlers, identifier display and its three actions, the accept and send buttons.</summary>
    public void Setup(GdprMode mode)
    {
        Mode = mode;
        Fade(true);
        Subscribe();
        ClearIdentifier();
        RegisterIdentifierAction(RefreshAvailability);
        RegisterIdentifierAction(RefreshIdentifier);
        RegisterIdentifierAction(RefreshOptions);
        RefreshAcceptButton();
        RefreshSendButton();
    }

    /// <summary>Unsets the identifier text, switches the limited-tracking note off, and makes the adverts switch and the data-request buttons not pressable.</summary>
    public override void ClearIdentifier()
    {
        var data = Data;
        if (data == null)
            return;
        data.idfaText?.text.Unset();
        SetSelector(data.limitedSelector, false);
        SetPressable(data.adsSwitch, false);
        SetPressable(data.forgetButton, false);
        SetPressable(data.accessButton, false);
    }

    /// <summary>
    /// Stores both answers and completion whatever the region, applies them and fades out; all accepted closes; on the
    /// welcome page a refusal moves to the confirmation page; otherwise the panel closes and the banner follows (from the
    /// confirmation page always, elsewhere when an answer was newly refused).
    /// </summary>
    protected override void Accept()
    {
        var (analytics, ads, rejectedAnalytics, rejectedAds) = ReadAnswers();
        manager.AcceptedGdprAnalytics = analytics;
        manager.AcceptedGdprAds = ads;
        manager.CompletedGdpr = true;
        manager.UpdateGdpr();
        Fade(false);
        CloseOrConfirm(page => page == GdprMode.Confirm || rejectedAnalytics || rejectedAds ? () => manager.LoadGdprBanner(null) : null);
    }

    /// <summary>Information goes to the consent settings, access to information; other pages stay.</summary>
    protected override void Back()
    {
        switch (Mode)
        {
            case GdprMode.Information:
                Mode = GdprMode.Settings;
                break;
            case GdprMode.Access:
                Mode = GdprMode.Information;
                break;
        }
    }

    /// <summary>
    /// The identifier text; with tracking the limited-tracking note off, the adverts switch pressable when the age is
    /// confirmed and the data-request buttons pressable; without tracking the note on and none of them pressable.
    /// </summary>
    protected override void RefreshIdentifier()
    {
        var data = Data;
        if (data == null)
            return;
        ShowIdentifier();
        bool tracking = Owner.AdvertManager.TrackingEnabled;
        SetSelector(data.limitedSelector, !tracking);
        SetPressable(data.adsSwitch, tracking && Owner.GdprAgeConfirmed);
        SetPressable(data.forgetButton, tracking);
        SetPressable(data.accessButton, tracking);
    }

    /// <summary>The analytics switch shows the analytics answer; the adverts switch the adverts answer with tracking enabled.</summary>
    private void RefreshOptions()
    {
        Write(Data?.analyticsSwitch, Owner.AcceptedGdprAnalytics);
        Write(Data?.adsSwitch, Owner.AcceptedGdprAds && Owner.AdvertManager.TrackingEnabled);
    }
}
