using Engine.Objects;
using Tarvo;
using static Template.BaseTemplateGameManager;

namespace Template;

/// <summary>The basic consent panel's variant: its accept and back rules, the adverts switch, the device-settings button and its identifier display.</summary>
public sealed class BasicGdprPanelControls : GdprPanelControls
{
    public BasicGdprPanelControls(UiDataPanelGdpr? data, IGdprPanelOwner owner, ScriptBehaviour routineHost)
        : base(data, owner, routineHost)
    {
    }

    protected override bool WebViewScrolls => false;

    /// <summary>The set-up steps: page, fade, handlers, switches, identifier actions and the button states.</summary>
    public void Setup(GdprMode mode)
    {
        Mode = mode;
        Fade(true);
        Subscribe();
        OnSwitch(Data?.adsSwitch, AdsToggled);
        OnButton(Data?.deviceSettingsButton, () => DeviceSettings.OpenSettings(DeviceSettings.Category.Advertising));
        Write(Data?.analyticsSwitch, Owner.AcceptedGdprAnalytics);
        Write(Data?.adsSwitch, Owner.AcceptedGdprAds);
        ClearIdentifier();
        RegisterIdentifierAction(RefreshAvailability);
        RegisterIdentifierAction(RefreshIdentifier);
        RefreshAcceptButton();
        RefreshSendButton();
        Write(Data?.ccpaAllowSaleSwitch, !Owner.CcpaDoNotSell);
    }

    protected override void Accept()
    {
        var (analytics, ads, rejectedAnalytics, rejectedAds) = ReadAnswers();
        bool allowSale = Read(Data?.ccpaAllowSaleSwitch);
        bool applies = Owner.GdprApplicable;
        if (applies)
        {
            Owner.AcceptedGdprAnalytics = analytics;
            Owner.AcceptedGdprAds = ads;
            Owner.CompletedGdpr = true;
        }
        else if (Owner.CcpaApplicable)
        {
            Owner.CcpaDoNotSell = !allowSale;
            Owner.UpdateCcpa();
        }
        Owner.UpdateGdpr();
        Fade(false);

        var adverts = Owner.AdvertManager;
        var banner = Owner as BasicTemplateGameManager;
        if (!applies)
        {
            Close(() =>
            {
                if (!adverts.TrackingEnabled)
                    banner?.LoadGdprBanner(null);
            });
            return;
        }
        CloseOrConfirm(page => () =>
        {
            if (page == GdprMode.Confirm || rejectedAnalytics || rejectedAds || !adverts.TrackingEnabled)
                banner?.LoadGdprBanner(null);
        });
    }

    /// <summary>Access goes to information; information goes to the consent settings where the rule applies, else the do-not-sell settings.</summary>
    protected override void Back()
    {
        switch (Mode)
        {
            case GdprMode.Access:
                Mode = GdprMode.Information;
                break;
            case GdprMode.Information:
                Mode = Owner.GdprApplicable ? GdprMode.Settings : GdprMode.CcpaSettings;
                break;
        }
    }

    /// <summary>
    /// The identifier text; with tracking, both selectors off, the adverts switch pressable when the age is confirmed and
    /// the rule applies, the data-request buttons pressable; without, the adverts switch off but pressable, the selectors
    /// showing the OS prompt and identifier support, the data-request buttons not pressable.
    /// </summary>
    protected override void RefreshIdentifier()
    {
        var data = Data;
        if (data == null)
            return;
        ShowIdentifier();
        var adverts = Owner.AdvertManager;
        if (adverts.TrackingEnabled)
        {
            SetSelector(data.limitedSelector, false);
            SetSelector(data.attSelector, false);
            SetPressable(data.adsSwitch, Owner.GdprAgeConfirmed && Owner.GdprApplicable);
            SetPressable(data.forgetButton, true);
            SetPressable(data.accessButton, true);
            return;
        }
        Write(data.adsSwitch, false);
        SetPressable(data.adsSwitch, true);
        SetSelector(data.attSelector, adverts.UsingTransparencyTracking);
        SetSelector(data.limitedSelector, adverts.IdentifierSupported);
        SetPressable(data.forgetButton, false);
        SetPressable(data.accessButton, false);
    }

    /// <summary>Switched on: asks for tracking when the identifier is unsupported, else without tracking stores the ads answer and opens the advertising settings.</summary>
    private void AdsToggled()
    {
        if (!Read(Data?.adsSwitch))
            return;
        var adverts = Owner.AdvertManager;
        if (!adverts.IdentifierSupported)
        {
            adverts.RequestTracking(null);
        }
        else if (!adverts.TrackingEnabled)
        {
            Owner.AcceptedGdprAds = true;
            DeviceSettings.OpenSettings(DeviceSettings.Category.Advertising);
        }
    }
}
