using System.Text;

namespace Tarvo;

/// <summary>Reveals a text one character at a time, a fixed pause per character, driven by the frame time its owner passes in.</summary>
/// <remarks>
/// At most one character is revealed per <see cref="Update"/>: when frames are longer than the pause the surplus
/// carries over and the following calls reveal one character each. A negative pause shows the whole text at once.
/// </remarks>
public sealed class AnimationTypewrite
{
    public enum State
    {
        Stop = 0,
        Play = 1,
    }

    private StringBuilder currentText;
    private string fullText;
    private State state;
    private int characterIndex;
    private float animationTime;
    private float totalAnimationTime;
    private readonly float characterPause;
    private string? revealedText;

    /// <param name="text">The whole text.</param>
    /// <param name="letterPause">Seconds per character; negative for no animation.</param>
    public AnimationTypewrite(string text, float letterPause)
    {
        ArgumentNullException.ThrowIfNull(text);
        fullText = text;
        state = State.Stop;
        characterPause = letterPause;
        currentText = NewBuilder();
    }

    /// <summary>The characters revealed so far.</summary>
    public string Text => revealedText ??= currentText.ToString();

    public string FullText => fullText;

    /// <summary>Whether every character has been revealed.</summary>
    public bool Complete => currentText.Length == fullText.Length;

    /// <summary>All time, in seconds, that <see cref="Update"/> has accumulated since construction; <see cref="Rewind"/> keeps it.</summary>
    public float TotalDuration => totalAnimationTime;

    public void Play() => state = State.Play;

    public void Stop() => state = State.Stop;

    /// <summary>Stops and hides the text again; the next character then comes one call after playing resumes.</summary>
    public void Rewind()
    {
        state = State.Stop;
        animationTime = characterPause;
        currentText = NewBuilder();
        revealedText = null;
    }

    /// <summary>Rewinds and plays, with <paramref name="text"/> as the new whole text unless it is null.</summary>
    public void Restart(string? text)
    {
        if (text is not null)
            fullText = text;
        Rewind();
        state = State.Play;
    }

    /// <summary>Advances by <paramref name="dT"/> seconds, revealing at most one character; nothing while stopped or complete.</summary>
    public void Update(float dT)
    {
        if (Complete || state != State.Play)
            return;
        if (animationTime > characterPause)
        {
            animationTime -= characterPause;
            if (characterIndex < fullText.Length)
            {
                currentText.Append(fullText[characterIndex]);
                characterIndex++;
                revealedText = null;
            }
            else
            {
                state = State.Stop;
            }
        }
        animationTime += dT;
        totalAnimationTime += dT;
    }

    private StringBuilder NewBuilder()
    {
        characterIndex = 0;
        var builder = new StringBuilder(fullText.Length);
        if (characterPause < 0f)
        {
            builder.Append(fullText);
            characterIndex = fullText.Length;
        }
        return builder;
    }
}
