using System.Collections;
using Engine.Routines;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>A legacy text populator that reveals each new text one character at a time, on the engine's scaled frame time.</summary>
/// <remarks>
/// At most one character is added per frame. The reveal goes on while the node's text stays; a new text restarts it,
/// an empty one ends it. A reveal cut short by deactivating the object resumes where it stopped at the next refresh.
/// </remarks>
public class UiTypewriteTextPopulator : UiTextPopulator
{
    /// <summary>Seconds per revealed character; a negative value shows the whole text at once. Default: 0 (one character per frame).</summary>
    public float letterPause;

    [NonSerialized] private AnimationTypewrite? typewrite;
    [NonSerialized] private Routine? routine;

    /// <summary>The reveal in progress or last run, or none.</summary>
    public AnimationTypewrite? Typewrite => typewrite;

    /// <summary>The legacy frame step, then the formatted text: empty ends the reveal, a new text starts one, the same one lets it go on.</summary>
    /// <exception cref="InvalidOperationException">A case mode outside the enumeration; the text is not updated.</exception>
    public override void Refresh()
    {
        RefreshRenderer();
        if (textValue is null || text == null)
            return;
        var shown = ModeFormat(FormattedText());
        if (shown.Length == 0)
        {
            StopReveal();
            typewrite = null;
            text.Text = string.Empty;
            return;
        }
        if (typewrite is null || !string.Equals(shown, typewrite.FullText, StringComparison.Ordinal))
        {
            StopReveal();
            typewrite = new AnimationTypewrite(shown, letterPause);
            text.Text = string.Empty;
            typewrite.Play();
            if (IsActiveAndEnabled)
                routine = StartRoutine(Reveal(typewrite));
            return;
        }
        if (!typewrite.Complete && (routine is null || !routine.IsRunning) && IsActiveAndEnabled)
            routine = StartRoutine(Reveal(typewrite));
    }

    private IEnumerator Reveal(AnimationTypewrite reveal)
    {
        while (true)
        {
            reveal.Update(Time.DeltaTime);
            if (text != null)
                text.Text = reveal.Text;
            if (reveal.Complete)
                yield break;
            yield return null;
        }
    }

    private void StopReveal()
    {
        if (routine is not null && routine.IsRunning)
            StopRoutine(routine);
        routine = null;
    }
}
