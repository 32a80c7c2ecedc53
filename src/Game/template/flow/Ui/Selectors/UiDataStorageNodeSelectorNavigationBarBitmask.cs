using Tarvo.Ui;

namespace MetaGame;

/// <summary>A selector over the set of navigation buttons a menu shows.</summary>
public class UiDataStorageNodeSelectorNavigationBarBitmask : UiDataStorageNodeSelectorBitmaskEnumeration<UiDataStorageNodeSelectorNavigationBarBitmask.ButtonId>
{
    /// <summary>The navigation buttons, one bit each; <see cref="All"/> holds every bit from 1 to 4096.</summary>
    [Flags]
    public enum ButtonId
    {
        None = 0,
        Leaderboards = 4,
        Like = 8,
        Upload = 16,
        Rate = 32,
        StoreBasic = 64,
        StorePremium = 128,
        StoreEnvironment = 256,
        Reward = 512,
        Settings = 1024,
        StoreCombined = 2048,
        StoreSpecial = 4096,
        All = 8191,
    }
}
