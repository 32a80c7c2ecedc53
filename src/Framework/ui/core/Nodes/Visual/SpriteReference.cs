using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Holds one sprite on an object template, so that the sprite can be loaded by the template's asset key.</summary>
public class SpriteReference : EngineBehaviour
{
    /// <summary>The sprite; set on the component.</summary>
    public Sprite? sprite;
}
