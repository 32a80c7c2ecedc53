namespace Engine.Rendering;

/// <summary>The graphics quality level, chosen from <see cref="Names"/> by index.</summary>
/// <remarks>
/// Levels: 0 "Low", 1 "Medium", 2 "High"; default 2. The level belongs to the engine context. The desktop
/// renderer draws the same at every level; the game stores and shows the choice.
/// </remarks>
public static class QualitySettings
{
    private static readonly string[] names = ["Low", "Medium", "High"];

    /// <summary>Raised on the main thread after the level changed, with the new index.</summary>
    public static event Action<int>? LevelChanged
    {
        add => State.LevelChanged += value;
        remove => State.LevelChanged -= value;
    }

    /// <summary>The level names, lowest quality first.</summary>
    public static IReadOnlyList<string> Names => names;

    public static int GetQualityLevel() => State.Level;

    /// <summary>Switches to level <paramref name="index"/> (0 to Names.Count − 1).</summary>
    /// <param name="applyExpensiveChanges">Whether settings that stall a frame (antialiasing) may change too; accepted for callers, nothing here is expensive.</param>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if ((uint)index >= (uint)names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Quality levels run from 0 to {names.Length - 1} (QualitySettings.Names).");
        var state = State;
        if (state.Level == index)
            return;
        state.Level = index;
        state.LevelChanged?.Invoke(index);
    }

    private static QualityState State => Runtime.EngineContext.Current.GetService<QualityState>();

    private sealed class QualityState
    {
        public int Level = names.Length - 1;
        public Action<int>? LevelChanged;
    }
}
