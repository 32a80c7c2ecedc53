using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A scroll target placed in a scroll view's content, found by a <see cref="ScrollViewSelector"/> by its identifier.</summary>
public class ScrollViewLocator : EngineBehaviour, IUiLocator
{
    /// <summary>The identifier the selector asks for.</summary>
    public string locatorId = string.Empty;

    /// <summary>Whether <see cref="Position"/> is taken at <see cref="pivot"/> of the rectangle rather than at its own pivot. Default: false.</summary>
    public bool overridePivot;

    /// <summary>The point of the rectangle used with <see cref="overridePivot"/>. Default: (0.5, 0.5).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public string? Id => locatorId;

    /// <summary>The locator's own rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The anchored position; with <see cref="overridePivot"/>, plus the rectangle's minimum corner and its size × <see cref="pivot"/>.</summary>
    public Vector2 Position
    {
        get
        {
            var rectTransform = RectTransform;
            var position = rectTransform.AnchoredPosition;
            if (!overridePivot)
                return position;
            var rect = rectTransform.Rect;
            return position + rect.Min + Vector2.Scale(rect.Size, pivot);
        }
    }

    /// <summary>Enabled and active in the hierarchy.</summary>
    public bool Active => Enabled && GameObject.ActiveInHierarchy;
}
