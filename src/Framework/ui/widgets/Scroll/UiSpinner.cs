using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>Turns its object about its own forward axis at a steady speed on scaled frame time.</summary>
public class UiSpinner : ScriptBehaviour
{
    /// <summary>Degrees per second. Default: 1.</summary>
    public float speed = 1f;

    protected override void Update() => Transform.Rotate(Vector3.Forward, speed * Time.DeltaTime);
}
