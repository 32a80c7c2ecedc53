using System.Collections;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;

namespace Game;

/// <summary>The hang glider on the character's back: shown for a glider flight, then dropped and put back, hidden.</summary>
public sealed class PlayerHangGlider : ScriptBehaviour
{
    /// <summary>The glider's own body.</summary>
    public Rigidbody? rb;

    /// <summary>Local pose and parent at set-up.</summary>
    public Vector3 pos;

    public Quaternion rot = Quaternion.Identity;
    public Transform? parent;

    /// <summary>Remembers the set-up pose and parent and takes the object's body.</summary>
    public void Setup()
    {
        pos = Transform.LocalPosition;
        rot = Transform.LocalRotation;
        parent = Transform.Parent;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>Shows the glider, riding with the character.</summary>
    public void Enable()
    {
        if (rb != null)
            rb.IsKinematic = true;
        GameObject.SetActive(true);
    }

    /// <summary>Lets the glider fall away; a second later it is back in place, hidden.</summary>
    public void Launch() => StartRoutine(Drop());

    /// <summary>Back at the set-up pose under the set-up parent, hidden.</summary>
    public void Disable()
    {
        GameObject.SetActive(false);
        if (rb != null)
            rb.IsKinematic = false;
        Transform.SetParent(parent, false);
        Transform.SetLocalPositionAndRotation(pos, rot);
    }

    private IEnumerator Drop()
    {
        if (rb != null)
            rb.IsKinematic = false;
        yield return new WaitForSeconds(1f);
        Disable();
    }
}
