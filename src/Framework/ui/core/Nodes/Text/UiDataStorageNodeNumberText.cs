using System.Globalization;

namespace Tarvo.Ui;

/// <summary>
/// A number shown as text: rounded as it is set, written with a format in the device language's culture or in the
/// short form ("12.3K"), and optionally counted towards a target over <see cref="countDuration"/> seconds of UI time.
/// </summary>
/// <remarks>
/// The written text is cached and rebuilt only when the number, the short flag, the format or the culture changes,
/// since populators ask for it every frame. A count in progress holds the per-frame update until it ends or the node
/// shuts down.
/// </remarks>
public class UiDataStorageNodeNumberText : UiDataStorageNodeRawText
{
    /// <summary>How a number is rounded when it is set.</summary>
    public enum ValueRoundingOption
    {
        None = 0,
        Floor = 1,
        Ceiling = 2,
        /// <summary>To the nearest whole number, halves to the even neighbour.</summary>
        Round = 3,
        /// <summary>To the nearest multiple of 10, halves to the even multiple of 20.</summary>
        RoundToNearest10 = 4,
    }

    /// <summary>Seconds a <see cref="SetTargetNumber"/> count takes; below the smallest positive single it sets at once. Default: 0.</summary>
    public float countDuration;

    /// <summary>Default: <see cref="ValueRoundingOption.Floor"/>.</summary>
    public ValueRoundingOption valueRoundingOption = ValueRoundingOption.Floor;

    /// <summary>A .NET numeric format; empty writes the number's shortest round-trip form. Default: empty.</summary>
    public string stringFormat = string.Empty;

    /// <summary>Whether the number is written in the short form of <see cref="UiManager.ShortValue"/>. Default: false.</summary>
    public bool displayShortText;

    /// <summary>Whether a zero shows as the empty string, prefix and suffix included. Default: false.</summary>
    public bool emptyWhenZero;

    /// <summary>The number shown. Default: 0.</summary>
    [NonSerialized]
    public double number;

    [NonSerialized]
    private string? assignedText;

    [NonSerialized]
    private double? assignedNumber;

    [NonSerialized]
    private bool assignedDisplayShortText;

    [NonSerialized]
    private string? assignedStringFormat;

    [NonSerialized]
    private CultureInfo? assignedCulture;

    [NonSerialized]
    private float countTimer;

    [NonSerialized]
    private double targetNumber;

    [NonSerialized]
    private double startingNumber;

    /// <summary>Always true.</summary>
    public override bool Assigned => true;

    /// <summary>
    /// With <see cref="UiDataStorageNodeTextCommon.bypassFormatting"/> the string value; otherwise the number written in
    /// the short form, in its general form (an empty <see cref="stringFormat"/>) or with <see cref="stringFormat"/>, in
    /// <see cref="Locale.CultureInfo"/>.
    /// </summary>
    public override string AssignedText
    {
        get
        {
            if (bypassFormatting)
                return text.Value;
            var culture = Locale.CultureInfo;
            var format = stringFormat ?? string.Empty;
            if (assignedText is not null && assignedNumber is { } cached && cached.Equals(number) && assignedDisplayShortText == displayShortText
                && string.Equals(assignedStringFormat, format, StringComparison.Ordinal) && ReferenceEquals(assignedCulture, culture))
                return assignedText;
            assignedText = displayShortText ? UiManager.ShortValue(number, "0")
                : format.Length == 0 ? number.ToString(culture)
                : number.ToString(format, culture);
            assignedNumber = number;
            assignedDisplayShortText = displayShortText;
            assignedStringFormat = format;
            assignedCulture = culture;
            return assignedText;
        }
    }

    /// <summary>The empty string for a zero with <see cref="emptyWhenZero"/>; otherwise the text common formatting of <see cref="AssignedText"/> (the incoming text is not used).</summary>
    public override string FormatText(string text)
    {
        if (emptyWhenZero && Math.Abs(number) < float.Epsilon)
            return string.Empty;
        return base.FormatText(AssignedText);
    }

    /// <summary>The buffer form of <see cref="FormatText"/>: nothing for a zero with <see cref="emptyWhenZero"/>; otherwise prefix, the number's characters through the substitution pass, suffix.</summary>
    /// <remarks>The number is written into the buffer without a string, unless it is in the short form or a subclass gives its own <see cref="AssignedText"/>.</remarks>
    protected override void FormatTextInto(string text, UiTextBuffer destination)
    {
        if (emptyWhenZero && Math.Abs(number) < float.Epsilon)
            return;
        if (!WritesOwnNumber)
        {
            base.FormatTextInto(AssignedText, destination);
            return;
        }
        if (prefix.Assigned)
            destination.Append(prefix.Value);
        AppendNumberText(destination);
        if (suffix.Assigned)
            destination.Append(suffix.Value);
    }

    private protected override bool TryFormatAssignedInto(UiTextBuffer destination)
    {
        if (bypassFormatting || !FormatsIntoBuffers)
            return false;
        // FormatText reads the number, not the text it is given.
        FormatTextInto(string.Empty, destination);
        return true;
    }

    /// <summary>The characters of <see cref="AssignedText"/>, through the substitution pass: the cached string while it is current, else written into a stack buffer.</summary>
    private void AppendNumberText(UiTextBuffer destination)
    {
        var culture = Locale.CultureInfo;
        var format = stringFormat ?? string.Empty;
        bool current = assignedText is not null && assignedNumber is { } cached && cached.Equals(number) && assignedDisplayShortText == displayShortText
            && string.Equals(assignedStringFormat, format, StringComparison.Ordinal) && ReferenceEquals(assignedCulture, culture);
        if (!current && !displayShortText)
        {
            Span<char> written = stackalloc char[NumberCharacters];
            if (number.TryFormat(written, out int count, format, culture))
            {
                AppendSubstitutions(written[..count], destination);
                return;
            }
        }
        AppendSubstitutions(AssignedText, destination);
    }

    // Room for any number in the usual formats; a longer one (a grouped 1e300, a long custom format) takes the string.
    private const int NumberCharacters = 128;

    /// <summary>Whether <see cref="AssignedText"/> is this class's number text (a subclass may write the number its own way).</summary>
    private bool WritesOwnNumber
    {
        get
        {
            if (ownNumberText == 0)
            {
                var getter = GetType().GetProperty(nameof(AssignedText))!.GetMethod!;
                ownNumberText = getter.DeclaringType == typeof(UiDataStorageNodeNumberText) ? 1 : 2;
            }
            return ownNumberText == 1;
        }
    }

    // 0 until WritesOwnNumber has looked at the type, then 1 (it is) or 2.
    [NonSerialized] private int ownNumberText;

    /// <summary>Sets <see cref="number"/> to the rounded value; the text is rebuilt when next read.</summary>
    public void SetNumber(double value) => number = Round(value);

    /// <summary><paramref name="value"/> rounded by <see cref="valueRoundingOption"/>.</summary>
    /// <exception cref="InvalidOperationException">The option is not one of the enumeration.</exception>
    public double Round(double value) => valueRoundingOption switch
    {
        ValueRoundingOption.None => value,
        ValueRoundingOption.Floor => Math.Floor(value),
        ValueRoundingOption.Ceiling => Math.Ceiling(value),
        ValueRoundingOption.Round => Math.Round(value, MidpointRounding.ToEven),
        ValueRoundingOption.RoundToNearest10 => Math.Round(value / 10.0, MidpointRounding.ToEven) * 10.0,
        _ => throw new InvalidOperationException("Unsupported rounding option: " + valueRoundingOption),
    };

    /// <summary>
    /// Counts from the current number to the rounded <paramref name="value"/> over <see cref="countDuration"/> seconds of
    /// UI time; with no duration the number is set at once, and a target equal to the current one changes nothing.
    /// </summary>
    public void SetTargetNumber(double value)
    {
        if (countDuration < float.Epsilon)
        {
            number = Round(value);
            return;
        }
        double rounded = Round(value);
        if (Math.Abs(rounded - targetNumber) <= float.Epsilon)
            return;
        targetNumber = rounded;
        startingNumber = number;
        countTimer = countDuration;
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>One frame of the count: the number moves from the start to the target as the timer runs down; the update ends with the timer.</summary>
    public override UpdateState OnUpdate()
    {
        countTimer -= UiDeltaTime;
        float t = Math.Clamp(countTimer / countDuration, 0f, 1f);
        number = Round(targetNumber + (startingNumber - targetNumber) * t);
        return countTimer <= 0f ? UpdateState.Finished : UpdateState.Updating;
    }

    /// <summary>A count in progress stops where it is, then the base work.</summary>
    public override void OnShutdown()
    {
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
        base.OnShutdown();
    }

    /// <summary>This frame's UI time: the manager's, or the capped unscaled frame time outside a container.</summary>
    private protected float UiDeltaTime
    {
        get
        {
            var manager = Manager;
            return manager == null ? TimeHelper.CappedUnscaledDeltaTime : manager.DeltaTime;
        }
    }
}
