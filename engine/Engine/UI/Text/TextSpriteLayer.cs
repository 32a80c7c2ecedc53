using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI.Text;

/// <summary>
/// Draws the inline sprites of the <see cref="SdfText"/> on the same object that come from one texture: a canvas
/// batch has one texture, so the sprites cannot share the glyphs' quads. Added by the text when it first needs it.
/// </summary>
internal sealed class TextSpriteLayer : Graphic
{
    [SerializedField] private Texture2D? spriteTexture;
    private SdfText? owner;

    public TextSpriteLayer()
    {
        RaycastTarget = false;
    }

    public Texture2D? SpriteTexture
    {
        get => spriteTexture;
        set
        {
            spriteTexture = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => spriteTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (owner is null || !IsAlive(owner))
            owner = GetComponent<SdfText>();
        if (owner is null || spriteTexture is null || !IsAlive(spriteTexture) || !owner.IsActiveAndEnabled)
            return;
        owner.WriteSprites(spriteTexture, vh);
    }

    public override void SetNativeSize()
    {
    }
}
