using Engine.Maths;
using Engine.Objects;
using Engine.UI.Text;

namespace Game;

/// <summary>A floating marker showing a distance along the course.</summary>
public class DistanceBlimp : ScriptBehaviour
{
    public SdfTextMesh? textMesh;

    /// <summary>Lowest height the blimp floats at. Default value: 5.</summary>
    public float minHeight = 5f;

    /// <summary>Shows <paramref name="displayDistance"/> followed by "m" and floats at (0, max(height, minHeight), distance).</summary>
    public void SetPosition(float distance, int displayDistance, float height)
    {
        if (textMesh != null)
            textMesh.Text = displayDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";
        Transform.Position = new Vector3(0f, Mathf.Max(height, minHeight), distance);
    }
}
