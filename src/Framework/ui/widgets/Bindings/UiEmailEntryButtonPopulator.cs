using Engine.Services.Keyboard;

namespace Tarvo.Ui;

/// <summary>A text-entry button for an e-mail address: the entered address is stored without its outer blanks, and the alert image shows while it is not valid.</summary>
/// <remarks>Single line, no autocorrection, at most 254 characters, on the keyboard's e-mail layout. The address is never logged.</remarks>
public class UiEmailEntryButtonPopulator : UiTextEntryButtonPopulatorBase
{
    /// <summary>The most characters an address may have.</summary>
    public const int MaximumAddressLength = 254;

    /// <summary>Shown while the entered address is not valid; optional.</summary>
    public TarvoImage? alertImage;

    [NonSerialized] private string? currentText;

    public override bool Autocorrection => false;

    public override bool Multiline => false;

    public override int CharacterLimit => MaximumAddressLength;

    public override KeyboardType KeyboardType => KeyboardType.EmailAddress;

    /// <summary>The entered address; setting it trims it, validates it and shows or hides the alert image.</summary>
    public override string? CurrentText
    {
        get => currentText;
        set
        {
            currentText = value;
            bool valid = EmailHelper.ValidateAddress(ref currentText);
            if (alertImage != null)
                alertImage.Enabled = !valid;
        }
    }

    /// <summary>Hides the alert image, then the interactable set-up.</summary>
    protected override bool Setup()
    {
        if (alertImage != null)
            alertImage.Enabled = false;
        return base.Setup();
    }
}
