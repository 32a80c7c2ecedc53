using Engine.Animation;
using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>Big balls that bounce the ragdoll; each ball is a child trigger (a <see cref="BouncyTrigger"/>) and wobbles when entered.</summary>
public class BouncyBalls : Unlockable
{
    /// <summary>The recorded trigger: turned off by a push, back on at reset.</summary>
    public Collider? triggerCollider;

    /// <summary>The first animator among the children, found at activation.</summary>
    public Animator? anim;

    /// <summary>Default value: (0, 4, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.62469506f, 0.78086877f);

    /// <summary>The animator trigger of each ball, by its position among its siblings. Default value: { "ball01" }.</summary>
    public string[] ballKeys = { "ball01" };

    /// <summary>Share of the launch force in the push. Default value: 0.25.</summary>
    public float basePower = 0.25f;

    /// <summary>Takes its own collider, or else the first ball's, as the trigger, and the first animator among the children.</summary>
    public override void Activate()
    {
        triggerCollider = OwnOrRelayCollider<BouncyTrigger>();
        anim = GameObject.GetComponentInChildren<Animator>(true);
    }

    /// <summary>Once spent: the trigger back on.</summary>
    public override void ResetInteractable() => ReenableTrigger(triggerCollider);

    /// <summary>Something entered ball <paramref name="ballNum"/>: the player-layer test and push, then the ball animates whatever entered.</summary>
    public void GetBall(Collider other, int ballNum)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
        BounceBall(ballNum);
    }

    /// <summary>Resets every ball's animator trigger, then sets ball <paramref name="ballNum"/>'s.</summary>
    public void BounceBall(int ballNum)
    {
        if (anim == null || ballKeys == null)
            return;
        foreach (var key in ballKeys)
            anim.ResetTrigger(key);
        if (ballNum >= 0 && ballNum < ballKeys.Length)
            anim.SetTrigger(ballKeys[ballNum]);
    }

    /// <summary>Bounces the ragdoll, pushes it, plays "Trampoline" and turns the recorded trigger off.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        if (!BounceAndPush(other, explosionDirection, basePower, "Trampoline"))
            return;
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
    }
}
