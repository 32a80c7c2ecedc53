namespace Game;

/// <summary>One analytics parameter of the end of a run: its name in the event and its value.</summary>
public readonly struct LogParameter
{
    public readonly string _name;

    public readonly object _paramValue;

    public LogParameter(string name, object paramValue)
    {
        _name = name;
        _paramValue = paramValue;
    }
}
