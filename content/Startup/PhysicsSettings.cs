using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Content.Startup;

/// <summary>The game's physics layers: their names and the collision matrix, applied when the content registers.</summary>
/// <remarks>
/// The animated body's capsule (Player) encloses its own segments, so Player ignores Ragdoll; segments never collide
/// with one another (that doubled the step cost and threw the body about); gems meet only the segments; UI and
/// render-texture objects meet nothing. Every other pair meets.
/// </remarks>
public static class PhysicsSettings
{
    public static void Apply()
    {
        foreach (var layer in Enum.GetValues<Layers>())
            LayerMask.SetLayerName((int)layer, layer.ToString());

        Physics.IgnoreLayerCollision((int)Layers.Player, (int)Layers.Ragdoll);
        Physics.IgnoreLayerCollision((int)Layers.Ragdoll, (int)Layers.Ragdoll);
        for (int other = 0; other < LayerMask.LayerCount; other++)
        {
            Physics.IgnoreLayerCollision((int)Layers.Gem, other, other != (int)Layers.Ragdoll);
            Physics.IgnoreLayerCollision((int)Layers.UI, other);
            Physics.IgnoreLayerCollision((int)Layers.RenderTexture, other);
        }
    }
}
