using System.Globalization;
using System.Text;

namespace Tarvo.Ui;

/// <summary>
/// A countdown as text ("1d 2h 3m 4s"), in whole seconds: to an epoch second (<see cref="Mode.Epoch"/>, counting down
/// on the wall clock), or a fixed number of seconds shown as a remaining time (<see cref="Mode.Relative"/>) or as a
/// duration (<see cref="Mode.Duration"/>, which fills gaps between shown units).
/// </summary>
/// <remarks>The node holds the per-frame update exactly while in <see cref="Mode.Epoch"/> and live; it leaves it at shut-down, keeping its mode.</remarks>
public class UiDataStorageNodeTimer : UiDataStorageNodeRawText
{
    /// <summary>What <see cref="EndTime"/>'s seconds mean.</summary>
    public enum Mode
    {
        None = 0,
        /// <summary>An epoch second to count down to.</summary>
        Epoch = 1,
        /// <summary>A number of seconds, shown as a duration.</summary>
        Duration = 2,
        /// <summary>A number of seconds, shown as a remaining time.</summary>
        Relative = 3,
    }

    public const int secondsPerMinute = 60;
    public const int secondsPerHour = 3600;
    public const int secondsPerDay = 86400;

    /// <summary>How many units are shown: 3 drops seconds beside days; 2 keeps days and hours, or drops seconds beside hours; 1 keeps the largest; other values limit nothing. Default: 0.</summary>
    public int unitLimit;

    /// <summary>Whether a timer at 0 shows the authored text instead. Default: false.</summary>
    public bool disableAtZero;

    [NonSerialized]
    private Mode mode;

    [NonSerialized]
    private double endTime;

    [NonSerialized]
    private int previousTimeRemaining;

    /// <summary>Raised once when an epoch timer reaches its end, after it has switched to <see cref="Mode.Relative"/> at 0.</summary>
    public event Action? OnEndTimeReached;

    /// <summary>Raised by the per-frame update when an epoch timer's remaining whole seconds change.</summary>
    public event Action? OnChanged;

    /// <summary>Always true.</summary>
    public override bool Assigned => true;

    /// <summary>The timer's text formatted as the node formats it (the string value is not used).</summary>
    public override string AssignedText => FormatText(string.Empty);

    /// <summary>The manager's real epoch seconds (the wall clock's outside an initialiser).</summary>
    public double CurrentTime
    {
        get
        {
            var manager = Manager;
            if (manager != null && manager.Initialiser != null)
                return manager.RealEpochSeconds;
            return (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        }
    }

    /// <summary>The mode; entering <see cref="Mode.Epoch"/> registers the per-frame update, leaving it unregisters it. Default: <see cref="Mode.None"/>.</summary>
    public Mode TimerMode
    {
        get => mode;
        set
        {
            if (mode == value)
                return;
            bool wasEpoch = mode == Mode.Epoch;
            mode = value;
            if (wasEpoch && IsRegisteredForUpdate(UpdateType.Update))
                UnregisterForUpdate(UpdateType.Update);
            if (value == Mode.Epoch && !IsRegisteredForUpdate(UpdateType.Update))
                RegisterForUpdate(UpdateType.Update);
        }
    }

    /// <summary>Counts down to the epoch second <paramref name="value"/>: stores it and switches to <see cref="Mode.Epoch"/>.</summary>
    public double EndTime
    {
        set
        {
            endTime = value;
            TimerMode = Mode.Epoch;
        }
    }

    /// <summary>
    /// Whole seconds left: the stored seconds truncated in <see cref="Mode.Duration"/> and <see cref="Mode.Relative"/>, 0 in
    /// <see cref="Mode.None"/>, the ceiling of the time to the end (never below 0) in <see cref="Mode.Epoch"/>. Setting
    /// stores the seconds and switches to <see cref="Mode.Relative"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mode is not one of the enumeration.</exception>
    public int TimeRemaining
    {
        get => mode switch
        {
            Mode.Duration or Mode.Relative => (int)Math.Truncate(endTime),
            Mode.None => 0,
            Mode.Epoch => Math.Max(0, (int)Math.Ceiling(endTime - CurrentTime)),
            _ => throw new InvalidOperationException("Unsupported mode: " + mode),
        };
        set
        {
            endTime = value;
            TimerMode = Mode.Relative;
        }
    }

    /// <summary>Shows <paramref name="value"/> seconds as a duration: stores them and switches to <see cref="Mode.Duration"/>.</summary>
    public int Duration
    {
        set
        {
            endTime = value;
            TimerMode = Mode.Duration;
        }
    }

    /// <summary>Stores 0 seconds and switches to <see cref="Mode.Relative"/>.</summary>
    public void ClearEndTime()
    {
        endTime = 0;
        TimerMode = Mode.Relative;
    }

    /// <summary>
    /// The remaining time as "1d 2h 3m 4s": the units shown follow the carry-down, gap-filling and <see cref="unitLimit"/>
    /// rules; a text that ends before the seconds keeps the space after its last unit.
    /// </summary>
    public string TimerText
    {
        get
        {
            int total = TimeRemaining;
            int days = total / secondsPerDay;
            int hours = total % secondsPerDay / secondsPerHour;
            int minutes = total % secondsPerHour / secondsPerMinute;
            int seconds = total % secondsPerMinute;
            bool secondsOnly = false;
            if (days == 1 && hours == 0)
            {
                days = 0;
                hours = 24;
            }
            else if (days == 0 && hours == 1 && minutes == 0)
            {
                hours = 0;
                minutes = 60;
            }
            else if (days == 0 && hours == 0 && minutes == 1 && seconds == 0)
            {
                minutes = 0;
                seconds = 60;
                secondsOnly = true;
            }

            var shown = new ShownUnits
            {
                Days = !secondsOnly && days > 0,
                Hours = !secondsOnly && hours > 0,
                Minutes = !secondsOnly && minutes > 0,
                Seconds = seconds > 0 || total == 0,
            };
            if (mode == Mode.Duration)
            {
                shown.Hours |= shown.Days && (shown.Minutes || shown.Seconds);
                shown.Minutes |= shown.Seconds && shown.Hours;
            }
            else
            {
                shown.Hours |= shown.Days;
                shown.Minutes |= shown.Hours;
                shown.Seconds |= shown.Minutes;
            }
            LimitUnits(ref shown);

            var builder = new StringBuilder(16);
            if (shown.Days)
                builder.Append(days.ToString(CultureInfo.InvariantCulture)).Append("d ");
            if (shown.Hours)
                builder.Append(hours.ToString(CultureInfo.InvariantCulture)).Append("h ");
            if (shown.Minutes)
                builder.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append("m ");
            if (shown.Seconds)
                builder.Append(seconds.ToString(CultureInfo.InvariantCulture)).Append('s');
            return builder.ToString();
        }
    }

    /// <summary>The units a timer text shows.</summary>
    public struct ShownUnits
    {
        public bool Days;
        public bool Hours;
        public bool Minutes;
        public bool Seconds;
    }

    /// <summary>Drops shown units by <see cref="unitLimit"/>.</summary>
    public void LimitUnits(ref ShownUnits shown)
    {
        switch (unitLimit)
        {
            case 3:
                if (shown.Days)
                    shown.Seconds = false;
                break;
            case 2:
                if (shown.Days)
                {
                    shown.Minutes = false;
                    shown.Seconds = false;
                }
                else if (shown.Hours)
                {
                    shown.Seconds = false;
                }
                break;
            case 1:
                if (shown.Days)
                    shown = new ShownUnits { Days = true };
                else if (shown.Hours)
                    shown = new ShownUnits { Hours = true };
                else if (shown.Minutes)
                    shown = new ShownUnits { Minutes = true };
                break;
        }
    }

    /// <summary>The text common formatting of <see cref="TimerText"/>, or of the incoming (authored) text at 0 with <see cref="disableAtZero"/>.</summary>
    public override string FormatText(string text) =>
        base.FormatText(disableAtZero && TimeRemaining == 0 ? text : TimerText);

    /// <summary>The base work; a timer made in <see cref="Mode.Epoch"/> takes up its per-frame update again.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        if (mode == Mode.Epoch && !IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>The per-frame update leaves (the mode stays), then the base work.</summary>
    public override void OnShutdown()
    {
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
        base.OnShutdown();
    }

    /// <summary>An epoch timer's frame: <see cref="OnChanged"/> when the remaining seconds changed; at the end, 0 seconds in <see cref="Mode.Relative"/> and <see cref="OnEndTimeReached"/>.</summary>
    public override UpdateState OnUpdate()
    {
        if (endTime <= 0)
            return UpdateState.Updating;
        int remaining = TimeRemaining;
        if (remaining != previousTimeRemaining)
        {
            previousTimeRemaining = remaining;
            OnChanged?.Invoke();
        }
        if (CurrentTime >= endTime)
        {
            endTime = 0;
            TimerMode = Mode.Relative;
            OnEndTimeReached?.Invoke();
        }
        return UpdateState.Updating;
    }
}
