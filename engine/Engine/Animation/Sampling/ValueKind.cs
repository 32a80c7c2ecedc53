/*
 * Classifies the types that can be animated and describes their float channels. TryGet turns a
 * Type into a ValueKind, and Dimension says how many channels that kind uses. ChannelIndex and
 * ChannelNames use that count to cut the shared name tables to length; a name's position there
 * matches its channel in ValueChannels.
 */
using Engine.Maths;

namespace Engine.Animation.Sampling;

/// <summary>The member types that curves and tweens can drive, each seen as one to four float channels.</summary>
internal enum ValueKind
{
    Float,
    Int,
    Bool,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
}

internal static class ValueKinds
{
    private static readonly string[] VectorChannels = ["X", "Y", "Z", "W"];
    private static readonly string[] ColorChannels = ["R", "G", "B", "A"];

    /// <summary>
    /// Matches exact types, so an enum or a nullable float is refused; kind is then Float, the
    /// enum's default, so check the result before using it.
    /// </summary>
    public static bool TryGet(Type type, out ValueKind kind)
    {
        if (type == typeof(float)) kind = ValueKind.Float;
        else if (type == typeof(int)) kind = ValueKind.Int;
        else if (type == typeof(bool)) kind = ValueKind.Bool;
        else if (type == typeof(Vector2)) kind = ValueKind.Vector2;
        else if (type == typeof(Vector3)) kind = ValueKind.Vector3;
        else if (type == typeof(Vector4)) kind = ValueKind.Vector4;
        else if (type == typeof(Quaternion)) kind = ValueKind.Quaternion;
        else if (type == typeof(Color)) kind = ValueKind.Color;
        else
        {
            kind = default;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The fallback arm serves Float, Int and Bool; a new multi-channel kind without its own arm
    /// would count as 1.
    /// </summary>
    public static int Dimension(ValueKind kind) => kind switch
    {
        ValueKind.Vector2 => 2,
        ValueKind.Vector3 => 3,
        ValueKind.Vector4 or ValueKind.Quaternion or ValueKind.Color => 4,
        _ => 1,
    };

    /// <summary>The channel named <paramref name="channel"/> (X/Y/Z/W, or R/G/B/A for colours; any case), or -1.</summary>
    public static int ChannelIndex(ValueKind kind, string channel)
    {
        var names = kind == ValueKind.Color ? ColorChannels : VectorChannels;
        // Limits the search to channels the kind has: "z" gives 2 for a Vector3 but -1 for a
        // Vector2.
        int dimension = Dimension(kind);
        for (int i = 0; i < dimension; i++)
            if (string.Equals(names[i], channel, StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }

    public static string ChannelNames(ValueKind kind) =>
        string.Join(", ", (kind == ValueKind.Color ? ColorChannels : VectorChannels).Take(Dimension(kind)));
}
