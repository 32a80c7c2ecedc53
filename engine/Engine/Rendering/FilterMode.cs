namespace Engine.Rendering;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: blocky when magnified.</summary>
    Point,
    /// <summary>Linear between the four nearest texels.</summary>
    Bilinear,
    /// <summary>Bilinear and between mipmap levels; drawn as bilinear, textures carry no mipmaps.</summary>
    Trilinear,
}
