namespace Engine.Services.Keyboard;

/// <summary>The kind of text an entry asks for; the number and phone kinds accept only the characters of their keypads.</summary>
public enum KeyboardType
{
    Default = 0,
    AsciiCapable = 1,
    NumbersAndPunctuation = 2,
    Url = 3,

    /// <summary>Digits only.</summary>
    NumberPad = 4,

    /// <summary>Digits and "+*#()-" and blanks.</summary>
    PhonePad = 5,
    NamePhonePad = 6,
    EmailAddress = 7,
    Social = 8,
    Search = 9,

    /// <summary>Digits, '.' and ','.</summary>
    DecimalPad = 10,
}
