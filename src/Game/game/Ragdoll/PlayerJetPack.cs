using System.Collections;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.Runtime;

namespace Game;

/// <summary>The jet pack on the character's back: shown for a jet-pack flight, then pushed away and put back, hidden.</summary>
public sealed class PlayerJetPack : ScriptBehaviour
{
    public const string OpenTrigger = "JetPack_Open";
    public const string CloseTrigger = "JetPack_Close";

    /// <summary>The jet pack's own body.</summary>
    public Rigidbody? rb;

    /// <summary>Local pose and parent at set-up.</summary>
    public Vector3 pos;

    public Quaternion rot = Quaternion.Identity;
    public Transform? parent;

    /// <summary>The impulse per fixed step that sends the dropped jet pack away along its own up axis.</summary>
    public float force;

    /// <summary>The running drop, if any.</summary>
    public Routine? launchEnumerator;

    [SerializedField] private Animator? _jetPackAnim;

    /// <summary>The first animator under the jet pack, looked up on first use.</summary>
    public Animator? jetPackAnim
    {
        get
        {
            if (_jetPackAnim == null)
                _jetPackAnim = GameObject.GetComponentInChildren<Animator>(true);
            return _jetPackAnim;
        }
    }

    /// <summary>Remembers the set-up pose and parent and takes the object's body.</summary>
    public void Setup()
    {
        pos = Transform.LocalPosition;
        rot = Transform.LocalRotation;
        parent = Transform.Parent;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>Shows the jet pack, riding with the character, and opens it.</summary>
    public void Enable()
    {
        if (rb != null)
            rb.IsKinematic = true;
        GameObject.SetActive(true);
        var anim = jetPackAnim;
        if (anim != null)
            anim.SetTrigger(OpenTrigger);
    }

    /// <summary>Drops the jet pack; a drop still running is ended first and the jet pack put back.</summary>
    public void Launch()
    {
        if (launchEnumerator != null)
        {
            StopRoutine(launchEnumerator);
            launchEnumerator = null;
            Disable();
        }
        // Disable hid the object; the drop runs on it, so it shows again for the fall.
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        launchEnumerator = StartRoutine(Drop());
    }

    /// <summary>Back at the set-up pose under the set-up parent, hidden.</summary>
    public void Disable()
    {
        if (rb != null)
            rb.IsKinematic = false;
        Transform.SetParent(parent, false);
        Transform.SetLocalPositionAndRotation(pos, rot);
        GameObject.SetActive(false);
    }

    private IEnumerator Drop()
    {
        if (rb != null)
            rb.IsKinematic = false;
        var anim = jetPackAnim;
        if (anim != null)
            anim.SetTrigger(CloseTrigger);
        for (float remaining = 2f; remaining > 0f; remaining -= Time.FixedDeltaTime)
        {
            if (rb != null)
                rb.AddForce(Transform.Up * force, ForceMode.Impulse);
            yield return new WaitForSeconds(Time.FixedDeltaTime);
        }
        launchEnumerator = null;
        Disable();
    }
}
