namespace Template;

/// <summary>The template's full game manager; this part holds the enumerations of its games, menus, store and continue panel.</summary>
/// <remarks>Every enumeration is a 32-bit enumeration whose values are fixed.</remarks>
public abstract partial class TemplateGameManager : BaseTemplateGameManager
{
    /// <summary>The game state.</summary>
    public enum State
    {
        /// <summary>No game under way; the menus are shown.</summary>
        Reset = 0,

        /// <summary>A game is being played.</summary>
        Started = 1,

        /// <summary>The game has stopped; a continue offer or the end-of-game steps are under way.</summary>
        Stopped = 2,
    }

    /// <summary>Why a game starts.</summary>
    public enum StartGameReason
    {
        NewGame = 0,
        Continuation = 1,
        Skip = 2,
        LevelComplete = 3,
    }

    /// <summary>Why a game stops; analytics turns it into the reason text of its mini-game-completed event.</summary>
    public enum StopGameReason
    {
        Failed = 0,
        LevelComplete = 1,
    }

    /// <summary>The state in which a main menu, in-game menu or continue panel opens.</summary>
    public enum MenuState
    {
        /// <summary>Launch with no high score yet.</summary>
        FirstLaunch = 0,

        /// <summary>Launch with a stored high score.</summary>
        Launch = 1,

        /// <summary>After a game whose score beat the previous high score.</summary>
        NewRecord = 2,

        /// <summary>After a game whose score did not beat the previous high score (a tie included).</summary>
        NoRecord = 3,

        LevelComplete = 4,

        None = 5,
    }

    /// <summary>The state of one product cell of a store panel.</summary>
    public enum StoreProductState
    {
        /// <summary>Not owned.</summary>
        Unpurchased = 0,

        /// <summary>Not owned and currently picked for buying.</summary>
        Highlighted = 1,

        /// <summary>Owned, not in use.</summary>
        Purchased = 2,

        /// <summary>In use (owned, or shown in use by the meta game's store).</summary>
        Selected = 3,
    }

    /// <summary>Which of two layouts the continue panel uses.</summary>
    public enum ContinueLayout
    {
        Layout01 = 0,
        Layout02 = 1,
    }

    /// <summary>The buttons the continue panel offers, combined with bitwise OR.</summary>
    /// <remarks>The bit 8 is reserved: nothing sets it.</remarks>
    [Flags]
    public enum ContinueButton
    {
        Skip = 1,
        Continue = 2,
        Share = 4,

        /// <summary>The continue button in the upper position.</summary>
        ContinueTop = 16,
    }

    /// <summary>How the player skipped on the continue panel.</summary>
    /// <remarks>The value 1 is reserved: nothing produces it.</remarks>
    public enum SkipType
    {
        Default = 0,
    }

    /// <summary>The settings the main menu's settings area offers, combined with bitwise OR.</summary>
    /// <remarks>The bits 8 and 64 are reserved: nothing sets them.</remarks>
    [Flags]
    public enum SettingsAvailability
    {
        Sound = 1,
        Haptic = 2,
        Name = 4,
        Music = 16,
        Gdpr = 32,
    }
}
