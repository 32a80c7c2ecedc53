using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;
using static Template.BaseTemplateGameManager;

namespace Template;

/// <summary>
/// The behaviour the template's consent panels share over their "uiscene_gdpr" record: the button and switch handlers,
/// the close through the mode selector, the data-request mail and the advertising-identifier display. A panel
/// subscribes it in its set-up and releases it when it shuts down or closes; the variant hooks differ per panel.
/// </summary>
/// <remarks>
/// A close sets the mode to <see cref="GdprMode.None"/> and finishes when the selector reports that change complete;
/// when no populator starts a transition within two frames (already <c>None</c>, or none authored) it finishes then.
/// </remarks>
public abstract class GdprPanelControls
{
    /// <summary>The request kinds of the data-request mail.</summary>
    public const string DeleteRequest = "Delete";
    public const string AccessRequest = "Access";

    private readonly List<(UiDataStorageNodeButton Button, Action Handler)> buttonHandlers = new();
    private readonly List<(UiDataStorageNodeUrlButton Button, Action<UiDataStorageNodeUrlButton> Handler)> linkHandlers = new();
    private readonly List<(UiDataStorageNodeSwitch Switch, Action Handler)> switchHandlers = new();
    private readonly List<(UiDataStorageNodeTextEntryButton Entry, Action<string?> Handler)> entryHandlers = new();
    private readonly List<Action> identifierActions = new();
    private Action<string>? pendingClose;
    private Action<string>? startedHandler;
    private bool closing;

    protected GdprPanelControls(UiDataPanelGdpr? data, IGdprPanelOwner owner, ScriptBehaviour routineHost)
    {
        Data = data;
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        RoutineHost = routineHost ?? throw new ArgumentNullException(nameof(routineHost));
    }

    public UiDataPanelGdpr? Data { get; }

    public IGdprPanelOwner Owner { get; }

    /// <summary>Runs the frame waits of a close.</summary>
    protected ScriptBehaviour RoutineHost { get; }

    /// <summary>True for a deletion request, false for an access request.</summary>
    public bool DeleteRequested { get; private set; }

    public string EnteredName { get; private set; } = string.Empty;

    public string EnteredEmail { get; private set; } = string.Empty;

    /// <summary>The page shown; <see cref="GdprMode.None"/> without a mode selector.</summary>
    public GdprMode Mode
    {
        get => Data?.modeSelector?.CurrentState ?? GdprMode.None;
        set
        {
            if (Data?.modeSelector != null)
                Data.modeSelector.CurrentState = value;
        }
    }

    /// <summary>Whether the web view scrolls: off in the basic panel, on in the template panel.</summary>
    protected abstract bool WebViewScrolls { get; }

    /// <summary>The accept button and close button's effect.</summary>
    protected abstract void Accept();

    /// <summary>The back button's page change.</summary>
    protected abstract void Back();

    /// <summary>Shows the advertising identifier and the tracking state once it is known.</summary>
    protected abstract void RefreshIdentifier();

    /// <summary>Subscribes the handlers both panels share; a panel adds its own afterwards.</summary>
    public virtual void Subscribe()
    {
        var data = Data;
        if (data == null)
            return;
        OnButton(data.acceptButton, Accept);
        OnButton(data.closeButton, Accept);
        OnButton(data.rejectButton, Reject);
        OnButton(data.settingsButton, () => Mode = GdprMode.Settings);
        OnButton(data.informationButton, () => Mode = GdprMode.Information);
        OnButton(data.backButton, Back);
        OnButton(data.forgetButton, () => RequestData(true));
        OnButton(data.accessButton, () => RequestData(false));
        OnButton(data.sendButton, SendDataRequest);
        OnSwitch(data.ageSwitch, AgeToggled);
        OnEntry(data.nameButton, text =>
        {
            EnteredName = text ?? string.Empty;
            RefreshSendButton();
        });
        OnEntry(data.emailButton, text =>
        {
            EnteredEmail = text ?? string.Empty;
            RefreshSendButton();
        });
        OnLink(data.policyButton);
        OnLink(data.partnerButton);
        OnLink(data.iosResetButton);
        OnLink(data.androidResetButton);
    }

    /// <summary>Registers an action for when the advertising identifier is known (at once when it is); released by <see cref="Release"/>.</summary>
    protected void RegisterIdentifierAction(Action action)
    {
        identifierActions.Add(action);
        Owner.AdvertManager.RegisterIdentifierReadyAction(action);
    }

    /// <summary>Unsubscribes every handler and unregisters the identifier actions; a close in progress is dropped.</summary>
    public virtual void Release()
    {
        foreach (var (button, handler) in buttonHandlers)
            button.pressedAction -= handler;
        foreach (var (link, handler) in linkHandlers)
            link.pressedActionShared -= handler;
        foreach (var (toggle, handler) in switchHandlers)
            toggle.toggledAction -= handler;
        foreach (var (entry, handler) in entryHandlers)
            entry.changedActionWithValue -= handler;
        buttonHandlers.Clear();
        linkHandlers.Clear();
        switchHandlers.Clear();
        entryHandlers.Clear();
        foreach (var action in identifierActions)
            Owner.AdvertManager.UnregisterIdentifierReadyAction(action);
        identifierActions.Clear();
        DropPendingClose();
    }

    /// <summary>Reads a switch: its state, or its authored default when none is set; false without the switch.</summary>
    public static bool Read(UiDataStorageNodeSwitch? toggle) =>
        toggle != null && (toggle.state.Assigned ? toggle.state.Value : toggle.DefaultState);

    /// <summary>Sets a switch's state when there is one.</summary>
    public static void Write(UiDataStorageNodeSwitch? toggle, bool value)
    {
        if (toggle != null)
            toggle.state.Value = value;
    }

    /// <summary>Makes an interactive node pressable or not when there is one.</summary>
    public static void SetPressable(UiDataStorageNodeInteractable? node, bool pressable)
    {
        if (node != null)
            node.pressEnabled.Value = pressable;
    }

    /// <summary>Switches a selector on or off when there is one.</summary>
    public static void SetSelector(UiDataStorageNodeSelectorToggle? selector, bool on)
    {
        if (selector != null)
            selector.CurrentBooleanState = on;
    }

    /// <summary>The accept button is pressable only when the age is confirmed.</summary>
    protected void RefreshAcceptButton() => SetPressable(Data?.acceptButton, Owner.GdprAgeConfirmed);

    /// <summary>The send button is pressable only with a name and a valid e-mail address.</summary>
    protected void RefreshSendButton()
    {
        string? address = EnteredEmail;
        SetPressable(Data?.sendButton, EnteredName.Length > 0 && EmailHelper.ValidateAddress(ref address));
    }

    /// <summary>Unsets the identifier text, switches the tracking selectors off and makes the data-request buttons not pressable.</summary>
    public virtual void ClearIdentifier()
    {
        var data = Data;
        if (data == null)
            return;
        data.idfaText?.text.Unset();
        SetSelector(data.limitedSelector, false);
        SetSelector(data.attSelector, false);
        SetPressable(data.forgetButton, false);
        SetPressable(data.accessButton, false);
    }

    /// <summary>The answers on the analytics and adverts switches, and whether each refuses an answer the owner holds as accepted.</summary>
    protected (bool Analytics, bool Ads, bool RejectedAnalytics, bool RejectedAds) ReadAnswers()
    {
        bool analytics = Read(Data?.analyticsSwitch);
        bool ads = Read(Data?.adsSwitch);
        return (analytics, ads, !analytics && Owner.AcceptedGdprAnalytics, !ads && Owner.AcceptedGdprAds);
    }

    /// <summary>
    /// The end of an accept once the answers are stored: all accepted closes the panel; on the welcome page a refusal
    /// moves on to the confirmation page; any other page closes with the follow-up <paramref name="followUp"/> makes for it.
    /// </summary>
    protected void CloseOrConfirm(Func<GdprMode, Action?> followUp)
    {
        if (Owner.AcceptedAllGdpr)
        {
            Close(null);
            return;
        }
        var page = Mode;
        if (page == GdprMode.Welcome)
        {
            Mode = GdprMode.Confirm;
            return;
        }
        Close(followUp(page));
    }

    /// <summary>Shows the advertising identifier on the identifier text, empty while none is known.</summary>
    protected void ShowIdentifier()
    {
        if (Data?.idfaText != null)
            Data.idfaText.text.Value = Owner.AdvertManager.Identifier ?? string.Empty;
    }

    /// <summary>Without tracking, an open access page falls back to the information page.</summary>
    protected void RefreshAvailability()
    {
        if (!Owner.AdvertManager.TrackingEnabled && Mode == GdprMode.Access)
            Mode = GdprMode.Information;
    }

    /// <summary>Plays the fade animation forward or backward when there is one.</summary>
    protected void Fade(bool forward)
    {
        if (Data?.fadeAnimate != null)
            Data.fadeAnimate.AnimateState = forward ? UiDataStorageNodeAnimate.State.Forward : UiDataStorageNodeAnimate.State.Backward;
    }

    /// <summary>
    /// Sets the mode to <see cref="GdprMode.None"/>; once the selector reports that change complete (or runs no
    /// transition), the owner's consent panel closes and <paramref name="followUp"/> runs.
    /// </summary>
    public void Close(Action? followUp)
    {
        if (closing)
            return;
        closing = true;
        var selector = Data?.modeSelector;
        bool alreadyNone = selector == null || selector.CurrentState == GdprMode.None;
        bool transitionStarted = false;
        void Finish()
        {
            if (!closing)
                return;
            DropPendingClose();
            closing = false;
            Owner.CloseGdpr();
            followUp?.Invoke();
        }
        if (selector == null || alreadyNone)
        {
            Mode = GdprMode.None;
            Finish();
            return;
        }
        pendingClose = name =>
        {
            if (name == nameof(GdprMode.None))
                Finish();
        };
        startedHandler = name =>
        {
            if (name == nameof(GdprMode.None))
                transitionStarted = true;
        };
        selector.stateCompleteAction += pendingClose;
        selector.StateChangeHasEnded += pendingClose;
        selector.stateStartedAction += startedHandler;
        selector.StateChangeHasStarted += startedHandler;
        Mode = GdprMode.None;
        RoutineHost.StartRoutine(FinishWithoutTransition(() => transitionStarted, Finish));
    }

    private static System.Collections.IEnumerator FinishWithoutTransition(Func<bool> started, Action finish)
    {
        yield return null;
        yield return null;
        if (!started())
            finish();
    }

    private void DropPendingClose()
    {
        var selector = Data?.modeSelector;
        if (selector != null)
        {
            if (pendingClose != null)
            {
                selector.stateCompleteAction -= pendingClose;
                selector.StateChangeHasEnded -= pendingClose;
            }
            if (startedHandler != null)
            {
                selector.stateStartedAction -= startedHandler;
                selector.StateChangeHasStarted -= startedHandler;
            }
        }
        pendingClose = null;
        startedHandler = null;
        closing = false;
    }

    /// <summary>On the basic welcome page, goes to the basic confirmation page; nothing elsewhere.</summary>
    protected virtual void Reject()
    {
        if (Mode == GdprMode.BasicWelcome)
            Mode = GdprMode.BasicConfirm;
    }

    /// <summary>Stores the age answer, refreshes the accept button, and the identifier display when the identifier is known.</summary>
    protected virtual void AgeToggled()
    {
        Owner.GdprAgeConfirmed = Read(Data?.ageSwitch);
        RefreshAcceptButton();
        if (Owner.AdvertManager.IdentifierReady)
            RefreshIdentifier();
    }

    /// <summary>Remembers the request kind, goes to the access page and titles it.</summary>
    protected void RequestData(bool delete)
    {
        DeleteRequested = delete;
        Mode = GdprMode.Access;
        if (Data?.accessTitleText != null)
            Data.accessTitleText.text.Value = new LocalisationString(delete ? Data.deleteTitle : Data.accessTitle);
    }

    /// <summary>The data-request mail's subject for the request kind and identifier.</summary>
    public static string DataRequestSubject(bool delete, string? identifier) => (delete ? DeleteRequest : AccessRequest) + " my data [" + identifier + "]";

    /// <summary>The data-request mail's body.</summary>
    public static string DataRequestBody(bool delete, string name, string email, string? identifier, string? platform, string productName) =>
        "mode: " + (delete ? DeleteRequest : AccessRequest)
        + "\nname: " + name
        + "\nemail: " + email
        + "\nadvertising_identifier: [" + identifier + "]"
        + "\nplatform: " + platform
        + "\ngame: " + productName;

    /// <summary>Mails the data request once the identifier is known, then goes back; nothing before.</summary>
    protected virtual void SendDataRequest()
    {
        var adverts = Owner.AdvertManager;
        if (!adverts.IdentifierReady)
            return;
        string subject = DataRequestSubject(DeleteRequested, adverts.Identifier);
        string body = DataRequestBody(DeleteRequested, EnteredName, EnteredEmail, adverts.Identifier, Data?.deviceSelector?.CurrentStateString,
            Application.ProductName);
        if (!EmailHelper.SendEmail(Owner.DataRequestAddress, subject, body))
            Debug.LogWarning("The data request was not mailed: the game's data-request address \"" + Owner.DataRequestAddress + "\" is not a valid address.");
        Back();
    }

    /// <summary>Opens the web view on a link button's address and title.</summary>
    protected void OpenLink(UiDataStorageNodeUrlButton button)
    {
        string close = Owner.DataManager.ConvertLocalisationText(Data?.webClose ?? "Close");
        WebView.OpenWebView(button.Url, button.Title, close, true, WebViewScrolls, WebView.Orientation.Unspecified, false, null);
    }

    protected void OnButton(UiDataStorageNodeButton? button, Action handler)
    {
        if (button == null)
            return;
        button.pressedAction += handler;
        buttonHandlers.Add((button, handler));
    }

    protected void OnSwitch(UiDataStorageNodeSwitch? toggle, Action handler)
    {
        if (toggle == null)
            return;
        toggle.toggledAction += handler;
        switchHandlers.Add((toggle, handler));
    }

    private void OnEntry(UiDataStorageNodeTextEntryButton? entry, Action<string?> handler)
    {
        if (entry == null)
            return;
        entry.changedActionWithValue += handler;
        entryHandlers.Add((entry, handler));
    }

    private void OnLink(UiDataStorageNodeUrlButton? link)
    {
        if (link == null)
            return;
        Action<UiDataStorageNodeUrlButton> handler = OpenLink;
        link.pressedActionShared += handler;
        linkHandlers.Add((link, handler));
    }
}
