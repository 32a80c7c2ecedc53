namespace MetaGame;

// The components of the other dialogues and overlays of the display: the collect dialogue, the exchange and its receipt,
// the quit dialogue, the character store, the consent panel and the offline toast.
public partial class UiPanelIncremental
{
    /// <summary>Finds and binds the collect and quit dialogues under the main canvas.</summary>
    private void SetupDialogues()
    {
    }

    /// <summary>The consent switch follows whether consent rules apply; its button opens the consent panel in settings mode.</summary>
    private void SetupConsentButton()
    {
    }

    /// <summary>Has the exchange panel recompute its rate and button texts.</summary>
    private void RefreshIapStore()
    {
    }

    /// <summary>Asks the meta game to close the character store when it is open.</summary>
    private void CloseCharacterStore()
    {
    }

    /// <summary>Asks the meta game to open or close the character store.</summary>
    private void ToggleCharacterStore()
    {
    }

    /// <summary>Hides the quit dialogue when it is open, else shows it.</summary>
    private void ToggleQuitDialogue()
    {
    }

    /// <summary>The meta game's offline toast.</summary>
    private void ShowOfflineToast()
    {
    }
}
