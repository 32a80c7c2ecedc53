/*
 * Checks how a Material stores, copies and defaults its properties, and how renderers share or own
 * one. Colour and main texture can be reached both as members and by property name, and the tests
 * write through one route and read through the other. The render queue comes from the shader until
 * a value is set. Reading a renderer's Material gives it a private instance, whereas
 * SharedMaterial leaves the material shared.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void CopyConstructor_CopiesEveryProperty_AndStaysIndependent()
    {
        using var world = new TestWorld();
        var texture = new Texture2D(2, 2);
        // Values differ from the defaults, such as queue 2100 where an unlit material has 2000, so
        // a property the copy forgets shows up as a mismatch.
        var source = new Material(ShaderKind.Unlit) { Name = "paint", Color = Color.Red, MainTexture = texture, RenderQueue = 2100 };
        source.SetColor("_Emission", Color.Blue);
        source.SetFloat("_Glossiness", 0.25f);
        source.SetVector("_Tiling", new Vector4(2f, 3f, 0f, 0f));
        source.SetTexture("_Detail", texture);

        var copy = new Material(source);
        Assert.Equal("paint", copy.Name);
        Assert.Equal(ShaderKind.Unlit, copy.Shader);
        Assert.Equal(Color.Red, copy.Color);
        // The copy refers to the same texture object; only the material's own values are
        // duplicated.
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(2100, copy.RenderQueue);
        Assert.Equal(Color.Blue, copy.GetColor("_Emission"));
        Assert.Equal(0.25f, copy.GetFloat("_Glossiness"));
        Assert.Equal(new Vector4(2f, 3f, 0f, 0f), copy.GetVector("_Tiling"));
        Assert.Same(texture, copy.GetTexture("_Detail"));

        // One named value and the colour are changed on the copy, so storage shared with the
        // source would show in either check below.
        copy.SetFloat("_Glossiness", 1f);
        copy.Color = Color.Green;
        Assert.Equal(0.25f, source.GetFloat("_Glossiness"));
        Assert.Equal(Color.Red, source.Color);
    }

    [Fact]
    public void NamedProperties_AliasColorAndMainTexture_AndDefaultWhenUnset()
    {
        using var world = new TestWorld();
        var material = new Material();
        var texture = new Texture2D(1, 1);

        material.SetColor(Material.ColorProperty, Color.Yellow);
        material.SetTexture(Material.MainTextureProperty, texture);
        Assert.Equal(Color.Yellow, material.Color);
        Assert.Same(texture, material.GetTexture("_MainTex"));
        Assert.True(material.HasProperty("_Color"));
        // An unset property reports false here, yet reading it below gives zero or null and
        // doesn't throw.
        Assert.False(material.HasProperty("_Glossiness"));
        Assert.Equal(0f, material.GetFloat("_Glossiness"));
        Assert.Equal(default, material.GetColor("_Emission"));
        Assert.Null(material.GetTexture("_Detail"));

        material.SetFloat("_Glossiness", 0.5f);
        Assert.True(material.HasProperty("_Glossiness"));
        // A destroyed texture reads as none.
        Object.DestroyImmediate(texture);
        // Nobody cleared the material's reference. Assert.Null looks for a real null, so the
        // getter itself must turn a destroyed texture into null.
        Assert.Null(material.MainTexture);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, 2000)]
    [InlineData(ShaderKind.Unlit, 2000)]
    [InlineData(ShaderKind.Transparent, 3000)]
    public void RenderQueue_FollowsTheShader_UntilSet(ShaderKind shader, int queue)
    {
        using var world = new TestWorld();
        var material = new Material(shader);
        Assert.Equal(queue, material.RenderQueue);
        material.RenderQueue = 2600;
        Assert.Equal(2600, material.RenderQueue);
        // Minus one removes the override, so the queue is again 2000 or 3000 by shader. It is the
        // one negative value tried here, while 5001 below is refused.
        material.RenderQueue = -1;
        Assert.Equal(queue, material.RenderQueue);
        Assert.Throws<ArgumentOutOfRangeException>(() => material.RenderQueue = 5001);
    }

    [Fact]
    public void RendererMaterial_IsAnInstanceMadeOnFirstRead()
    {
        using var world = new TestWorld();
        var shared = new Material { Name = "shared", Color = Color.White };
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This read creates the instance and puts it in the renderer's shared slot too, which is
        // why both properties return it afterwards. The other renderer keeps the original white
        // material.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("shared (Instance)", own.Name);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // A copy of the object gets an instance of its own.
        var clone = Object.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        // The clone starts from the red instance, but reading its Material must not hand back the
        // same object, or recolouring one would recolour both.
        Assert.NotSame(own, clone.Material);
        Assert.Equal(Color.Red, clone.Material.Color);
    }
}
