using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI.Text;

/// <summary>
/// A distance-field text in the 3D scene (labels over the course): the same layout as <see cref="SdfText"/>, built
/// into a mesh on the object's <see cref="MeshFilter"/> and drawn by its <see cref="MeshRenderer"/> in the 3D pass.
/// </summary>
/// <remarks>
/// Sizes are world units. The text is placed around the object's origin by its alignment: centred on it by default,
/// facing the viewer who looks along +z. Inline sprites are not drawn in the 3D pass.
/// </remarks>
public class SdfTextMesh : ScriptBehaviour
{
    [SerializedField] private string text = string.Empty;
    [SerializedField] private FontAsset? font;
    [SerializedField] private float fontSize = 1f;
    [SerializedField] private FontStyles fontStyle;
    [SerializedField] private Color color = Color.White;
    [SerializedField] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [SerializedField] private Vector2 size;
    [SerializedField] private bool wordWrapping = true;
    [SerializedField] private TextOverflowMode overflowMode = TextOverflowMode.Overflow;
    [SerializedField] private float lineSpacing;
    [SerializedField] private float characterSpacing;
    [SerializedField] private int maxVisibleCharacters = SdfText.NoLimit;
    [SerializedField] private bool richText = true;
    [SerializedField] private Material? material;

    private readonly ParsedText parsed = new();
    private readonly TextInfo info = new();
    private readonly VertexHelper quads = new();
    private readonly FontAtlasWatch atlasWatch;
    private Vector3[] positions = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private Mesh? mesh;
    private Material? ownMaterial;
    private bool dirty = true;

    public SdfTextMesh()
    {
        atlasWatch = new FontAtlasWatch(() => dirty = true);
    }

    /// <summary>Default value: empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                dirty = true;
            }
        }
    }

    /// <summary>Null draws with <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font { get => font; set => Set(ref font, value); }

    public FontAsset? ActiveFont => font is not null && IsAlive(font) ? font : FontAsset.Default;

    /// <summary>Height of one em in world units. Default value: 1.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a finite number of at least zero.");
            Set(ref fontSize, value);
        }
    }

    public FontStyles FontStyle { get => fontStyle; set => Set(ref fontStyle, value); }

    /// <summary>Default value: white.</summary>
    public Color Color { get => color; set => Set(ref color, value); }

    /// <summary>Default value: <see cref="TextAlignment.MiddleCenter"/>.</summary>
    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>The box the text wraps and aligns in, world units, centred on the origin; zero on an axis leaves it unbounded. Default value: (0, 0).</summary>
    public Vector2 Size { get => size; set => Set(ref size, value); }

    /// <summary>Default value: true (only with a box width).</summary>
    public bool WordWrapping { get => wordWrapping; set => Set(ref wordWrapping, value); }

    public TextOverflowMode OverflowMode { get => overflowMode; set => Set(ref overflowMode, value); }

    /// <summary>Hundredths of an em. Default value: 0.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>Hundredths of an em. Default value: 0.</summary>
    public float CharacterSpacing { get => characterSpacing; set => Set(ref characterSpacing, value); }

    public int MaxVisibleCharacters { get => maxVisibleCharacters; set => Set(ref maxVisibleCharacters, Math.Max(0, value)); }

    public bool RichText { get => richText; set => Set(ref richText, value); }

    /// <summary>The material drawn with; null uses one of the text's own. The font atlas becomes its main texture.</summary>
    public Material? Material { get => material; set => Set(ref material, value); }

    /// <summary>The layout, brought up to date first (positions in the object's local space).</summary>
    public TextInfo TextInfo
    {
        get
        {
            if (dirty)
                ForceMeshUpdate();
            return info;
        }
    }

    /// <summary>The mesh the text builds; null before the component wakes.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>Lays the text out and rebuilds its mesh now (before an off-screen render, say).</summary>
    public void ForceMeshUpdate()
    {
        dirty = false;
        EnsureParts();
        var active = ActiveFont;
        quads.Clear();
        if (active is null)
        {
            info.Reset(0);
            Upload();
            return;
        }
        if (IsActiveAndEnabled)
            atlasWatch.Watch(active);
        var elements = parsed.Get(text, fontSize, color, fontStyle, richText);
        var s = TextLayoutSettings.For(active, fontSize);
        bool boxed = size.X > 0f;
        s.Width = boxed ? size.X : float.PositiveInfinity;
        s.Height = size.Y > 0f ? size.Y : float.PositiveInfinity;
        s.BoxX = boxed ? -size.X / 2f : 0f;
        s.BoxTop = size.Y > 0f ? size.Y / 2f : 0f;
        s.Horizontal = alignment.Horizontal();
        s.Vertical = alignment.Vertical();
        s.WordWrap = wordWrapping && boxed;
        s.Overflow = overflowMode;
        s.LineSpacing = lineSpacing;
        s.CharacterSpacing = characterSpacing;
        s.MaxVisibleCharacters = maxVisibleCharacters;
        TextLayout.Run(elements, parsed.Size, s, info);
        PlaceAroundOrigin(boxed);
        TextMeshWriter.WriteGlyphs(info, active, quads);
        Upload();
        var drawn = material is not null && IsAlive(material) ? material : ownMaterial!;
        drawn.MainTexture = active.AtlasTexture;
    }

    protected override void Awake() => EnsureParts();

    protected override void OnEnable()
    {
        atlasWatch.Watch(ActiveFont);
        dirty = true;
    }

    protected override void OnDisable() => atlasWatch.Stop();

    protected override void LateUpdate()
    {
        if (dirty)
            ForceMeshUpdate();
    }

    protected override void OnDestroy()
    {
        atlasWatch.Stop();
        if (mesh is not null && IsAlive(mesh))
            Destroy(mesh);
        if (ownMaterial is not null && IsAlive(ownMaterial))
            Destroy(ownMaterial);
    }

    /// <summary>Without a box, the block is anchored on the origin by the alignment: a centred text is centred on it.</summary>
    private void PlaceAroundOrigin(bool boxed)
    {
        float dx = 0f, dy = 0f;
        if (!boxed)
        {
            dx = alignment.Horizontal() switch
            {
                HorizontalAlignment.Center => -info.ContentWidth / 2f,
                HorizontalAlignment.Right => -info.ContentWidth,
                _ => 0f,
            };
        }
        if (size.Y <= 0f && info.LineCount > 0)
        {
            var bounds = info.Bounds;
            dy = alignment.Vertical() switch
            {
                VerticalAlignment.Middle => -(bounds.YMin + bounds.YMax) / 2f,
                VerticalAlignment.Bottom => -bounds.YMin,
                VerticalAlignment.Baseline => -info.Lines[0].Baseline,
                _ => 0f,
            };
        }
        if (dx != 0f || dy != 0f)
            TextLayout.Offset(info, dx, dy);
    }

    private void EnsureParts()
    {
        if (mesh is null)
            mesh = new Mesh { Name = $"{Name} Text" };
        var filter = GetComponent<MeshFilter>();
        if (filter == null)
            filter = GameObject.AddComponent<MeshFilter>();
        if (!ReferenceEquals(filter.SharedMesh, mesh))
            filter.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
            renderer = GameObject.AddComponent<MeshRenderer>();
        ownMaterial ??= TextMaterials.Create($"{Name} Text");
        var drawn = material is not null && IsAlive(material) ? material : ownMaterial;
        if (!ReferenceEquals(renderer.SharedMaterial, drawn))
            renderer.SharedMaterial = drawn;
    }

    private void Upload()
    {
        int count = quads.VertexCount, indexCount = quads.IndexCount;
        if (positions.Length != count)
        {
            positions = new Vector3[count];
            uvs = new Vector2[count];
            colors = new Color[count];
        }
        if (triangles.Length != indexCount)
            triangles = new int[indexCount];
        var vertices = quads.Vertices;
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            positions[i] = v.Position;
            uvs[i] = v.Uv;
            colors[i] = v.Color;
        }
        var indices = quads.Indices;
        for (int i = 0; i < indexCount; i++)
            triangles[i] = indices[i];
        mesh!.Clear();
        mesh.SetVertices(positions);
        mesh.SetUvs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        dirty = true;
    }
}
