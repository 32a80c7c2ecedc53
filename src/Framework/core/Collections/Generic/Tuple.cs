namespace Tarvo.Collections.Generic;

/// <summary>An immutable pair with a readable text form, "(item1=…, item2=…)".</summary>
/// <remarks>Files that also import <c>System</c> name it through an alias, as <c>System.Tuple</c> has the same name.</remarks>
public sealed class Tuple<TItem1, TItem2>
{
    public readonly TItem1 item1;
    public readonly TItem2 item2;

    public Tuple(TItem1 item1, TItem2 item2)
    {
        this.item1 = item1;
        this.item2 = item2;
    }

    /// <summary>"(item1=" + item1 + ", item2=" + item2 + ")"; an item that is null writes nothing after its label.</summary>
    public override string ToString() => "(item1=" + item1 + ", item2=" + item2 + ")";
}
