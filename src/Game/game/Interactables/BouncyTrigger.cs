using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game;

/// <summary>One ball of a <see cref="BouncyBalls"/>: relays its trigger with its position among its siblings.</summary>
public class BouncyTrigger : ScriptBehaviour
{
    public BouncyBalls? balls;

    /// <summary>This ball's position among its siblings.</summary>
    public int ballNum;

    protected override void Awake()
    {
        ballNum = Transform.GetSiblingIndex();
        balls = GameObject.GetComponentInParent<BouncyBalls>(true);
        if (balls == null)
            Debug.LogWarning("No unlockable found!", GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (balls != null)
            balls.GetBall(other, ballNum);
    }
}
