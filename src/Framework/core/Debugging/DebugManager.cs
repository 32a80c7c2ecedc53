namespace Tarvo;

/// <summary>The manager of the debug tools that every scene initialiser acquires; this build has no debug menu, so its operations do nothing.</summary>
public class DebugManager : Manager
{
    /// <summary>The title the debug menu would show.</summary>
    public string? Title { get; set; }

    /// <summary>The watermark text the debug menu would show.</summary>
    public string? CustomWatermark { internal get; set; }

    private SceneInitialiser? SceneInitialiser => Initialiser as SceneInitialiser;

    private SaveGameManager? SaveGameManager => SceneInitialiser?.SaveGameManager;

    /// <summary>Would list the object's debug options under that name; does nothing.</summary>
    public void RegisterObject(object debugObject, string debugObjectName)
    {
    }

    /// <summary>Does nothing.</summary>
    public void UnregisterObject(object debugObject)
    {
    }

    /// <summary>Would reset the game to a fresh install; does nothing.</summary>
    public void CompleteReset(bool clearPlayerPrefs)
    {
    }

    /// <summary>Would quit the game from the debug menu; does nothing.</summary>
    public void Quit()
    {
    }

    /// <summary>What a debug option can do.</summary>
    [Flags]
    public enum OptionFlag
    {
        None = 0,
        HideValue = 1,
        UseSubOption = 2,
        CloseWhenPressed = 4,
    }

    /// <summary>Marks a member as a debug option.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class OptionAttribute(string optionName, OptionFlag optionFlags, string optionToggleName, string displayFormat, int order) : Attribute
    {
        public readonly string Name = optionName;
        public readonly OptionFlag Flags = optionFlags;
        public readonly string ToggleName = optionToggleName;
        public readonly string DisplayFormat = displayFormat;
        public readonly int Order = order;
    }

    /// <summary>Names the member that lists an option's values.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class ValuesAttribute(string optionName) : Attribute
    {
        public readonly string Name = optionName;
    }

    /// <summary>The range of a numeric debug option.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    public sealed class RangeAttribute(float rangeMinimum, float rangeMaximum) : Attribute
    {
        public readonly float Minimum = rangeMinimum;
        public readonly float Maximum = rangeMaximum;
    }

    /// <summary>A debug option edited as text.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    public sealed class EditFieldAttribute(string fieldTitle, int fieldMaximumCharacters) : Attribute
    {
        public readonly string Title = fieldTitle;
        public readonly int MaximumCharacters = fieldMaximumCharacters;
    }
}
