using Engine.Runtime;
using Tarvo;
using Tarvo.Ui;
using Template;
using GdprMode = Template.BaseTemplateGameManager.GdprMode;

namespace MetaGame;

/// <summary>
/// The meta game's consent panel "uiscene_gdpr": its pages by mode, the age, analytics and ads switches, the advertising
/// identifier, the policy and partner links and the data-access or deletion request by e-mail. Closing stores the
/// switches as the player's answers and applies them.
/// </summary>
/// <remarks>Loaded afresh on each opening and unloaded on close. The name, e-mail and identifier go only into the request mail. Main thread only.</remarks>
public class GdprPanel : UiManager.Panel
{
    /// <summary>Where data-access and deletion requests are sent (a placeholder on a reserved domain until the game's own address is set).</summary>
    public const string DataRequestAddress = "privacy@example.com";

    public UiDataPanelGdpr? PanelData;
    public MetaGameManager? gameManager;

    /// <summary>The access page is for deletion.</summary>
    public bool delete;

    /// <summary>The name typed by the player.</summary>
    public string name = string.Empty;

    /// <summary>The e-mail address typed by the player.</summary>
    public string email = string.Empty;

    private bool closing;

    public GdprPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }

    /// <summary>The page shown; <c>None</c> without a mode selector.</summary>
    public GdprMode Mode => PanelData?.modeSelector?.CurrentState ?? GdprMode.None;

    /// <summary>Wires the panel and shows the data's page.</summary>
    public void Setup(bool recycled, MetaGameManager manager, GdprPanelData data)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(data);
        gameManager = manager;
        PanelData = GetPanelData<UiDataPanelGdpr>();
        var ui = PanelData;
        if (ui == null)
        {
            Debug.LogWarning($"The consent panel \"{Name}\" has no consent data; it cannot show its pages.");
            return;
        }
        SetMode(data.Mode);
        if (ui.fadeAnimate != null)
            ui.fadeAnimate.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        if (recycled)
            return;
        if (ui.acceptButton != null) ui.acceptButton.pressedAction += OnClose;
        if (ui.closeButton != null) ui.closeButton.pressedAction += OnClose;
        if (ui.rejectButton != null) ui.rejectButton.pressedAction += OnReject;
        if (ui.settingsButton != null) ui.settingsButton.pressedAction += OnSettings;
        if (ui.informationButton != null) ui.informationButton.pressedAction += OnInformation;
        if (ui.backButton != null) ui.backButton.pressedAction += OnBack;
        if (ui.forgetButton != null) ui.forgetButton.pressedActionShared += OnAccess;
        if (ui.accessButton != null) ui.accessButton.pressedActionShared += OnAccess;
        if (ui.ageSwitch != null) ui.ageSwitch.toggledAction += OnAgeToggled;
        if (ui.nameButton != null) ui.nameButton.changedActionWithValue += OnNameChanged;
        if (ui.emailButton != null) ui.emailButton.changedActionWithValue += OnEmailChanged;
        foreach (var link in Links(ui))
            link.pressedActionShared += OnUrl;
        if (ui.sendButton != null) ui.sendButton.pressedAction += OnSend;

        if (ui.ageSwitch != null)
            ui.ageSwitch.state.Value = manager.GdprAgeConfirmed;
        ClearAdvertIdentifier();
        var adverts = manager.AdvertManager;
        adverts.RegisterIdentifierReadyAction(RefreshAvailability);
        adverts.RegisterIdentifierReadyAction(RefreshAdvertIdentifier);
        adverts.RegisterIdentifierReadyAction(RefreshOptions);
        RefreshAcceptButton();
        RefreshSendButton();
    }

    /// <summary>Shows the page of <paramref name="mode"/> (an open panel asked to open again).</summary>
    public void ShowMode(GdprMode mode)
    {
        if (!closing)
            SetMode(mode);
    }

    /// <summary>Analytics switch = the stored answer; ads switch = the stored answer while tracking is enabled.</summary>
    public void RefreshOptions()
    {
        if (PanelData == null || gameManager == null)
            return;
        if (PanelData.analyticsSwitch != null)
            PanelData.analyticsSwitch.state.Value = gameManager.AcceptedGdprAnalytics;
        if (PanelData.adsSwitch != null)
            PanelData.adsSwitch.state.Value = gameManager.AcceptedGdprAds && gameManager.AdvertManager.TrackingEnabled;
    }

    /// <summary>Shows the identifier; forget and access are offered only with tracking enabled (or inside the editor).</summary>
    public void RefreshAdvertIdentifier()
    {
        if (PanelData is not { } ui || gameManager == null)
            return;
        var adverts = gameManager.AdvertManager;
        if (ui.idfaText != null)
            ui.idfaText.text.Value = adverts.Identifier ?? string.Empty;
        bool tracking = adverts.TrackingEnabled;
        if (ui.limitedSelector != null)
            ui.limitedSelector.CurrentBooleanState = !tracking;
        SetPressable(ui.adsSwitch, tracking && gameManager.GdprAgeConfirmed);
        bool requests = tracking || Application.IsEditor;
        SetPressable(ui.forgetButton, requests);
        SetPressable(ui.accessButton, requests);
    }

    /// <summary>Without tracking the access page is left for the information page.</summary>
    public void RefreshAvailability()
    {
        if (gameManager != null && !gameManager.AdvertManager.TrackingEnabled && Mode == GdprMode.Access)
            SetMode(GdprMode.Information);
    }

    /// <summary>The identifier unset; the limited-tracking selector off; ads switch, forget and access not pressable.</summary>
    public void ClearAdvertIdentifier()
    {
        if (PanelData is not { } ui)
            return;
        if (ui.idfaText != null)
            ui.idfaText.text.Value = string.Empty;
        if (ui.limitedSelector != null)
            ui.limitedSelector.CurrentBooleanState = false;
        SetPressable(ui.adsSwitch, false);
        SetPressable(ui.forgetButton, false);
        SetPressable(ui.accessButton, false);
    }

    public override void OnPause(bool paused)
    {
        base.OnPause(paused);
        if (paused)
            ClearAdvertIdentifier();
    }

    public override void OnShutdown()
    {
        if (PanelData is { } ui)
        {
            if (ui.acceptButton != null) ui.acceptButton.pressedAction -= OnClose;
            if (ui.closeButton != null) ui.closeButton.pressedAction -= OnClose;
            if (ui.rejectButton != null) ui.rejectButton.pressedAction -= OnReject;
            if (ui.settingsButton != null) ui.settingsButton.pressedAction -= OnSettings;
            if (ui.informationButton != null) ui.informationButton.pressedAction -= OnInformation;
            if (ui.backButton != null) ui.backButton.pressedAction -= OnBack;
            if (ui.forgetButton != null) ui.forgetButton.pressedActionShared -= OnAccess;
            if (ui.accessButton != null) ui.accessButton.pressedActionShared -= OnAccess;
            if (ui.ageSwitch != null) ui.ageSwitch.toggledAction -= OnAgeToggled;
            if (ui.nameButton != null) ui.nameButton.changedActionWithValue -= OnNameChanged;
            if (ui.emailButton != null) ui.emailButton.changedActionWithValue -= OnEmailChanged;
            foreach (var link in Links(ui))
                link.pressedActionShared -= OnUrl;
            if (ui.sendButton != null) ui.sendButton.pressedAction -= OnSend;
            if (ui.modeSelector != null) ui.modeSelector.StateChangeHasEnded -= OnClosedTransitionEnded;
        }
        if (gameManager != null)
        {
            var adverts = gameManager.AdvertManager;
            adverts.UnregisterIdentifierReadyAction(RefreshAvailability);
            adverts.UnregisterIdentifierReadyAction(RefreshAdvertIdentifier);
            adverts.UnregisterIdentifierReadyAction(RefreshOptions);
        }
        base.OnShutdown();
    }

    /// <summary>Stores the age switch; re-evaluates accept; refreshes the identifier page when the identifier is known.</summary>
    public void OnAgeToggled()
    {
        if (PanelData?.ageSwitch is not { } age || gameManager == null)
            return;
        gameManager.GdprAgeConfirmed = age.state.Value;
        RefreshAcceptButton();
        if (gameManager.AdvertManager.IdentifierReady)
            RefreshAdvertIdentifier();
    }

    public void OnReject()
    {
        if (Mode == GdprMode.BasicWelcome)
            SetMode(GdprMode.BasicConfirm);
    }

    public void OnSettings() => SetMode(GdprMode.Settings);

    public void OnInformation() => SetMode(GdprMode.Information);

    public void OnBack()
    {
        if (Mode == GdprMode.Information)
            SetMode(GdprMode.Settings);
        else if (Mode == GdprMode.Access)
            SetMode(GdprMode.Information);
    }

    /// <summary>The access page, for deletion when <paramref name="button"/> is the forget button.</summary>
    public void OnAccess(UiDataStorageNodeButton button)
    {
        if (PanelData is not { } ui)
            return;
        delete = ReferenceEquals(button, ui.forgetButton);
        SetMode(GdprMode.Access);
        if (ui.accessTitleText != null)
            ui.accessTitleText.text.Value = new Tarvo.Localisation.LocalisationString(delete ? ui.deleteTitle : ui.accessTitle);
    }

    public void OnNameChanged(string? value)
    {
        name = value ?? string.Empty;
        RefreshSendButton();
    }

    public void OnEmailChanged(string? value)
    {
        email = value ?? string.Empty;
        RefreshSendButton();
    }

    /// <summary>Opens the link in the web view; an address that is not https is refused with a log line.</summary>
    public void OnUrl(UiDataStorageNodeUrlButton link)
    {
        string url = link.Url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogWarning($"The consent panel refused to open the link \"{url}\": only https addresses are opened.");
            return;
        }
        string close = PanelData?.webClose ?? "Close";
        try
        {
            close = gameManager?.Initialiser.DataManager.Translate(close) ?? close;
        }
        catch (InvalidOperationException)
        {
            // No data manager yet: the caption stays untranslated.
        }
        WebView.OpenWebView(url, link.Title, close, true, true, WebView.Orientation.Unspecified, false, string.Empty);
    }

    /// <summary>Composes the data request to <see cref="DataRequestAddress"/>, then goes back; nothing without a known identifier or a valid request.</summary>
    public void OnSend()
    {
        if (gameManager == null)
            return;
        string? identifier = gameManager.AdvertManager.Identifier;
        if (!gameManager.AdvertManager.IdentifierReady || string.IsNullOrEmpty(identifier) || !SendAllowed)
            return;
        string word = delete ? "Delete" : "Access";
        string subject = word + " my data [" + identifier + "]";
        string body = "mode: " + word + "\nname: " + name + "\nemail: " + email + "\nadvertising_identifier: [" + identifier + "]\nplatform: "
            + (PanelData?.deviceSelector?.CurrentStateString ?? string.Empty) + "\ngame: " + Application.ProductName;
        EmailHelper.SendEmail(DataRequestAddress, subject, body);
        OnBack();
    }

    /// <summary>Stores the switches as the answers, applies them and closes (or moves on to the confirm page).</summary>
    public void OnClose()
    {
        if (gameManager == null || closing)
            return;
        var ui = PanelData;
        bool analytics = ui?.analyticsSwitch?.state.Value ?? gameManager.AcceptedGdprAnalytics;
        bool ads = ui?.adsSwitch?.state.Value ?? gameManager.AcceptedGdprAds;
        bool rejectedAnalytics = !analytics && gameManager.AcceptedGdprAnalytics;
        bool rejectedAds = !ads && gameManager.AcceptedGdprAds;
        gameManager.AcceptedGdprAnalytics = analytics;
        gameManager.AcceptedGdprAds = ads;
        gameManager.CompletedGdpr = true;
        Engine.Storage.Preferences.Save();
        gameManager.UpdateGdpr();
        if (ui?.fadeAnimate != null)
            ui.fadeAnimate.AnimateState = UiDataStorageNodeAnimate.State.Backward;
        var manager = gameManager;
        if (!(analytics && ads))
        {
            switch (Mode)
            {
                case GdprMode.Welcome:
                    SetMode(GdprMode.Confirm);
                    return;
                case GdprMode.Confirm:
                    Close(() => manager.LoadGdprBanner(null));
                    return;
                default:
                    Close(rejectedAnalytics || rejectedAds ? () => manager.LoadGdprBanner(null) : null);
                    return;
            }
        }
        Close(null);
    }

    /// <summary>Sets the page to <c>None</c>; once its transition has ended (at once when none runs) the panel closes and <paramref name="closeAction"/> runs.</summary>
    public void Close(Action? closeAction)
    {
        if (closing)
            return;
        closing = true;
        pendingCloseAction = closeAction;
        var selector = PanelData?.modeSelector;
        if (selector == null || selector.CurrentState == GdprMode.None)
        {
            FinishClose();
            return;
        }
        bool started = false;
        void OnStarted(string _) => started = true;
        selector.StateChangeHasStarted += OnStarted;
        selector.StateChangeHasEnded += OnClosedTransitionEnded;
        selector.CurrentState = GdprMode.None;
        selector.StateChangeHasStarted -= OnStarted;
        if (!started && closing && !finished)
        {
            selector.StateChangeHasEnded -= OnClosedTransitionEnded;
            FinishClose();
        }
    }

    private Action? pendingCloseAction;
    private bool finished;

    private void OnClosedTransitionEnded(string _)
    {
        if (PanelData?.modeSelector != null)
            PanelData.modeSelector.StateChangeHasEnded -= OnClosedTransitionEnded;
        FinishClose();
    }

    private void FinishClose()
    {
        if (finished)
            return;
        finished = true;
        var action = pendingCloseAction;
        pendingCloseAction = null;
        gameManager?.CloseGdpr();
        action?.Invoke();
    }

    /// <summary>A name and a valid e-mail address are given.</summary>
    public bool SendAllowed
    {
        get
        {
            string? address = email;
            return !string.IsNullOrEmpty(name) && EmailHelper.ValidateAddress(ref address);
        }
    }

    private void RefreshAcceptButton() => SetPressable(PanelData?.acceptButton, gameManager?.GdprAgeConfirmed ?? false);

    private void RefreshSendButton() => SetPressable(PanelData?.sendButton, SendAllowed);

    private void SetMode(GdprMode mode)
    {
        if (PanelData?.modeSelector != null)
            PanelData.modeSelector.CurrentState = mode;
    }

    private static void SetPressable(UiDataStorageNodeInteractable? node, bool pressable)
    {
        if (node != null)
            node.pressEnabled.Value = pressable;
    }

    private static IEnumerable<UiDataStorageNodeUrlButton> Links(UiDataPanelGdpr ui)
    {
        if (ui.policyButton != null) yield return ui.policyButton;
        if (ui.partnerButton != null) yield return ui.partnerButton;
        if (ui.iosResetButton != null) yield return ui.iosResetButton;
        if (ui.androidResetButton != null) yield return ui.androidResetButton;
    }
}
