using Engine.Maths;

namespace Engine.Rendering;

/// <summary>How a renderer's surface looks: a shader, a colour, a main texture and further named properties.</summary>
/// <remarks>
/// <see cref="Color"/> and <see cref="MainTexture"/> are the properties "_Color" and "_MainTex". Reading a
/// property that was never set gives its type's default (clear, 0, zero, null). Materials are shared: change a
/// renderer's own copy through <see cref="Renderer.Material"/>.
/// </remarks>
public sealed class Material : Object
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Render queue of opaque shaders.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Render queue of the transparent shader; queues from 2500 up are drawn farthest first, after the rest.</summary>
    public const int TransparentQueue = 3000;

    internal const int FirstTransparentQueue = 2500;

    private const int ShaderQueue = -1;

    private ShaderKind shader;
    private Color color = Color.White;
    private Texture? mainTexture;
    private int renderQueue = ShaderQueue;
    private Dictionary<string, Color>? colors;
    private Dictionary<string, float>? floats;
    private Dictionary<string, Vector4>? vectors;
    private Dictionary<string, Texture?>? textures;

    /// <summary>A white material drawn with <paramref name="shader"/>.</summary>
    public Material(ShaderKind shader = ShaderKind.Lit)
    {
        CheckShader(shader);
        this.shader = shader;
        Name = "Material";
    }

    /// <summary>A copy of <paramref name="source"/>: shader, queue and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        colors = source.colors is null ? null : new(source.colors);
        floats = source.floats is null ? null : new(source.floats);
        vectors = source.vectors is null ? null : new(source.vectors);
        textures = source.textures is null ? null : new(source.textures);
    }

    /// <summary>Default value: <see cref="ShaderKind.Lit"/>.</summary>
    public ShaderKind Shader
    {
        get => shader;
        set
        {
            CheckShader(value);
            shader = value;
        }
    }

    /// <summary>Tint multiplied into the texture and vertex colours; alpha matters to the transparent shader only. Default value: white.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The texture drawn across the mesh's UVs; null draws plain colour. Default value: null.</summary>
    public Texture? MainTexture
    {
        get => mainTexture == null ? null : mainTexture;
        set => mainTexture = value;
    }

    /// <summary>Draw order: lower queues first; from 2500 up objects are sorted farthest first.</summary>
    /// <remarks>Default: the shader's queue (2000, or 3000 for the transparent shader). Set -1 to return to it.</remarks>
    public int RenderQueue
    {
        get => renderQueue != ShaderQueue ? renderQueue : shader == ShaderKind.Transparent ? TransparentQueue : GeometryQueue;
        set
        {
            if (value is < -1 or > 5000)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A render queue runs from 0 to 5000, or -1 for the shader's own.");
            renderQueue = value;
        }
    }

    internal bool IsSortedBackToFront => RenderQueue >= FirstTransparentQueue;

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ColorProperty)
            color = value;
        else
            (colors ??= new())[name] = value;
    }

    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ColorProperty)
            return color;
        return colors is not null && colors.TryGetValue(name, out var value) ? value : default;
    }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (floats ??= new())[name] = value;
    }

    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return floats is not null && floats.TryGetValue(name, out var value) ? value : 0f;
    }

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (vectors ??= new())[name] = value;
    }

    public Vector4 GetVector(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return vectors is not null && vectors.TryGetValue(name, out var value) ? value : default;
    }

    public void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
            mainTexture = value;
        else
            (textures ??= new())[name] = value;
    }

    public Texture? GetTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
            return MainTexture;
        return textures is not null && textures.TryGetValue(name, out var value) && value != null ? value : null;
    }

    /// <summary>True for "_Color", "_MainTex" and every property set on this material.</summary>
    public bool HasProperty(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name is ColorProperty or MainTextureProperty
            || (colors?.ContainsKey(name) ?? false)
            || (floats?.ContainsKey(name) ?? false)
            || (vectors?.ContainsKey(name) ?? false)
            || (textures?.ContainsKey(name) ?? false);
    }

    private static void CheckShader(ShaderKind shader)
    {
        if (!Enum.IsDefined(shader))
            throw new ArgumentOutOfRangeException(nameof(shader), shader, "Pick Unlit, Lit or Transparent.");
    }
}
