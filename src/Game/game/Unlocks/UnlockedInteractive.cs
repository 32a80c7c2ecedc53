using Engine.Objects;
using Engine.Runtime;

namespace Game;

/// <summary>
/// An unlock spot of a tile: shows one unlockable dealt at random among those the player's level allows, keeps one
/// copy per kind it has shown, and deals again when the level has risen.
/// </summary>
public class UnlockedInteractive : ScriptBehaviour
{
    /// <summary>The copies this spot has made, one per unlockable identity.</summary>
    [NonSerialized]
    public List<UnlockableContainer> activatedUnlockables = new();

    /// <summary>The level at which the choice was last dealt; −1 before the first deal.</summary>
    [NonSerialized]
    public int lastLevel = -1;

    /// <summary>The templates the spot may show.</summary>
    [NonSerialized]
    public GameObject[] availableUnlockables = Array.Empty<GameObject>();

    [NonSerialized]
    public UnlockManager? unlockManager;

    /// <summary>A template shown in place of the dealt choice (debug switch).</summary>
    [NonSerialized]
    public GameObject? overrideUnlockable;

    /// <summary>Position of <see cref="overrideUnlockable"/> in the full catalogue; −1 before the first switch.</summary>
    [NonSerialized]
    public int currentOverrideNum = -1;

    /// <summary>Index of the dealt choice in <see cref="availableUnlockables"/>.</summary>
    [NonSerialized]
    public int currentUnlockable;

    /// <summary>Called once by the tile at its creation: stores the catalogue, deals and shows the choice.</summary>
    public void Setup(int currentLevel, UnlockManager? unlockManager)
    {
        this.unlockManager = unlockManager;
        activatedUnlockables = new List<UnlockableContainer>();
        SetupUnlockables(currentLevel);
        ActivateCurrentUnlockable();
        lastLevel = currentLevel;
    }

    /// <summary>Called by the tile at each recycle: hides the copy, deals again when the level rose, and shows the choice.</summary>
    public void Reset(int currentLevel)
    {
        Deactivate();
        if (lastLevel < currentLevel)
        {
            SetupUnlockables(currentLevel);
            lastLevel = currentLevel;
        }
        ActivateCurrentUnlockable();
    }

    /// <summary>Deals: the templates available at <paramref name="currentLevel"/> and a random one of them.</summary>
    public void SetupUnlockables(int currentLevel)
    {
        availableUnlockables = unlockManager == null ? Array.Empty<GameObject>() : unlockManager.availableRewards(currentLevel);
        currentUnlockable = Random.Range(0, availableUnlockables.Length);
        if (availableUnlockables.Length == 0)
            Debug.LogWarning($"Unlock spot \"{GameObject.Name}\" has nothing to show at level {currentLevel}: the catalogue offers no reward at or below it.", GameObject);
    }

    /// <summary>Shows the override or the dealt choice, re-arming an earlier copy of the same kind or making one under the spot.</summary>
    public void ActivateCurrentUnlockable()
    {
        GameObject? template = overrideUnlockable != null ? overrideUnlockable
            : currentUnlockable >= 0 && currentUnlockable < availableUnlockables.Length ? availableUnlockables[currentUnlockable]
            : null;
        if (template == null)
            return;
        var kind = template.GetComponent<Unlockable>();
        if (kind == null)
        {
            Debug.LogWarning($"Unlock spot \"{GameObject.Name}\": template \"{template.Name}\" has no Unlockable on its root; nothing shown.", GameObject);
            return;
        }
        UnlockableContainer? container = null;
        foreach (var made in activatedUnlockables)
        {
            if (made.unlockable != null && made.unlockable.Id == kind.Id)
            {
                container = made;
                break;
            }
        }
        if (container == null)
        {
            var copy = Instantiate(template, Transform, false);
            copy.Transform.LocalPosition = Engine.Maths.Vector3.Zero;
            copy.Transform.LocalEulerAngles = kind.baseRotation;
            container = new UnlockableContainer(copy.GetComponent<Unlockable>()!, false);
            activatedUnlockables.Add(container);
        }
        container.isActive = true;
        container.unlockable.Activate();
        container.unlockable.GameObject.SetActive(true);
    }

    /// <summary>Resets and hides every shown copy.</summary>
    public void Deactivate()
    {
        foreach (var container in activatedUnlockables)
        {
            if (!container.isActive)
                continue;
            container.unlockable.ResetInteractable();
            container.isActive = false;
            container.unlockable.GameObject.SetActive(false);
        }
    }

    /// <summary>Debug switch: shows the next template of the whole catalogue, wrapping, whatever the level.</summary>
    public void SetNextOverrideUnlockable()
    {
        if (unlockManager == null)
            return;
        var all = unlockManager.allUnlockables();
        if (all.Length == 0)
            return;
        currentOverrideNum++;
        if (currentOverrideNum >= all.Length)
            currentOverrideNum = 0;
        overrideUnlockable = all[currentOverrideNum];
        Deactivate();
        ActivateCurrentUnlockable();
    }

    /// <summary>A copy this spot made, and whether it is shown.</summary>
    public class UnlockableContainer
    {
        public Unlockable unlockable;
        public bool isActive;

        public UnlockableContainer(Unlockable unlockable, bool isActive)
        {
            this.unlockable = unlockable;
            this.isActive = isActive;
        }
    }
}
