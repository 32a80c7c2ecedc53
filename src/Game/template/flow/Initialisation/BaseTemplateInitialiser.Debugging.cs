namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    /// <summary>Days added to <see cref="LocalDayEpochSeconds"/>, stored through the save manager.</summary>
    public const string DebugOffsetDaysKey = ClassKey + "_DebugOffsetDays";

    /// <summary>Days that shift <see cref="LocalDayEpochSeconds"/>, for testing day-based rules. Default value: 0.</summary>
    public int DebugOffsetDays
    {
        get => SaveGameManager.GetInt(DebugOffsetDaysKey, 0);
        set => SaveGameManager.SetInt(DebugOffsetDaysKey, value);
    }

    /// <summary>Any value written restarts the game (<see cref="Restart"/>).</summary>
    public bool DebugRestart
    {
        set => Restart();
    }

    /// <summary>Seconds from 1970-01-01 to today's local date at midnight (the template's time base), plus <see cref="DebugOffsetDays"/> days.</summary>
    public double LocalDayEpochSeconds => Math.Floor(LocalEpochSeconds / 86400.0) * 86400.0 + DebugOffsetDays * 86400.0;

    /// <summary>The debug manager's root path to collapse; none here.</summary>
    public virtual string? DebugManagerCollapseRootPath => null;
}
