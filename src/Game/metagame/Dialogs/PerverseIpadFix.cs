using Engine.Objects;
using Engine.Runtime;
using Engine.UI;

namespace MetaGame;

/// <summary>Narrows its rectangle on squarer screens (tablets), where the full width would crowd the sides.</summary>
public class PerverseIpadFix : ScriptBehaviour
{
    /// <summary>Screens whose width / height ratio is above this are narrowed.</summary>
    public const float SquareScreenRatio = 0.74f;

    /// <summary>How much narrower the rectangle becomes, in canvas units.</summary>
    public const float WidthReduction = 250f;

    protected override void Awake()
    {
        if (Screen.Height <= 0 || (float)Screen.Width / Screen.Height <= SquareScreenRatio)
            return;
        if (Transform is not RectTransform rect)
            return;
        var size = rect.SizeDelta;
        rect.SizeDelta = new(size.X - WidthReduction, size.Y);
    }
}
