using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Text;
using Tarvo;

namespace Template;

/// <summary>
/// The splash that covers the screen from the first frame of start-up until the game is ready: a loading text and the
/// version text, and on a start-up failure a boot-error message with a button.
/// </summary>
/// <remarks>
/// <para>Its few texts are localised from the tables set on the object template, since the localisation data is not
/// loaded yet when it shows: the first entry whose language, lower-cased, is the locale's current language; no match
/// keeps the text as built. Every reference is optional: a missing one skips its step.</para>
/// <para>The boot-error button gets one click listener, from the first <see cref="BootError"/>: a later failure shows
/// the boot-error state again but the button still reports the first one. Main thread only.</para>
/// </remarks>
public sealed class LogoSplash : EngineBehaviour
{
    /// <summary>One text of a translation table.</summary>
    [Serializable]
    public sealed class Translation
    {
        /// <summary>A language code in any letter case ("en", "DE").</summary>
        public string? language;

        public string? text;
    }

    public SdfText? loadingText;
    public SdfText? versionText;
    public Translation[]? loadingTextLocalisation;

    /// <summary>Shown on a start-up failure; hidden when the splash is created.</summary>
    public GameObject? bootError;

    public Button? bootErrorButton;
    public SdfText? bootErrorText;
    public SdfText? bootErrorButtonText;
    public Translation[]? bootErrorLocalisation;
    public Translation[]? bootErrorButtonLocalisation;

    private bool buttonListening;

    /// <summary>Writes the version text, when the splash has one.</summary>
    public string VersionText
    {
        set
        {
            if (versionText != null)
                versionText.Text = value;
        }
    }

    /// <summary>Whether <see cref="BootError"/> has run.</summary>
    public bool ShowingBootError { get; private set; }

    /// <summary>Switches to the boot-error state: the message shows, translated, and the button (when there is one) runs <paramref name="onButtonPressed"/>.</summary>
    /// <remarks>Only the first call adds the click listener; later calls show the state again.</remarks>
    public void BootError(Action? onButtonPressed)
    {
        ShowingBootError = true;
        if (bootError != null)
            bootError.SetActive(true);
        if (bootErrorText != null && bootErrorLocalisation is not null)
            Translate(bootErrorText, bootErrorLocalisation);
        if (bootErrorButton == null)
            return;
        if (bootErrorButtonText != null && bootErrorButtonLocalisation is not null)
            Translate(bootErrorButtonText, bootErrorButtonLocalisation);
        if (buttonListening)
            return;
        buttonListening = true;
        bootErrorButton.OnClick.AddListener(() => onButtonPressed?.Invoke());
    }

    /// <summary>The text of the first entry of <paramref name="table"/> whose lower-cased language is <paramref name="language"/>; null when none matches.</summary>
    public static string? FindTranslation(Translation[]? table, string language)
    {
        if (table is null)
            return null;
        foreach (var entry in table)
            if (entry is not null && entry.language is not null && string.Equals(entry.language.ToLowerInvariant(), language, StringComparison.Ordinal))
                return entry.text;
        return null;
    }

    /// <summary>The loading text translated; the boot-error object hidden.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (loadingText != null && loadingTextLocalisation is not null)
            Translate(loadingText, loadingTextLocalisation);
        if (bootError != null)
            bootError.SetActive(false);
    }

    private static void Translate(SdfText target, Translation[] table)
    {
        if (FindTranslation(table, Locale.Language) is { } text)
            target.Text = text;
    }
}
