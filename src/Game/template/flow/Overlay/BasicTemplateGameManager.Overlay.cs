using Engine.Maths;
using Engine.Runtime;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Template;

public abstract partial class BasicTemplateGameManager
{
    /// <summary>The overlay screen.</summary>
    public const string OverlayPanelName = "uiscene_overlay";

    /// <summary>The changelog asset.</summary>
    public const string ChangelogAssetName = "metadata_changelog";

    /// <summary>The version up to which the player has seen the changelog.</summary>
    public const string ChangelogVersionNumberKey = SaveGameKeyPrefix + "_ChangelogVersionNumber";

    private OverlayPanel? overlayPanel;
    private MetaDataStorageChangelog? changelog;

    /// <summary>The loaded overlay; none before the scene assets loaded.</summary>
    public OverlayPanel? Overlay => overlayPanel;

    /// <summary>Shows or hides the banner strip's background.</summary>
    public bool BannerBackgroundVisible
    {
        set
        {
            if (overlayPanel != null)
                overlayPanel.BannerBackgroundVisible = value;
        }
    }

    /// <summary>The banner strip background's colour.</summary>
    public Color BannerBackgroundColour
    {
        set
        {
            if (overlayPanel != null)
                overlayPanel.BannerBackgroundColour = value;
        }
    }

    public void ResetBannerBackgroundColour() => overlayPanel?.ResetBannerBackgroundColour();

    /// <summary>The version up to which the changelog was seen; "0" when none is stored or it does not parse.</summary>
    public VersionNumber ChangelogVersionNumber
    {
        get => SaveGameManager.GetVersionNumber(ChangelogVersionNumberKey, VersionNumber.Zero);
        set => SaveGameManager.SetVersionNumber(ChangelogVersionNumberKey, value);
    }

    /// <summary>The application's version; "0" when it does not parse.</summary>
    public static VersionNumber CurrentVersionNumber
    {
        get
        {
            VersionNumber.TryParse(Application.Version, out var version);
            return version;
        }
    }

    /// <summary>Some changelog entry lies after the stored version and at most at the current one; false while the overlay is not loaded.</summary>
    public bool ChangelogAvailable => overlayPanel != null && overlayPanel.ChangelogAvailable(ChangelogVersionNumber, CurrentVersionNumber);

    /// <summary>Shows the overlay's message box with no completion.</summary>
    public void ShowMessage(string title, string body, string button) => RequiredOverlay.ShowMessage(title, body, button, null);

    /// <summary>The notes since the stored version; afterwards (or at once with nothing to show) the current version is stored and <paramref name="onComplete"/> runs.</summary>
    public void ShowChangelog(Action? onComplete)
    {
        var current = CurrentVersionNumber;
        RequiredOverlay.ShowChangelog(ChangelogVersionNumber, current, () =>
        {
            ChangelogVersionNumber = current;
            onComplete?.Invoke();
        });
    }

    /// <summary>Stores the current version, so older notes are not shown.</summary>
    public void SkipChangelog() => ChangelogVersionNumber = CurrentVersionNumber;

    /// <summary>Development switch: shows a test message (the value is ignored).</summary>
    public bool DebugShowTestMessage
    {
        set => ShowMessage("Test Message", "This is a debug test message", "OK");
    }

    /// <summary>Development switch: shows the changelog (the value is ignored).</summary>
    public bool DebugShowChangelog
    {
        set => ShowChangelog(null);
    }

    /// <summary>Development switch: hides the message box (the value is ignored).</summary>
    public bool DebugHideTestMessage
    {
        set
        {
            if (overlayPanel != null)
                overlayPanel.MessageVisible = false;
        }
    }

    private OverlayPanel RequiredOverlay => overlayPanel ?? throw new InvalidOperationException(
        $"{GetType().Name} has no overlay: \"{OverlayPanelName}\" loads with the scene assets and is used only after them.");

    /// <summary>Loads the overlay and, under its handle, the changelog; the overlay finalises with the changelog handed to it.</summary>
    private void LoadOverlay(AssetManager.IHandle parentHandle)
    {
        var operation = new DefaultAsynchronousOperation<OverlayPanel>(panel =>
        {
            overlayPanel = panel;
            panel.Setup(this);
        });
        operation.failedAction += error => Debug.LogError($"{GetType().Name}: the overlay \"{OverlayPanelName}\" did not load: {error}");
        var overlayHandle = ((UiManager)UiManager).Load(OverlayPanelName, operation, parentHandle, () =>
        {
            if (overlayPanel != null)
                overlayPanel.Changelog = changelog;
        }, false, true);
        var changelogLoad = new DefaultAsynchronousOperation<MetaDataStorageChangelog>(asset => changelog = asset);
        changelogLoad.failedAction += error => Debug.LogWarning($"{GetType().Name}: no changelog \"{ChangelogAssetName}\": {error}. The changelog shows nothing.");
        AssetManager?.LoadAsset(ChangelogAssetName, changelogLoad, overlayHandle);
    }
}
