using Engine.Maths;
using Engine.Objects;
using Engine.UI.Geometry;

namespace Engine.UI;

/// <summary>Draws a copy of the graphic's geometry behind it, moved and tinted: a drop shadow.</summary>
public class Shadow : ScriptBehaviour, IMeshModifier
{
    [SerializedField] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializedField] private Vector2 effectDistance = new(1f, -1f);
    [SerializedField] private bool useGraphicAlpha = true;

    private readonly VertexHelper original = new();

    public Color EffectColor { get => effectColor; set { effectColor = value; Refresh(); } }

    /// <summary>Offset in the graphic's local units. Default value: (1, -1).</summary>
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Refresh(); } }

    /// <summary>Multiply the effect colour's alpha by each vertex's alpha. Default value: true.</summary>
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Refresh(); } }

    public virtual void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.VertexCount == 0)
            return;
        vh.CopyTo(original);
        vh.Clear();
        AppendCopy(vh, effectDistance);
        vh.Append(original);
    }

    /// <summary>Appends the saved geometry moved by <paramref name="offset"/> in the effect colour.</summary>
    protected void AppendCopy(VertexHelper target, Vector2 offset)
    {
        int start = target.VertexCount;
        for (int i = 0; i < original.VertexCount; i++)
        {
            var v = original.GetVertex(i);
            v.Position += new Vector3(offset.X, offset.Y, 0f);
            var c = effectColor;
            if (useGraphicAlpha)
                c.A *= v.Color.A / 255f;
            v.Color = c;
            target.AddVert(v);
        }
        for (int i = 0; i < original.IndexCount; i += 3)
            target.AddTriangle(start + original.Indices[i], start + original.Indices[i + 1], start + original.Indices[i + 2]);
    }

    /// <summary>The saved geometry being modified; for subclasses that add more copies.</summary>
    protected VertexHelper Original => original;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();
}

/// <summary>An outline made of four shadow copies around the graphic.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.VertexCount == 0)
            return;
        vh.CopyTo(Original);
        vh.Clear();
        var d = EffectDistance;
        AppendCopy(vh, new Vector2(d.X, d.Y));
        AppendCopy(vh, new Vector2(d.X, -d.Y));
        AppendCopy(vh, new Vector2(-d.X, d.Y));
        AppendCopy(vh, new Vector2(-d.X, -d.Y));
        vh.Append(Original);
    }
}
