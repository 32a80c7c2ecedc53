/*
 * Builds two world-space texts, the score and the high score, and wires them to a
 * ScoreWorldSpaceController. Text makes each object with its label and animator, Controller gives
 * the animator its hidden, show and hide states, and Scale makes their clips. The controller's
 * trigger names connect the two sides, serving as both parameters and state names. The root stays
 * inactive until the wiring is done.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Text;
using Game;

namespace Content.Effects;

/// <summary>The end-of-run score in the world: two texts, each with "reveal"/"new_highscore" and "hide" clips (pop-in, a bigger gold pop-in, shrink).</summary>
public static class WorldScore
{
    public static readonly Color ScoreColor = Color.White;
    public static readonly Color HighScoreColor = new(1f, 0.83f, 0.2f);

    public static ScoreWorldSpaceController Build(Transform? parent)
    {
        var root = new GameObject("ScoreWorldSpace");
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        var controller = root.AddComponent<ScoreWorldSpaceController>();
        var (score, scoreText, scoreAnimator) = Text(root.Transform, "EndScore", ScoreColor, 1f, ScoreWorldSpaceController.RevealTrigger);
        // 1.35 is the scale at which the high score settles, against 1 for the plain score.
        var (high, highText, highAnimator) = Text(root.Transform, "EndHighScore", HighScoreColor, 1.35f, ScoreWorldSpaceController.NewHighscoreTrigger);
        controller.endMinigameScore = score;
        controller.endGameScoreText = scoreText;
        controller.endMiniGameScoreAnimator = scoreAnimator;
        controller.endMinigameHighScore = high;
        controller.endGameHighScoreText = highText;
        controller.endMiniGameHighScoreAnimator = highAnimator;
        root.SetActive(true);
        return controller;
    }

    private static (GameObject, SdfTextMesh, Animator) Text(Transform parent, string name, Color color, float size, string showTrigger)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Starts invisible, in agreement with the default "hidden" state.
        go.Transform.LocalScale = Vector3.Zero;
        go.AddComponent<FaceCamera>();
        // The label is a child, so the scale animation and the turn towards the camera on the
        // parent carry over to it, while its own offset lifts it 1.6 units.
        var label = new GameObject("Label");
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var text = label.AddComponent<SdfTextMesh>();
        text.Font = UiBuild.HeadlineFont;
        text.FontSize = 1.1f;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Size = new Vector2(8f, 1.6f);
        text.Text = "0";
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(name, size, showTrigger);
        return (go, text, animator);
    }

    private static AnimatorController Controller(string name, float size, string showTrigger)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(showTrigger, AnimatorParameterType.Trigger);
        controller.AddParameter(ScoreWorldSpaceController.HideTrigger, AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        // Holds the scale at 0 until the first trigger arrives.
        var hidden = layer.AddState("hidden", Scale("hidden", new Keyframe(0f, 0f), new Keyframe(1f, 0f)));
        layer.DefaultState = hidden;
        // Overshoots, dips and settles within 0.4 seconds: at size 1.35 the scale goes 0, 1.69,
        // 1.24, 1.35.
        var show = layer.AddState(showTrigger, Scale(showTrigger,
            new Keyframe(0f, 0f), new Keyframe(0.18f, size * 1.25f), new Keyframe(0.3f, size * 0.92f), new Keyframe(0.4f, size)));
        // Starts at the scale where the show clip ends, so hiding a settled text does not jump.
        var hide = layer.AddState(ScoreWorldSpaceController.HideTrigger, Scale("hide", new Keyframe(0f, size), new Keyframe(0.2f, 0f)));
        var toShow = layer.AddAnyStateTransition(show).When(showTrigger);
        // No blend time: the new clip takes over at once, with its own first key.
        toShow.Duration = 0f;
        var toHide = layer.AddAnyStateTransition(hide).When(ScoreWorldSpaceController.HideTrigger);
        toHide.Duration = 0f;
        // A second hide trigger during the shrink would otherwise restart it from full size.
        toHide.CanTransitionToSelf = false;
        return controller;
    }

    private static AnimationClip Scale(string name, params Keyframe[] keys)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Once };
        // One curve per axis from the same keys keeps the scale uniform; the empty path aims them
        // at the animator's own object.
        foreach (var axis in new[] { "X", "Y", "Z" })
            clip.SetCurve("", typeof(Engine.Objects.Transform), "LocalScale." + axis, new AnimationCurve(keys));
        return clip;
    }
}
