/*
 * Adds layout options to a label and optional style, which go to the base format; the constructors
 * without a style chain to those with one, passing null.
 */
using Engine.DebugGui;

namespace Tarvo;

/// <summary>A format that also carries automatic-layout options.</summary>
public sealed class GuiFormatLayout : GuiFormat
{
    public GuiFormatLayout(string label, params GuiLayoutOption[] options)
        : this(label, null, options)
    {
    }

    public GuiFormatLayout(string label, GuiStyle? style, params GuiLayoutOption[] options)
        : base(label, style)
    {
        // An explicit null becomes an empty array, so readers need no null check; otherwise the
        // caller's own array is kept, uncopied.
        this.options = options ?? [];
    }

    public GuiFormatLayout(GuiContent label, params GuiLayoutOption[] options)
        : this(label, null, options)
    {
    }

    public GuiFormatLayout(GuiContent label, GuiStyle? style, params GuiLayoutOption[] options)
        : base(label, style)
    {
        this.options = options ?? [];
    }

    public GuiLayoutOption[] options { get; }

    /// <summary>
    /// Lets a bare string serve as a format, with null style and empty options.
    /// </summary>
    public static implicit operator GuiFormatLayout(string text) => new(text);

    public static implicit operator GuiFormatLayout(GuiContent content) => new(content);
}
