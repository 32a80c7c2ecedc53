using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace MetaGame;

/// <summary>A marker that slides along the score bar and shows a distance.</summary>
public class DistancePanel : ScriptBehaviour
{
    /// <summary>Shows the marker exactly when <paramref name="distance"/> is above 0, and puts the distance into <paramref name="label"/>.</summary>
    public void SetText(int distance, UiDataStorageNodeNumberText? label)
    {
        bool shown = distance > 0;
        if (GameObject.ActiveSelf != shown)
            GameObject.SetActive(shown);
        label?.SetNumber(distance);
    }

    /// <summary>Anchored x ← clamp(position, 0, 1) × the parent rectangle's width; y unchanged. A non-finite position counts as 0.</summary>
    public void SetPosition(float normalisedPosition)
    {
        if (!float.IsFinite(normalisedPosition))
            normalisedPosition = 0f;
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
            return;
        float x = Math.Clamp(normalisedPosition, 0f, 1f) * parent.Rect.Width;
        var position = rect.AnchoredPosition;
        if (position.X != x)
            rect.AnchoredPosition = new Vector2(x, position.Y);
    }
}
