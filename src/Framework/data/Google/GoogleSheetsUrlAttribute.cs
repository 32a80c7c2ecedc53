namespace Tarvo.Google;

/// <summary>Marks a property that holds a spreadsheet address (<see cref="Gid"/>: the address of one sheet of it).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class GoogleSheetsUrlAttribute(bool gid) : Attribute
{
    public readonly bool Gid = gid;
}
