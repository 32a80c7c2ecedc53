using System.Collections;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;

namespace Game;

/// <summary>
/// Turns the tap that starts a run into a launch: reads the swinging aiming arrow, rates the aim, spots a perfect shot,
/// freezes the arrow for a while, fades the upgrade panel out and asks the run controller to fire.
/// </summary>
/// <remarks>Angles are the pivot's world rotation quaternion y component × 57.29578 (about 28.6 at a 60° swing).</remarks>
public class LaunchPlayerController : ScriptBehaviour
{
    /// <summary>Factor from the rotation's quaternion y component to the launch angle.</summary>
    public const float QuaternionToAngle = 57.29578f;

    /// <summary>Seconds the arrow stays frozen after a tap.</summary>
    public const float ArrowFreezeSeconds = 5f;

    /// <summary>Seconds the panel stays fully visible before it fades.</summary>
    public const float FadeHoldSeconds = 0.5f;

    /// <summary>Seconds the panel takes to fade out.</summary>
    public const float FadeOutSeconds = 0.25f;

    public IncrementalGameManager? gameManager;

    public SoundController? soundController;

    /// <summary>Largest absolute angle that counts as a perfect shot.</summary>
    public float perfectShotAngle;

    /// <summary>Absolute angle rated 0.</summary>
    public float minAngle;

    /// <summary>Absolute angle rated 1.</summary>
    public float maxAngle;

    /// <summary>Lowest launch power.</summary>
    public float minPowerClamp;

    /// <summary>Swings the aiming arrow.</summary>
    public Animator? launchAnimator;

    /// <summary>The arrow's pivot, read at the tap.</summary>
    public Transform? arrowPivotPoint;

    /// <summary>The heads-up display's upgrade panel, faded out at a launch.</summary>
    public CanvasGroup? upgradesPanelCanvasGroup;

    [NonSerialized]
    public float launchAngle;

    [NonSerialized]
    public float launchRating;

    [NonSerialized]
    public float launchPower;

    /// <summary>Rates the aim and fires; called by the run controller on the tap.</summary>
    public void StartMiniGame()
    {
        launchAngle = arrowPivotPoint != null ? arrowPivotPoint.Rotation.Y * QuaternionToAngle : 0f;
        if (launchAnimator != null)
            launchAnimator.Speed = 0f;
        launchRating = Rate(Math.Abs(launchAngle), minAngle, maxAngle);
        launchPower = Math.Max(launchRating, minPowerClamp);
        InvokeAfter(ArrowFreezeSeconds, ResumeLaunchAnimator);
        StartRoutine(FadePanel());
        bool perfect = Math.Abs(launchAngle) <= perfectShotAngle;
        if (perfect)
            launchPower = 1f;
        bool launched = gameManager != null && gameManager.LaunchPlayer(launchPower, perfect, launchRating);
        if (launched && soundController != null)
            soundController.PlaySound("CannonShot", 1f);
    }

    /// <summary>The upgrade panel fully visible and interactable again.</summary>
    public void Reset()
    {
        if (upgradesPanelCanvasGroup == null)
            return;
        upgradesPanelCanvasGroup.Alpha = 1f;
        upgradesPanelCanvasGroup.Interactable = true;
    }

    /// <summary>The arrow swings again.</summary>
    public void ResumeLaunchAnimator()
    {
        if (launchAnimator != null)
            launchAnimator.Speed = 1f;
    }

    /// <summary>Animation event hook; does nothing.</summary>
    public void PerfectBuildUp()
    {
    }

    /// <summary>Animation event hook; does nothing.</summary>
    public void PerfectNuke()
    {
    }

    /// <summary>0 at <paramref name="min"/>, 1 at <paramref name="max"/> and beyond, 0 when the two are equal.</summary>
    internal static float Rate(float absoluteAngle, float min, float max)
    {
        if (min == max)
            return 0f;
        float t = (absoluteAngle - min) / (max - min);
        return t < 0f ? 0f : Math.Min(t, 1f);
    }

    private IEnumerator FadePanel()
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= FadeHoldSeconds)
                break;
            yield return null;
        }
        t = 0f;
        while (t < FadeOutSeconds)
        {
            yield return null;
            t += Time.DeltaTime;
            if (upgradesPanelCanvasGroup != null)
            {
                upgradesPanelCanvasGroup.Alpha = Mathf.Clamp01(1f - 4f * t);
                upgradesPanelCanvasGroup.Interactable = false;
            }
        }
        yield return null;
    }
}
