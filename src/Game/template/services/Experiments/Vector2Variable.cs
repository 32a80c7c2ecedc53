using System.Globalization;
using Engine.Maths;

namespace Template;

/// <summary>A two-component experiment variable: "(x, y)" or "x,y", each an invariant single-precision number.</summary>
/// <remarks>Both components must be exactly equal for two values to be the same.</remarks>
public sealed class Vector2Variable : Variable<Vector2>
{
    internal Vector2Variable(BaseTemplateExperimentManager manager, string id, Vector2 defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>The engine's standard text of the vector.</summary>
    public override string StringValue => Value.ToString();

    /// <summary>Every "(" and ")" removed, then exactly two comma-separated finite numbers; false for any other text.</summary>
    public static bool ConvertStringToVector2(string? text, out Vector2 value)
    {
        value = default;
        if (text is null)
            return false;
        var parts = text.Replace("(", string.Empty, StringComparison.Ordinal).Replace(")", string.Empty, StringComparison.Ordinal).Split(',');
        if (parts.Length != 2 || !TryParseComponent(parts[0], out var x) || !TryParseComponent(parts[1], out var y))
            return false;
        value = new Vector2(x, y);
        return true;
    }

    protected override bool SetValue(string text)
    {
        if (!ConvertStringToVector2(text, out var parsed))
            return false;
        Value = parsed;
        return true;
    }

    protected override bool AreEqual(Vector2 first, Vector2 second) => first.X == second.X && first.Y == second.Y;

    private static bool TryParseComponent(string text, out float component) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out component) && float.IsFinite(component);
}
