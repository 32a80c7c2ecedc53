using Engine.Maths;
using Engine.Rendering;
using Engine.UI.Text;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop.UI;

/// <summary>
/// The two programs canvases draw with: images (texture × vertex colour × tint) and distance-field text (a smooth
/// step across the field's edge, one screen pixel wide at any scale, with optional outline and shadow). Both clip
/// to a rectangle and can grey their colour out.
/// </summary>
internal sealed class UiShaders : IDisposable
{
    /// <summary>Clip by the vertex position (overlays in screen pixels, world-space canvases in world x/y).</summary>
    public const int ClipByPosition = 1;

    /// <summary>Clip by the window pixel (camera canvases, whose clip rectangles are in screen pixels).</summary>
    public const int ClipByPixel = 2;

    /// <summary>Material float: 0 to 1, how far colours turn to grey.</summary>
    public const string GreyscaleProperty = "_Greyscale";

    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 clipRect;
        uniform int clipMode;
        uniform float greyscale;
        out vec4 finalColor;

        void clip()
        {
            if (clipMode == 0)
                return;
            vec2 p = clipMode == 1 ? fragPosition : gl_FragCoord.xy;
            if (p.x < clipRect.x || p.y < clipRect.y || p.x >= clipRect.z || p.y >= clipRect.w)
                discard;
        }

        vec3 grey(vec3 c)
        {
            return mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), greyscale);
        }

        """;

    /// <summary>Material colour: with it the tint runs from "_Color" to this colour across the drawn rectangle.</summary>
    public const string SecondaryColorProperty = "_SecondaryColor";

    /// <summary>Material float of a two-colour gradient: 0 runs bottom to top, 1 left to right.</summary>
    public const string OrientationProperty = "_Orientation";

    /// <summary>
    /// Texture × vertex colour × tint; with a gradient the tint blends from the material colour to the secondary colour
    /// across <c>gradientRect</c> (the drawn rectangle, in the vertices' space).
    /// </summary>
    public const string ImageFragmentShader = FragmentHeader + """
        uniform int gradientOn;
        uniform vec4 gradientColor;
        uniform vec4 gradientRect;
        uniform float gradientOrientation;

        void main()
        {
            clip();
            vec4 t = tint;
            if (gradientOn == 1)
            {
                float f = gradientOrientation < 0.5
                    ? (fragPosition.y - gradientRect.y) / max(gradientRect.w - gradientRect.y, 0.0001)
                    : (fragPosition.x - gradientRect.x) / max(gradientRect.z - gradientRect.x, 0.0001);
                t = mix(tint, gradientColor, clamp(f, 0.0, 1.0));
            }
            vec4 c = texture(texture0, fragTexCoord) * fragColor * t;
            finalColor = vec4(grey(c.rgb), c.a);
        }
        """;

    /// <summary>
    /// The field is in the alpha channel: 0.5 on the outline, one unit across twice the atlas padding. The edge is
    /// smoothed over the field's change across one screen pixel, so it stays crisp when scaled up or down.
    /// </summary>
    public const string SdfFragmentShader = FragmentHeader + """
        uniform float faceDilate;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform vec4 underlayColor;
        uniform vec2 underlayOffset;
        uniform float underlaySoftness;

        vec4 over(vec4 top, vec4 bottom)
        {
            float a = top.a + bottom.a * (1.0 - top.a);
            vec3 rgb = top.rgb * top.a + bottom.rgb * bottom.a * (1.0 - top.a);
            return vec4(a > 0.0 ? rgb / a : vec3(0.0), a);
        }

        void main()
        {
            clip();
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.0001);
            float edge = 0.5 - faceDilate * 0.5;
            vec4 face = fragColor * tint;
            face.a *= smoothstep(edge - w, edge + w, d);
            vec4 c = face;
            float outer = edge;
            if (outlineWidth > 0.0)
            {
                outer = edge - outlineWidth * 0.5;
                vec4 line = outlineColor;
                line.a *= fragColor.a * tint.a * smoothstep(outer - w, outer + w, d);
                c = over(face, line);
            }
            if (underlayColor.a > 0.0)
            {
                float s = texture(texture0, fragTexCoord - underlayOffset).a;
                float soft = underlaySoftness * 0.5;
                vec4 shadow = underlayColor;
                shadow.a *= fragColor.a * tint.a * smoothstep(outer - soft - w, outer + w, s);
                c = over(c, shadow);
            }
            finalColor = vec4(grey(c.rgb), c.a);
        }
        """;

    /// <summary>
    /// The distance-field face for materials of world-space texts in the 3D pass, written against the 3D renderer's
    /// vertex shader (texture coordinate, vertex colour and the material colour in colDiffuse).
    /// </summary>
    public const string WorldSdfFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.0001);
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * smoothstep(0.5 - w, 0.5 + w, d));
        }
        """;

    private readonly Program image;
    private readonly Program sdf;
    private readonly int faceDilate, outlineWidth, outlineColor, underlayColor, underlayOffset, underlaySoftness;
    private readonly int gradientOn, gradientColor, gradientRect, gradientOrientation;

    public UiShaders()
    {
        image = Program.Load(ImageFragmentShader);
        sdf = Program.Load(SdfFragmentShader);
        faceDilate = RL.Raylib.GetShaderLocation(sdf.Shader, "faceDilate");
        outlineWidth = RL.Raylib.GetShaderLocation(sdf.Shader, "outlineWidth");
        outlineColor = RL.Raylib.GetShaderLocation(sdf.Shader, "outlineColor");
        underlayColor = RL.Raylib.GetShaderLocation(sdf.Shader, "underlayColor");
        underlayOffset = RL.Raylib.GetShaderLocation(sdf.Shader, "underlayOffset");
        underlaySoftness = RL.Raylib.GetShaderLocation(sdf.Shader, "underlaySoftness");
        gradientOn = RL.Raylib.GetShaderLocation(image.Shader, "gradientOn");
        gradientColor = RL.Raylib.GetShaderLocation(image.Shader, "gradientColor");
        gradientRect = RL.Raylib.GetShaderLocation(image.Shader, "gradientRect");
        gradientOrientation = RL.Raylib.GetShaderLocation(image.Shader, "gradientOrientation");
    }

    /// <summary>Whether the material asks for a two-colour gradient (it has <see cref="SecondaryColorProperty"/>).</summary>
    public static bool IsGradient(Material material) => material.HasProperty(SecondaryColorProperty);

    /// <summary>The program a command's material draws with.</summary>
    public RL.Shader ShaderFor(bool distanceField) => distanceField ? sdf.Shader : image.Shader;

    /// <summary>Sets the per-command values of the bound program; the caller has flushed the batch first.</summary>
    /// <remarks><paramref name="drawnRect"/> is the command's vertex bounds, which a gradient spans.</remarks>
    public void Apply(bool distanceField, Material material, int clipMode, Rect clip, Texture? texture, Rect drawnRect = default)
    {
        var program = distanceField ? sdf : image;
        program.Set(material.Color, clipMode, clip, material.GetFloat(GreyscaleProperty));
        if (!distanceField)
        {
            bool gradient = IsGradient(material);
            RL.Raylib.SetShaderValue(image.Shader, gradientOn, gradient ? 1 : 0, RL.ShaderUniformDataType.Int);
            if (gradient)
            {
                RL.Raylib.SetShaderValue(image.Shader, gradientColor, ToVector(material.GetColor(SecondaryColorProperty)), RL.ShaderUniformDataType.Vec4);
                RL.Raylib.SetShaderValue(image.Shader, gradientRect, new SN.Vector4(drawnRect.XMin, drawnRect.YMin, drawnRect.XMax, drawnRect.YMax), RL.ShaderUniformDataType.Vec4);
                RL.Raylib.SetShaderValue(image.Shader, gradientOrientation, material.GetFloat(OrientationProperty), RL.ShaderUniformDataType.Float);
            }
            return;
        }
        var shader = sdf.Shader;
        RL.Raylib.SetShaderValue(shader, faceDilate, material.GetFloat(TextMaterials.FaceDilateProperty), RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, outlineWidth, material.GetFloat(TextMaterials.OutlineWidthProperty), RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, outlineColor, ToVector(material.GetColor(TextMaterials.OutlineColorProperty)), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(shader, underlayColor, ToVector(material.GetColor(TextMaterials.UnderlayColorProperty)), RL.ShaderUniformDataType.Vec4);
        // The offset is in em; one em of text covers the atlas size in atlas pixels.
        var offset = material.GetVector(TextMaterials.UnderlayOffsetProperty);
        float width = texture?.Width ?? 1, height = texture?.Height ?? 1;
        var uv = new SN.Vector2(offset.X * FontAsset.AtlasPixelSize / width, offset.Y * FontAsset.AtlasPixelSize / height);
        RL.Raylib.SetShaderValue(shader, underlayOffset, uv, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(shader, underlaySoftness, material.GetFloat(TextMaterials.UnderlaySoftnessProperty), RL.ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        RL.Raylib.UnloadShader(image.Shader);
        RL.Raylib.UnloadShader(sdf.Shader);
    }

    private static SN.Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private readonly record struct Program(RL.Shader Shader, int Tint, int ClipRect, int ClipMode, int Greyscale)
    {
        public static Program Load(string fragment)
        {
            var shader = RL.Raylib.LoadShaderFromMemory(VertexShader, fragment);
            if (!RL.Raylib.IsShaderValid(shader))
                throw new InvalidOperationException("The UI shaders did not compile: OpenGL 3.3 is needed (see the log above).");
            return new Program(shader,
                RL.Raylib.GetShaderLocation(shader, "tint"),
                RL.Raylib.GetShaderLocation(shader, "clipRect"),
                RL.Raylib.GetShaderLocation(shader, "clipMode"),
                RL.Raylib.GetShaderLocation(shader, "greyscale"));
        }

        public void Set(Color tint, int clipMode, Rect clip, float greyscale)
        {
            RL.Raylib.SetShaderValue(Shader, Tint, ToVector(tint), RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(Shader, ClipMode, clipMode, RL.ShaderUniformDataType.Int);
            RL.Raylib.SetShaderValue(Shader, ClipRect, new SN.Vector4(clip.XMin, clip.YMin, clip.XMax, clip.YMax), RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(Shader, Greyscale, Math.Clamp(greyscale, 0f, 1f), RL.ShaderUniformDataType.Float);
        }
    }
}
