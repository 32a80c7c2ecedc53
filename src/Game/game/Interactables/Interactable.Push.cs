using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

public abstract partial class Interactable
{
    private static readonly SegmentHit segmentHit = new();

    /// <summary>Finds what an interactable pushes from the object that touched it; replaceable so the pushes can be observed.</summary>
    internal static Func<GameObject, IRagdollHit?> ResolveHit = FromSegment;

    /// <summary>The ragdoll whose segment <paramref name="other"/> is; null when it carries no <see cref="RagdollSegment"/>.</summary>
    /// <remarks>The answer is reused by the next hit: act on it at once.</remarks>
    private protected static IRagdollHit? RagdollOf(Collider other) => ResolveHit(other.GameObject);

    /// <summary>As <see cref="RagdollOf(Collider)"/> for the object of a rigid body.</summary>
    private protected static IRagdollHit? RagdollOf(Rigidbody body) => ResolveHit(body.GameObject);

    /// <summary>The push of a bouncer: the launch force times <paramref name="basePower"/>, at most <see cref="maxLaunch"/>.</summary>
    private protected float PushForce(IRagdollHit ragdoll, float basePower) =>
        Mathf.Min(ragdoll.launchForce * basePower, maxLaunch);

    /// <summary>Pushes <paramref name="ragdoll"/> along <paramref name="direction"/> with the bouncer's force.</summary>
    private protected void Push(IRagdollHit ragdoll, Vector3 direction, float basePower) =>
        ragdoll.DoComboForce(direction * PushForce(ragdoll, basePower));

    private static IRagdollHit? FromSegment(GameObject other)
    {
        var segment = other.GetComponent<RagdollSegment>();
        if (segment == null || segment.ragdoll == null)
            return null;
        segmentHit.ragdoll = segment.ragdoll;
        return segmentHit;
    }

    /// <summary>The calls an interactable makes on a ragdoll it touched and on that ragdoll's player controller.</summary>
    internal interface IRagdollHit
    {
        /// <summary>The force of the current launch, which pushes are scaled by.</summary>
        float launchForce { get; }

        void DoBounce();

        void DoFlat();

        void DoComboForce(Vector3 force);

        void DoFist(BoxingGlove glove);

        void DoHangGlider(float initialSpeed);

        void DoJetPack(float initialSpeed);

        void InteractableHit(string soundToPlay);

        void DoComboToast();

        void CollectGem(Gem gem);
    }

    /// <summary>A touched ragdoll segment: its ragdoll and, through it, the player controller.</summary>
    private sealed class SegmentHit : IRagdollHit
    {
        public RagdollRigidbody ragdoll = null!;

        private PlayerController? Controller => ragdoll.playerController;

        public float launchForce => Controller is { } c && c != null ? c.launchForce : 0f;

        public void DoBounce() => ragdoll.DoBounce();

        public void DoFlat() => ragdoll.DoFlat();

        public void DoComboForce(Vector3 force) => ragdoll.DoComboForce(force);

        public void DoFist(BoxingGlove glove) => ragdoll.DoFist(glove);

        public void DoHangGlider(float initialSpeed) => ragdoll.DoHangGlider(initialSpeed);

        public void DoJetPack(float initialSpeed) => ragdoll.DoJetPack(initialSpeed);

        public void InteractableHit(string soundToPlay)
        {
            if (Controller is { } c && c != null)
                c.InteractableHit(soundToPlay);
        }

        public void DoComboToast()
        {
            if (Controller is { } c && c != null)
                c.DoComboToast();
        }

        public void CollectGem(Gem gem)
        {
            if (Controller is { } c && c != null)
                c.CollectGem(gem);
        }
    }
}
