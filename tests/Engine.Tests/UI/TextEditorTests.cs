/*
 * Checks which typed characters a text editor accepts, drops or acts on. Each test feeds strings
 * through Type, which handles them character by character, then reads Text, SelectedText or
 * DisplayText. The caret and selection carry over between calls, so the order of steps matters.
 */
using Engine.UI.Controls;

namespace Engine.Tests.UI;

public sealed class TextEditorTests
{
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.Alphanumeric, "ab_c 1!", "abc1")]
    [InlineData(ContentType.Name, "jOHN  smith", "John Smith")]
    [InlineData(ContentType.EmailAddress, "a@b@c.com", "a@bc.com")]
    [InlineData(ContentType.Standard, "anything at all", "anything at all")]
    public void Typing_FollowsTheContentType(ContentType type, string typed, string result)
    {
        var editor = new TextEditor { ContentType = type };
        editor.Type(typed);
        Assert.Equal(result, editor.Text);
    }

    [Fact]
    public void Limits_Backspace_AndSelection()
    {
        var editor = new TextEditor { CharacterLimit = 5 };
        editor.Type("hello world");
        Assert.Equal("hello", editor.Text);
        editor.Type("\b\b");
        Assert.Equal("hel", editor.Text);
        // The caret goes to 1 without selecting, then extends to 3, which selects "el" of "hel".
        // Typing over it leaves "h" plus four letters of "ippos".
        editor.MoveCaret(1);
        editor.MoveCaret(3, extendSelection: true);
        Assert.Equal("el", editor.SelectedText);
        editor.Type("ippos");
        Assert.Equal("hippo", editor.Text); // the selection was replaced, then the limit stopped the rest
    }

    [Fact]
    public void Enter_SubmitsSingleLines_AndBreaksMultiLinesUpToTheLimit()
    {
        var single = new TextEditor();
        Assert.True(single.Type("ok\n"));
        Assert.Equal("ok", single.Text);

        var multi = new TextEditor { LineType = LineType.MultiLineNewline, LineLimit = 2 };
        // Type returns true only on submit. With two lines allowed, the second break is dropped,
        // so "c" joins "b".
        Assert.False(multi.Type("a\nb\nc"));
        Assert.Equal("a\nbc", multi.Text);

        var password = new TextEditor { ContentType = ContentType.Password };
        password.Type("secret");
        Assert.Equal("******", password.DisplayText);
    }
}
