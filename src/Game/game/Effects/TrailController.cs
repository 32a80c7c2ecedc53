using Engine.Objects;

namespace Game;

/// <summary>Switches between the trail effects attached to the character, one object per trail level.</summary>
public class TrailController : ScriptBehaviour
{
    public GameObject[] trails = Array.Empty<GameObject>();

    [NonSerialized]
    public int currentTrail;

    protected override void Awake() => Reset();

    /// <summary>All trails off, then the one at <paramref name="trail"/> clamped to the levels there are; nothing without trails.</summary>
    public void EnableTrail(int trail)
    {
        if (trails.Length == 0)
            return;
        Reset();
        var chosen = trails[Math.Clamp(trail, 0, trails.Length - 1)];
        if (chosen != null)
            chosen.SetActive(true);
    }

    public void ResetTrailCount()
    {
        currentTrail = 0;
        Reset();
    }

    public void GoToNextTrail()
    {
        currentTrail++;
        EnableTrail(currentTrail);
    }

    /// <summary>All trails off.</summary>
    public void Reset()
    {
        foreach (var trail in trails)
        {
            if (trail != null)
                trail.SetActive(false);
        }
    }
}
