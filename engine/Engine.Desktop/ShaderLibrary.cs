using Engine.Rendering;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop;

/// <summary>The GLSL programs behind <see cref="ShaderKind"/>, each in a Raylib material whose diffuse map is set per draw.</summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One directional light (direction of travel, colour × intensity) plus ambient, in world space.
    private const string LitFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * diffuse), 1.0);
        }
        """;

    // The unlit shaders differ in their alpha only: opaque ones write 1 so render textures come out solid.
    private const string UnlitFragmentHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    private const string UnlitFragmentShader = UnlitFragmentHeader + """
        void main()
        {
            finalColor = vec4((texture(texture0, fragTexCoord) * colDiffuse * fragColor).rgb, 1.0);
        }
        """;

    private const string TransparentFragmentShader = UnlitFragmentHeader + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // One per shader kind, then the distance-field text face of world-space texts.
    private readonly RL.Material[] materials = new RL.Material[4];
    private const int WorldTextIndex = 3;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;

    public ShaderLibrary()
    {
        materials[(int)ShaderKind.Lit] = Load(LitFragmentShader);
        materials[(int)ShaderKind.Unlit] = Load(UnlitFragmentShader);
        materials[(int)ShaderKind.Transparent] = Load(TransparentFragmentShader);
        materials[WorldTextIndex] = Load(UI.UiShaders.WorldSdfFragmentShader);
        var lit = materials[(int)ShaderKind.Lit].Shader;
        lightDirectionLocation = RL.Raylib.GetShaderLocation(lit, "lightDirection");
        lightColorLocation = RL.Raylib.GetShaderLocation(lit, "lightColor");
        ambientColorLocation = RL.Raylib.GetShaderLocation(lit, "ambientColor");
    }

    /// <summary>The Raylib material of a shader; its diffuse colour and texture are the caller's to set before each draw.</summary>
    public ref RL.Material this[ShaderKind shader] => ref materials[(int)shader];

    /// <summary>The material that draws distance-field text meshes in the 3D pass, sharp at any distance.</summary>
    public ref RL.Material WorldText => ref materials[WorldTextIndex];

    /// <summary>Sets the light of the lit shader for the draws that follow.</summary>
    public void SetLighting(SN.Vector3 direction, SN.Vector3 color, SN.Vector3 ambient)
    {
        var shader = materials[(int)ShaderKind.Lit].Shader;
        RL.Raylib.SetShaderValue(shader, lightDirectionLocation, direction, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, lightColorLocation, color, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, ambientColorLocation, ambient, RL.ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The materials' maps were allocated by Raylib; the shaders are ours.
        for (int i = 0; i < materials.Length; i++)
        {
            RL.Raylib.UnloadShader(materials[i].Shader);
            RL.Raylib.MemFree(materials[i].Maps);
            materials[i] = default;
        }
    }

    private static RL.Material Load(string fragmentShader)
    {
        var shader = RL.Raylib.LoadShaderFromMemory(VertexShader, fragmentShader);
        if (!RL.Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The renderer's shaders did not compile: OpenGL 3.3 is needed (see the log above).");
        var material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
