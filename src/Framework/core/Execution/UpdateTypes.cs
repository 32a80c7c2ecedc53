namespace Tarvo;

/// <summary>Checks on <see cref="UpdateType"/> values.</summary>
internal static class UpdateTypes
{
    public const int Count = 3;

    /// <exception cref="ArgumentException">The value is not one of the three kinds.</exception>
    public static int IndexOf(UpdateType updateType) =>
        (uint)updateType < Count ? (int)updateType : throw Unexpected(updateType);

    /// <summary>"Unexpected update-type " and the value's name (its number when it has none).</summary>
    public static ArgumentException Unexpected(UpdateType updateType) => new("Unexpected update-type " + updateType);
}
