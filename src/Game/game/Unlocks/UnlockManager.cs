using Engine.Objects;
using Engine.Rendering;

namespace Game;

/// <summary>The unlock catalogue: the rewards in designer order, each available from its level.</summary>
public class UnlockManager : ScriptBehaviour
{
    /// <summary>The catalogue, in designer order.</summary>
    public LevelUpReward[] rewards = Array.Empty<LevelUpReward>();

    /// <summary>The level for which the availability cache was built; −1 before the first build.</summary>
    [NonSerialized]
    public int lastLevel = -1;

    [NonSerialized]
    private GameObject[] _availableRewards = new GameObject[1];

    [NonSerialized]
    private GameObject[] _allUnlockables = new GameObject[1];

    /// <summary>The reward templates available at <paramref name="level"/> (those unlocking at or below it), in catalogue order.</summary>
    /// <remarks>Cached per level; an empty cache counts as not built.</remarks>
    /// <exception cref="InvalidOperationException">A reward's template has no <see cref="Unlockable"/> on its root.</exception>
    public GameObject[] availableRewards(int level)
    {
        if (level != lastLevel || _availableRewards.Length == 0 || _availableRewards[0] == null)
        {
            var found = new List<GameObject>();
            foreach (var reward in rewards)
            {
                if (reward != null && level >= reward.unlockLevel)
                    found.Add(CheckedTemplate(reward));
            }
            _availableRewards = found.ToArray();
            lastLevel = level;
        }
        return _availableRewards;
    }

    /// <summary>Every reward template, in catalogue order; built once.</summary>
    /// <exception cref="InvalidOperationException">A reward's template has no <see cref="Unlockable"/> on its root.</exception>
    public GameObject[] allUnlockables()
    {
        if (_allUnlockables.Length == 0 || _allUnlockables[0] == null)
        {
            var found = new List<GameObject>();
            foreach (var reward in rewards)
            {
                if (reward != null)
                    found.Add(CheckedTemplate(reward));
            }
            _allUnlockables = found.ToArray();
        }
        return _allUnlockables;
    }

    /// <summary>The first reward unlocking exactly at <paramref name="level"/>, or null.</summary>
    public LevelUpReward? currentReward(int level)
    {
        foreach (var reward in rewards)
        {
            if (reward != null && reward.unlockLevel == level)
                return reward;
        }
        return null;
    }

    private static GameObject CheckedTemplate(LevelUpReward reward)
    {
        if (reward.rewardPrefab == null || reward.rewardPrefab.GetComponent<Unlockable>() == null)
            throw new InvalidOperationException(
                $"Unlock reward \"{reward.rewardName}\" (level {reward.unlockLevel}) has no template with an Unlockable on its root: set rewardPrefab to an unlockable template.");
        return reward.rewardPrefab;
    }

    /// <summary>One row of the catalogue.</summary>
    [Serializable]
    public class LevelUpReward
    {
        /// <summary>Shown by the item-unlock dialogue: a localisation key or plain text.</summary>
        public string rewardName = "";

        /// <summary>The player level from which the reward is available.</summary>
        public int unlockLevel;

        /// <summary>Shown by the item-unlock dialogue.</summary>
        public Texture2D? rewardImage;

        /// <summary>The unlockable placed at unlock spots; its root carries an <see cref="Unlockable"/>.</summary>
        public GameObject? rewardPrefab;
    }
}
