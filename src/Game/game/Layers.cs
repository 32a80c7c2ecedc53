namespace Game;

/// <summary>The physics layer numbers the whole game uses; code uses them as plain numbers.</summary>
public enum Layers
{
    Default = 0,
    TransparentFX = 1,
    IgnoreRaycast = 2,
    Water = 4,
    UI = 5,
    Player = 8,
    Bounce = 9,
    Destructible = 10,
    Sand = 11,
    Ring = 12,
    Ragdoll = 13,
    Target = 14,
    Dormant = 15,
    RenderTexture = 16,
    Gem = 17,
}
