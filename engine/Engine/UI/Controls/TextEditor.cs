using System.Globalization;
using System.Text;

namespace Engine.UI.Controls;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    Standard = 0,
    Autocorrected = 1,
    IntegerNumber = 2,
    DecimalNumber = 3,
    Alphanumeric = 4,
    Name = 5,
    EmailAddress = 6,
    Password = 7,
    Pin = 8,
    /// <summary>Takes what <see cref="Standard"/> takes; the field's own line type and limits apply.</summary>
    Custom = 9,
}

public enum LineType
{
    SingleLine = 0,
    MultiLineSubmit = 1,
    MultiLineNewline = 2,
}

/// <summary>
/// The editing model of an input field, without any drawing: text, caret and selection, typing with the content type's
/// rules and the character and line limits, deletion and word-free caret moves.
/// </summary>
public sealed class TextEditor
{
    private readonly StringBuilder text = new();

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public LineType LineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Most lines the text may hold (multi-line only); 0 for no limit.</summary>
    public int LineLimit { get; set; }

    public string Text
    {
        get => text.ToString();
        set
        {
            text.Clear();
            foreach (var c in value ?? string.Empty)
                if (Accepts(c, text.Length, out var accepted))
                    text.Append(accepted);
            Caret = Anchor = text.Length;
        }
    }

    public int Length => text.Length;

    /// <summary>Where typing goes, 0 to <see cref="Length"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public string SelectedText => HasSelection ? text.ToString(Math.Min(Caret, Anchor), Math.Abs(Caret - Anchor)) : string.Empty;

    public bool IsMultiLine => LineType != LineType.SingleLine;

    /// <summary>The text as shown: passwords and pins as asterisks.</summary>
    public string DisplayText => ContentType is ContentType.Password or ContentType.Pin ? new string('*', text.Length) : text.ToString();

    public void MoveCaret(int position, bool extendSelection = false)
    {
        Caret = Math.Clamp(position, 0, text.Length);
        if (!extendSelection)
            Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = text.Length;
    }

    /// <summary>Applies typed input: '\b' deletes backwards, '\n' is a new line when allowed (else it is a submit, answered true), other characters insert.</summary>
    /// <returns>True when the input asked to submit (enter on a single-line or submit-on-enter field).</returns>
    public bool Type(string input)
    {
        bool submit = false;
        foreach (var c in input)
        {
            switch (c)
            {
                case '\b':
                    Backspace();
                    break;
                case '\n' or '\r':
                    if (LineType == LineType.MultiLineNewline)
                        Insert('\n');
                    else
                        submit = true;
                    break;
                case '\x7f':
                    Delete();
                    break;
                default:
                    if (!char.IsControl(c))
                        Insert(c);
                    break;
            }
        }
        return submit;
    }

    public void Backspace()
    {
        if (DeleteSelection())
            return;
        if (Caret == 0)
            return;
        text.Remove(Caret - 1, 1);
        MoveCaret(Caret - 1);
    }

    public void Delete()
    {
        if (DeleteSelection())
            return;
        if (Caret < text.Length)
            text.Remove(Caret, 1);
    }

    private bool DeleteSelection()
    {
        if (!HasSelection)
            return false;
        int start = Math.Min(Caret, Anchor);
        text.Remove(start, Math.Abs(Caret - Anchor));
        MoveCaret(start);
        return true;
    }

    /// <summary>Inserts one character if the content type and the limits allow it, replacing the selection.</summary>
    public bool Insert(char c)
    {
        int selectionLength = Math.Abs(Caret - Anchor);
        if (CharacterLimit > 0 && text.Length - selectionLength >= CharacterLimit)
            return false;
        if (c == '\n' && LineLimit > 0 && LineCount() >= LineLimit)
            return false;
        int at = Math.Min(Caret, Anchor);
        if (!Accepts(c, at, out var accepted))
            return false;
        DeleteSelection();
        text.Insert(Caret, accepted);
        MoveCaret(Caret + 1);
        return true;
    }

    private int LineCount()
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n')
                lines++;
        return lines;
    }

    /// <summary>Whether <paramref name="c"/> may go at <paramref name="position"/>, and in what form (names capitalise).</summary>
    private bool Accepts(char c, int position, out char accepted)
    {
        accepted = c;
        if (c == '\n')
            return LineType == LineType.MultiLineNewline;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && position == 0 && !Contains('-');
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || c == '-' && position == 0 && !Contains('-') || c == '.' && !Contains('.');
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                if (char.IsLetter(c))
                {
                    bool wordStart = position == 0 || text[position - 1] == ' ';
                    accepted = wordStart ? char.ToUpper(c, CultureInfo.InvariantCulture) : char.ToLower(c, CultureInfo.InvariantCulture);
                    return true;
                }
                return c == ' ' && position > 0 && text[position - 1] != ' ' || c == '\'' || c == '-';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c) || c == '@' && !Contains('@');
            default:
                return true;
        }
    }

    private bool Contains(char c)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] == c)
                return true;
        return false;
    }
}
