/*
 * Places an end score at a world position and starts its animation, with one set of object, text
 * and animator for an ordinary score and another for a high score. Both public show methods go
 * through Show and differ only in the set and trigger they pass. Showing one set leaves the other
 * untouched, so Reset sends the hide trigger to both.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Text;

namespace Game;

/// <summary>Shows the final distance in the world where the ragdoll stopped.</summary>
public class ScoreWorldSpaceController : ScriptBehaviour
{
    /// <summary>
    /// These three names must match triggers in the animators, as they go to SetTrigger unchanged.
    /// </summary>
    public const string RevealTrigger = "reveal";
    public const string NewHighscoreTrigger = "new_highscore";
    public const string HideTrigger = "hide";

    public GameObject? endMinigameScore;

    public GameObject? endMinigameHighScore;

    public Animator? endMiniGameScoreAnimator;

    public Animator? endMiniGameHighScoreAnimator;

    public SdfTextMesh? endGameScoreText;

    public SdfTextMesh? endGameHighScoreText;

    /// <summary>Not read: the trigger names are fixed.</summary>
    public string endMiniGameReveal = RevealTrigger;

    /// <summary>Not read: the trigger names are fixed.</summary>
    public string endMiniGameRevealHighscore = NewHighscoreTrigger;

    /// <summary>Not read: the trigger names are fixed.</summary>
    public string hideMiniGameScore = HideTrigger;

    public void ShowEndGameScore(Vector3 position, int endScore) =>
        Show(endMinigameScore, endGameScoreText, endMiniGameScoreAnimator, RevealTrigger, position, endScore);

    public void ShowEndGameHighScore(Vector3 position, int endScore) =>
        Show(endMinigameHighScore, endGameHighScoreText, endMiniGameHighScoreAnimator, NewHighscoreTrigger, position, endScore);

    /// <summary>Both scores hide.</summary>
    public void Reset()
    {
        if (endMiniGameScoreAnimator != null)
            endMiniGameScoreAnimator.SetTrigger(HideTrigger);
        if (endMiniGameHighScoreAnimator != null)
            endMiniGameHighScoreAnimator.SetTrigger(HideTrigger);
    }

    private static void Show(GameObject? target, SdfTextMesh? text, Animator? animator, string trigger, Vector3 position, int endScore)
    {
        // Number and position are set before the trigger, so the animation starts with the new
        // score in place; an unassigned reference skips only its own step.
        if (text != null)
            text.Text = endScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (target != null)
            target.Transform.Position = position;
        if (animator != null)
            animator.SetTrigger(trigger);
    }
}
