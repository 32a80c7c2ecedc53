using System.Globalization;
using Engine.Runtime;
using Engine.UI.Text;

namespace MetaGame;

/// <summary>The receipt after an exchange: how much was received, with the currency's picture.</summary>
/// <remarks>The receipt's format is the text authored in the scene: {0} the amount, {1} the currency picture.</remarks>
public class IapCollectDialogue : AnimatablePanel
{
    /// <summary>Inline-sprite tag of the coin picture.</summary>
    public const string coinImage = "<sprite name=\"coin\">";

    /// <summary>Inline-sprite tag of the star picture.</summary>
    public const string starImage = "<sprite name=\"star\">";

    public SdfText? receiptText;

    /// <summary>The receipt's format as authored; read from <see cref="receiptText"/> on waking.</summary>
    public string receiptBaseText = string.Empty;

    public MetaGameManager? metaGameManager;

    private bool warnedFormat;

    protected override void Awake()
    {
        if (receiptText != null)
            receiptBaseText = receiptText.Text;
        ActivateCanvas(false);
    }

    /// <summary>Stores the meta game.</summary>
    public void Setup(MetaGameManager metagameManager) => metaGameManager = metagameManager;

    /// <summary>Shows the receipt of <paramref name="value"/> coins (<paramref name="isCoins"/>) or stars.</summary>
    /// <remarks>A format that does not format shows the authored text as it is, with one warning.</remarks>
    public void Show(int value, bool isCoins)
    {
        if (receiptText != null)
            receiptText.Text = Receipt(value, isCoins);
        Enable(true);
    }

    /// <summary>The receipt text for <paramref name="value"/>, numbers in the invariant culture.</summary>
    public string Receipt(int value, bool isCoins)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, receiptBaseText ?? string.Empty, value, isCoins ? coinImage : starImage);
        }
        catch (FormatException)
        {
            if (!warnedFormat)
            {
                warnedFormat = true;
                Debug.LogWarning($"The receipt format \"{receiptBaseText}\" does not format; it is shown as it stands.", this);
            }
            return receiptBaseText ?? string.Empty;
        }
    }
}
