using Engine.Services.Keyboard;

namespace Tarvo.Ui;

/// <summary>A text-entry button whose keyboard options are set on the component; it remembers the last entered text.</summary>
public class UiTextEntryButtonPopulator : UiTextEntryButtonPopulatorBase
{
    /// <summary>Whether the keyboard corrects what is typed. Default: false.</summary>
    public bool autocorrection;

    /// <summary>Whether the entry takes several lines. Default: false.</summary>
    public bool multiline;

    /// <summary>The most characters taken; 0 for no limit. Default: 0.</summary>
    public int characterLimit;

    /// <summary>The keyboard layout. Default: the standard one.</summary>
    public KeyboardType keyboardType = KeyboardType.Default;

    [NonSerialized] private string? currentText;

    public override bool Autocorrection => autocorrection;

    public override bool Multiline => multiline;

    public override int CharacterLimit => characterLimit;

    public override KeyboardType KeyboardType => keyboardType;

    /// <summary>The last entered text; none before the first entry.</summary>
    public override string? CurrentText
    {
        get => currentText;
        set => currentText = value;
    }
}
