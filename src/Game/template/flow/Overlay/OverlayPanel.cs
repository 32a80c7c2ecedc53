using System.Text;
using Engine.Maths;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// The overlay "uiscene_overlay" above the game: the strip behind a visible banner with an optional background colour,
/// a development banner placeholder, and a message box (title, rich body, one button) that also presents the changelog.
/// </summary>
/// <remarks>Loaded once with the scene's assets and kept. <see cref="MessageHasClosed"/> subscribers live until the next close of the box.</remarks>
public class OverlayPanel : UiManager.Panel
{
    /// <summary>The title key of the changelog box.</summary>
    public const string ChangelogTitleKey = "loc_changelog_title";

    /// <summary>The button key of the changelog box.</summary>
    public const string ChangelogButtonKey = "loc_changelog_button";

    private BasicTemplateGameManager? manager;
    private bool subscribedButton;

    public OverlayPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
        PanelData = GetPanelData<UiDataPanelOverlay>();
    }

    public UiDataPanelOverlay? PanelData { get; }

    /// <summary>Raised when the message box closes; its subscribers are then removed.</summary>
    public event Action? MessageHasClosed;

    /// <summary>The loaded changelog; none until its load finished (or when it failed).</summary>
    public MetaDataStorageChangelog? Changelog { get; set; }

    /// <summary>Shows or hides the strip behind the banner.</summary>
    public bool BannerVisible
    {
        set => SetEnabled(PanelData?.bannerEnable, value);
    }

    /// <summary>Shows or hides the development banner placeholder.</summary>
    public bool DebugBannerVisible
    {
        set => SetEnabled(PanelData?.debugBannerEnable, value);
    }

    /// <summary>Shows or hides the strip's background image.</summary>
    public bool BannerBackgroundVisible
    {
        set
        {
            if (PanelData?.bannerBackgroundImage != null)
                PanelData.bannerBackgroundImage.disabled.Value = !value;
        }
    }

    /// <summary>The strip background's colour.</summary>
    public Color BannerBackgroundColour
    {
        set
        {
            if (PanelData?.bannerBackgroundImage != null)
                PanelData.bannerBackgroundImage.colour.Value = value;
        }
    }

    /// <summary>Unsets the background colour, so the screen's own colour applies again.</summary>
    public void ResetBannerBackgroundColour() => PanelData?.bannerBackgroundImage?.colour.Unset();

    /// <summary>The box title, a localisation key or plain text.</summary>
    public string MessageTitle
    {
        set
        {
            if (PanelData?.messageTitleText != null)
                PanelData.messageTitleText.text.Value = new LocalisationString(value ?? string.Empty);
        }
    }

    /// <summary>The box body, shown unchanged (rich-text tags included).</summary>
    public string MessageBody
    {
        set
        {
            if (PanelData?.messageBodyText != null)
                PanelData.messageBodyText.text.Value = value ?? string.Empty;
        }
    }

    /// <summary>The box button's text, a localisation key or plain text.</summary>
    public string MessageButtonText
    {
        set
        {
            if (PanelData?.messageButtonText != null)
                PanelData.messageButtonText.text.Value = new LocalisationString(value ?? string.Empty);
        }
    }

    /// <summary>True shows the box; false hides it, raises <see cref="MessageHasClosed"/> and removes its subscribers.</summary>
    public bool MessageVisible
    {
        set
        {
            SetEnabled(PanelData?.messageEnable, value);
            if (value)
                return;
            var handlers = MessageHasClosed;
            MessageHasClosed = null;
            handlers?.Invoke();
        }
    }

    /// <summary>Keeps the manager, follows its banner, hides the background and makes the box button close the box.</summary>
    public void Setup(BasicTemplateGameManager basicTemplateGameManager)
    {
        ArgumentNullException.ThrowIfNull(basicTemplateGameManager);
        if (manager != null)
            manager.BannerVisibilityHasChanged -= OnBannerVisibilityChanged;
        manager = basicTemplateGameManager;
        BannerVisible = manager.BannerVisible;
        DebugBannerVisible = false;
        BannerBackgroundVisible = false;
        manager.BannerVisibilityHasChanged += OnBannerVisibilityChanged;
        if (!subscribedButton && PanelData?.messageButton != null)
        {
            subscribedButton = true;
            PanelData.messageButton.pressedAction += HideMessage;
        }
    }

    /// <summary>Shows the box with the title and button (localisation texts) and the body (raw); <paramref name="onComplete"/> runs when it closes.</summary>
    public void ShowMessage(string title, string body, string button, Action? onComplete)
    {
        MessageVisible = true;
        MessageTitle = title;
        MessageBody = body;
        MessageButtonText = button;
        if (onComplete != null)
            MessageHasClosed += onComplete;
    }

    /// <summary>Whether an entry lies after <paramref name="previousVersionNumber"/> and at most at <paramref name="currentVersionNumber"/>.</summary>
    public static bool InRange(VersionNumber version, VersionNumber previousVersionNumber, VersionNumber currentVersionNumber) =>
        version > previousVersionNumber && version <= currentVersionNumber;

    /// <summary>
    /// Sorts the changelog's entries newest first, then writes each entry in range as a small faded version line and its
    /// notes; true when at least one entry was in range, the text empty otherwise.
    /// </summary>
    public bool FormatChangelog(VersionNumber previousVersionNumber, VersionNumber currentVersionNumber, out string text)
    {
        var entries = ChangelogEntries();
        if (Changelog?.asset != null)
        {
            var stored = Changelog.asset.GetSpecificDataStorage<MetaDataStorageNodeChangelog>();
            stored.Sort((a, b) => Version(b).CompareTo(Version(a)));
            entries.Sort((a, b) => b.Version.CompareTo(a.Version));
        }
        var builder = new StringBuilder();
        bool any = false;
        foreach (var entry in entries)
        {
            var version = entry.Version;
            if (!InRange(version, previousVersionNumber, currentVersionNumber))
                continue;
            any = true;
            builder.Append("<size=75%><alpha=#7f>v").Append(version.ToString()).Append("<alpha=#ff></size><br>")
                .Append(entry.Changes).Append("<br><br>");
        }
        text = any ? builder.ToString() : string.Empty;
        return any;
    }

    /// <summary>Some entry lies in range.</summary>
    public bool ChangelogAvailable(VersionNumber previousVersionNumber, VersionNumber currentVersionNumber) =>
        ChangelogEntries().Exists(entry => InRange(entry.Version, previousVersionNumber, currentVersionNumber));

    /// <summary>The changelog box when there is something in range, <paramref name="onComplete"/> when it closes; else <paramref name="onComplete"/> at once.</summary>
    public void ShowChangelog(VersionNumber previousVersionNumber, VersionNumber currentVersionNumber, Action? onComplete)
    {
        if (FormatChangelog(previousVersionNumber, currentVersionNumber, out string text))
            ShowMessage(ChangelogTitleKey, text, ChangelogButtonKey, onComplete);
        else
            onComplete?.Invoke();
    }

    /// <summary>Stops following the manager's banner, then the panel's shut-down.</summary>
    public override void OnShutdown()
    {
        if (manager != null)
            manager.BannerVisibilityHasChanged -= OnBannerVisibilityChanged;
        if (subscribedButton && PanelData?.messageButton != null)
            PanelData.messageButton.pressedAction -= HideMessage;
        subscribedButton = false;
        manager = null;
        base.OnShutdown();
    }

    /// <summary>The changelog's entry list (the asset's own list, sorted in place by <see cref="FormatChangelog"/>); empty without a changelog.</summary>
    private List<MetaDataStorageNodeChangelog> ChangelogEntries()
    {
        if (Changelog == null || Changelog.asset == null)
            return new List<MetaDataStorageNodeChangelog>();
        return Changelog.GetDataStorage<MetaDataStorageNodeChangelog>();
    }

    private static VersionNumber Version(Tarvo.DataManagement.DataStorageNode node) =>
        node is MetaDataStorageNodeChangelog entry ? entry.Version : VersionNumber.Zero;

    private void HideMessage() => MessageVisible = false;

    private void OnBannerVisibilityChanged(bool visible) => BannerVisible = visible;

    private static void SetEnabled(UiDataStorageNodeEnable? node, bool enabled)
    {
        if (node != null)
            node.enabledSelf.Value = enabled;
    }
}
