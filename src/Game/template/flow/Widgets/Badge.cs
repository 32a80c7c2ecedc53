using System.Globalization;
using Engine.Objects;
using Engine.UI.Text;

namespace Template;

/// <summary>A count badge: a number in a bubble, its object hidden while the count is 0.</summary>
/// <remarks>
/// The badge hides its own object, so a populator that drives it sits on an object that stays active (a parent). The
/// text is written only when the shown count changes, so refreshing an unchanged badge allocates nothing.
/// </remarks>
public sealed class Badge : ScriptBehaviour
{
    /// <summary>The text that shows the count.</summary>
    public SdfText? text;

    [SerializedField]
    private int count;

    [NonSerialized]
    private int shownCount;

    [NonSerialized]
    private bool shown;

    /// <summary>The count; setting it refreshes the badge. Default: 0.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            Refresh();
        }
    }

    /// <summary>One more.</summary>
    public void Increment() => Count = count + 1;

    /// <summary>Back to 0, which hides the badge.</summary>
    public void Reset() => Count = 0;

    /// <summary>Shows the count in plain decimal (negative ones too) and makes the object active, or hides it at 0 leaving the text as it was.</summary>
    public void Refresh()
    {
        if (count != 0 && text != null && (!shown || shownCount != count))
        {
            text!.Text = count.ToString(CultureInfo.InvariantCulture);
            shownCount = count;
            shown = true;
        }
        bool visible = count != 0;
        if (GameObject.ActiveSelf != visible)
            GameObject.SetActive(visible);
    }
}
