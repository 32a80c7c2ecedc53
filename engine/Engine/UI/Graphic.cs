using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>Changes the geometry a graphic made (shadows, outlines); components on the graphic's object, applied in order.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Decides whether a screen point counts as a hit on a graphic (alpha tests, masks).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>
/// Base of everything drawn on a canvas: a colour, a material, and the geometry its subclass makes in
/// <see cref="OnPopulateMesh"/>. The geometry is rebuilt only after a change marks it dirty.
/// </summary>
public abstract class Graphic : ScriptBehaviour
{
    private static Material? defaultMaterial;

    [SerializedField] protected Color color = Color.White;
    [SerializedField] protected Material? material;
    [SerializedField] private bool raycastTarget = true;
    [SerializedField] private Vector4 raycastPadding;

    private readonly VertexHelper mesh = new();
    private readonly VertexHelper modifierScratch = new();
    private readonly List<Component> componentScratch = new();
    private Canvas? canvas;
    private bool canvasKnown;
    private bool verticesDirty = true;

    protected Graphic()
    {
        CanvasRenderer = new CanvasRenderer(this);
    }

    /// <summary>The material every graphic without its own uses: unlit, alpha-blended.</summary>
    public static Material DefaultMaterial => defaultMaterial is not null && Object.IsAlive(defaultMaterial)
        ? defaultMaterial
        : defaultMaterial = new Material(ShaderKind.Transparent) { Name = "Default UI Material" };

    /// <summary>Tint of the graphic. Default value: white.</summary>
    public virtual Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The material drawn with; <see cref="DefaultMaterial"/> when none is set.</summary>
    public virtual Material Material
    {
        get => material is not null && Object.IsAlive(material) ? material : DefaultMaterial;
        set
        {
            if (ReferenceEquals(material, value))
                return;
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material as drawn; subclasses (masks) may change it. Default value: <see cref="Material"/>.</summary>
    public virtual Material MaterialForRendering => Material;

    /// <summary>The texture drawn; null means plain white.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Whether taps can hit this graphic. Default value: true.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Shrinks (positive) or grows (negative) the hit area: left, bottom, right, top.</summary>
    public Vector4 RaycastPadding
    {
        get => raycastPadding;
        set => raycastPadding = value;
    }

    public CanvasRenderer CanvasRenderer { get; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform; add one to the object first.");

    /// <summary>The nearest canvas above the graphic, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvasKnown || canvas is null || !Object.IsAlive(canvas))
            {
                canvas = GetComponentInParent<Canvas>(includeInactive: true);
                canvasKnown = true;
            }
            return canvas;
        }
    }

    /// <summary>Drawing order within its canvas from the latest build (higher draws later, in front); -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    internal bool IsVerticesDirty => verticesDirty;

    /// <summary>The geometry last built, in the graphic's local space.</summary>
    internal VertexHelper Mesh => mesh;

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty() => verticesDirty = true;

    /// <summary>The material changed; batches read the material at every build, so this only tells subclasses.</summary>
    public virtual void SetMaterialDirty()
    {
    }

    /// <summary>Asks the layout around this graphic to be rebuilt (its preferred size changed).</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsAttached && Transform is UI.RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>Rebuilds the geometry now if a change marked it dirty.</summary>
    public void Rebuild()
    {
        if (!verticesDirty)
            return;
        verticesDirty = false;
        mesh.Clear();
        if (Transform is not UI.RectTransform)
            return;
        OnPopulateMesh(mesh);
        GetComponents(componentScratch);
        foreach (var c in componentScratch)
        {
            if (c is IMeshModifier modifier && (c is not Behaviour b || b.IsActiveAndEnabled))
                modifier.ModifyMesh(mesh);
        }
        componentScratch.Clear();
    }

    /// <summary>Fills <paramref name="vh"/> with this graphic's geometry; the base draws its rectangle in its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        vh.AddRect(r, new Rect(0, 0, 1, 1), color);
    }

    /// <summary>The rectangle drawn: the rect transform's rectangle.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Whether a screen point hits this graphic: inside its padded rectangle and accepted by every filter on it and above it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
            return false;
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera, raycastPadding))
            return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is ICanvasRaycastFilter filter && (c is not Behaviour b || b.IsActiveAndEnabled)
                    && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
                // Filters above the canvas do not apply.
            }
            if (t.GameObject.GetComponent<Canvas>() is { } owner && owner.IsActiveAndEnabled && owner.OverrideSorting)
                break;
        }
        return true;
    }

    /// <summary>Fades the canvas-renderer colour to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        var from = CanvasRenderer.Color;
        var to = new Color(useRgb ? target.R : from.R, useRgb ? target.G : from.G, useRgb ? target.B : from.B, useAlpha ? target.A : from.A);
        GraphicFades.Start(this, from, to, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>Sets the rect transform to the graphic's natural size (a sprite's pixels, a text's preferred size).</summary>
    public virtual void SetNativeSize()
    {
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnTransformParentChanged()
    {
        canvasKnown = false;
        SetAllDirty();
    }

    protected override void OnCanvasGroupChanged() => SetVerticesDirty();
}
