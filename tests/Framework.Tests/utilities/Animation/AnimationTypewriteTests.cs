/*
 * Pins the call-by-call timing of the typewriter: when the first character appears, how many
 * appear per Update, and how Play, Stop, Rewind and Restart change that. The tests drive Update by
 * hand with chosen time steps and read Text, Complete and TotalDuration, so no clock or engine
 * world is involved.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Animation;

public sealed class AnimationTypewriteTests
{
    /// <summary>
    /// Returns the 1-based number of the Update call that first shows text, or -1 after 100 calls,
    /// so a typewriter that never starts fails the test instead of hanging it.
    /// </summary>
    private static int CallsUntilFirstCharacter(AnimationTypewrite typewriter, float dT)
    {
        for (int call = 1; call <= 100; call++)
        {
            typewriter.Update(dT);
            if (typewriter.Text.Length > 0)
                return call;
        }
        return -1;
    }

    [Fact]
    public void FirstCharacter_ComesOnFourthCall_AfterConstruction_AndSecondAfterRewind()
    {
        var typewriter = new AnimationTypewrite("abc", 0.1f);
        typewriter.Play();
        // Four steps of 0.05 s make 0.2 s before the first character, while after Rewind two
        // steps, 0.1 s, are enough.
        Assert.Equal(4, CallsUntilFirstCharacter(typewriter, 0.05f));
        Assert.Equal("a", typewriter.Text);

        typewriter.Rewind();
        Assert.Equal("", typewriter.Text);
        typewriter.Play();
        Assert.Equal(2, CallsUntilFirstCharacter(typewriter, 0.05f));
    }

    [Fact]
    public void Update_RevealsAtMostOneCharacterPerCall()
    {
        var typewriter = new AnimationTypewrite("abc", 0.1f);
        typewriter.Play();
        // A step of ten pauses still shows nothing on the first call. The time is not lost,
        // though: the later calls with a step of 0 each reveal one more character.
        typewriter.Update(1f);
        Assert.Equal("", typewriter.Text);
        typewriter.Update(1f);
        Assert.Equal("a", typewriter.Text);
        typewriter.Update(0f);
        Assert.Equal("ab", typewriter.Text);
        typewriter.Update(0f);
        Assert.Equal("abc", typewriter.Text);
        Assert.True(typewriter.Complete);
        // The sum of the steps: 1 + 1 + 0 + 0.
        Assert.Equal(2f, typewriter.TotalDuration);
    }

    [Fact]
    public void Update_DoesNothing_WhenStoppedOrComplete()
    {
        var typewriter = new AnimationTypewrite("ab", 0f);
        // Play has not been called, so these steps change neither the text nor the duration.
        typewriter.Update(1f);
        typewriter.Update(1f);
        Assert.Equal("", typewriter.Text);
        Assert.Equal(0f, typewriter.TotalDuration);

        typewriter.Play();
        typewriter.Update(0.5f);
        typewriter.Update(0.5f);
        typewriter.Stop();
        typewriter.Update(0.5f);
        Assert.Equal("a", typewriter.Text);
        typewriter.Play();
        typewriter.Update(0.5f);
        Assert.True(typewriter.Complete);
        typewriter.Update(0.5f);
        // Only three steps of 0.5 count. The one made while stopped and the one after completion
        // are left out.
        Assert.Equal(1.5f, typewriter.TotalDuration);
    }

    [Fact]
    public void NegativePause_ShowsWholeTextAtOnce_AlsoAfterRewind()
    {
        // A negative pause completes the text in the constructor, so the later Update adds no
        // duration, and Rewind and Restart show the whole text again at once.
        var typewriter = new AnimationTypewrite("hello", -1f);
        Assert.True(typewriter.Complete);
        Assert.Equal("hello", typewriter.Text);
        typewriter.Play();
        typewriter.Update(1f);
        Assert.Equal(0f, typewriter.TotalDuration);
        typewriter.Rewind();
        Assert.Equal("hello", typewriter.Text);
        typewriter.Restart("bye");
        Assert.Equal("bye", typewriter.Text);
    }

    [Fact]
    public void EmptyText_IsCompleteAtOnce()
    {
        Assert.True(new AnimationTypewrite("", 0.1f).Complete);
    }

    [Fact]
    public void Restart_ReplaysCurrentText_WhenNull_AndTakesNewText_Otherwise()
    {
        var typewriter = new AnimationTypewrite("ab", 0f);
        typewriter.Play();
        typewriter.Update(1f);
        typewriter.Update(1f);
        Assert.Equal("a", typewriter.Text);

        typewriter.Restart(null);
        Assert.Equal("", typewriter.Text);
        Assert.Equal("ab", typewriter.FullText);
        typewriter.Update(1f);
        Assert.Equal("", typewriter.Text);
        typewriter.Update(1f);
        Assert.Equal("a", typewriter.Text);

        typewriter.Restart("xyz");
        Assert.Equal("xyz", typewriter.FullText);
        typewriter.Update(1f);
        typewriter.Update(1f);
        Assert.Equal("x", typewriter.Text);
        // Six steps of 1 s, two before and two after each restart: Restart does not reset the
        // total.
        Assert.Equal(6f, typewriter.TotalDuration);
    }
}
