using Engine.Objects;
using Engine.UI.Controls;
using Template;
using Tarvo.Ui;

namespace MetaGame;

/// <summary>
/// The score bar: the current run's distance and the best score against the level's target, as a slider with two
/// sliding markers.
/// </summary>
/// <remarks>The slider's range is at least [0, 1], so a target of 0 leaves the markers at the left end.</remarks>
public class ScoreBar : ScriptBehaviour
{
    /// <summary>The marker of the current run's score.</summary>
    public DistancePanel? currentScorePanel;

    /// <summary>The marker of the best score.</summary>
    public DistancePanel? bestScorePanel;

    public UiDataStorageNodeNumberText? currentScore;
    public UiDataStorageNodeNumberText? bestScore;
    public UiDataStorageNodeNumberText? startScore;
    public UiDataStorageNodeNumberText? targetScore;

    private Slider? slider;
    private ProfileManager? profileManager;

    /// <summary>The slider on the same object; none before <see cref="Init"/>.</summary>
    public Slider? Slider => slider;

    /// <summary>Binds the profile, the four score nodes of <paramref name="incrementalUI"/> and the slider on this object.</summary>
    public void Init(ProfileManager profile, UiDataPanelIncremental incrementalUI)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(incrementalUI);
        profileManager = profile;
        startScore = incrementalUI.topBarStartScore;
        targetScore = incrementalUI.topBarTargetScore;
        currentScore = incrementalUI.currentScore;
        bestScore = incrementalUI.bestScore;
        slider = GetComponent<Slider>();
    }

    /// <summary>Start 0, the level's target, the bar's range and both markers.</summary>
    public void UpdateAllScores(float score)
    {
        if (profileManager == null)
            return;
        float target = profileManager.TargetScore;
        startScore?.SetNumber(0);
        targetScore?.SetNumber(target);
        if (slider != null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = float.IsFinite(target) && target > 1f ? target : 1f;
        }
        UpdateCurrentScore(score);
        int best = profileManager.BestScore;
        if (bestScorePanel != null)
        {
            bestScorePanel.SetText(best, bestScore);
            bestScorePanel.SetPosition(best / target);
        }
        else
            bestScore?.SetNumber(best);
    }

    /// <summary>The slider and the current-score marker follow <paramref name="score"/>; every frame of a run, allocation-free.</summary>
    public void UpdateCurrentScore(float score)
    {
        if (!float.IsFinite(score))
            score = 0f;
        float normalised = 0f;
        if (slider != null)
        {
            slider.Value = score;
            normalised = slider.NormalizedValue;
        }
        int truncated = MetaGameManager.ToInt(score);
        if (currentScorePanel != null)
        {
            currentScorePanel.SetText(truncated, currentScore);
            currentScorePanel.SetPosition(normalised);
        }
        else
            currentScore?.SetNumber(truncated);
    }
}
