using Engine.Maths;
using Engine.UI;
using Engine.UI.Geometry;

namespace Tarvo.Ui;

/// <summary>A toolkit image whose mesh is sheared along one axis by up to 45 degrees.</summary>
public class SkewImage : Image
{
    public enum SkewMode
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum UniformSide
    {
        /// <summary>Both edges move, in opposite directions.</summary>
        Center = 0,
        /// <summary>The edge at the largest axis coordinate stays still.</summary>
        SideOne = 1,
        /// <summary>The edge at the smallest axis coordinate stays still.</summary>
        SideTwo = 2,
    }

    public const float maxSkewAngle = 45f;

    public SkewMode skewingMode;
    public UniformSide uniformSide;

    /// <summary>Degrees; 45 shifts an edge by the full measured size.</summary>
    public float skewAngle;

    /// <summary>The rectangle's width and height when the component was created.</summary>
    public Vector2 maxDimensions;

    /// <summary>The rectangle's current width and height (at full fill for a filled image).</summary>
    public Vector2 GetMaxDimensions()
    {
        if (ImageType != Type.Filled)
            return RectTransform.Rect.Size;
        float fill = FillAmount;
        FillAmount = 1f;
        var size = RectTransform.Rect.Size;
        FillAmount = fill;
        return size;
    }

    /// <summary>Shears every vertex of <paramref name="vh"/> by the current settings.</summary>
    /// <exception cref="InvalidOperationException">The mode or side is not one of its enumeration.</exception>
    public void Skew(VertexHelper vh)
    {
        if (vh.IndexCount == 0)
            return;
        bool horizontal = skewingMode switch
        {
            SkewMode.Horizontal => true,
            SkewMode.Vertical => false,
            _ => throw new InvalidOperationException("No such state was found: " + skewingMode),
        };
        var (min, max) = horizontal ? FindMinMaxY(vh) : FindMinMaxX(vh);
        float extent = horizontal ? maxDimensions.X : maxDimensions.Y;
        float span = max - min;
        if (span == 0f)
            return;
        for (int i = 0; i < vh.VertexCount; i++)
        {
            var vertex = vh.GetVertex(i);
            float p = horizontal ? vertex.Position.Y : vertex.Position.X;
            float shift = skewAngle / maxSkewAngle * extent * CalculateDistance(p, min, max) / span;
            if (horizontal)
                vertex.Position.X += shift;
            else
                vertex.Position.Y += shift;
            vh.SetVertex(i, vertex);
        }
    }

    /// <summary>How far along the shear a vertex at axis coordinate <paramref name="p"/> lies, by <see cref="uniformSide"/>.</summary>
    public float CalculateDistance(float p, float min, float max) => uniformSide switch
    {
        UniformSide.Center => p > 0f ? (max + p) / 2f : (min + p) / 2f,
        UniformSide.SideOne => max - p,
        UniformSide.SideTwo => max + p,
        _ => throw new InvalidOperationException("No such state was found: " + uniformSide),
    };

    public static (float Min, float Max) FindMinMaxX(VertexHelper vh)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < vh.VertexCount; i++)
        {
            float x = vh.GetVertex(i).Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }

    public static (float Min, float Max) FindMinMaxY(VertexHelper vh)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < vh.VertexCount; i++)
        {
            float y = vh.GetVertex(i).Position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (min, max);
    }

    protected override void Awake()
    {
        base.Awake();
        maxDimensions = GetMaxDimensions();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        Skew(vh);
    }
}
