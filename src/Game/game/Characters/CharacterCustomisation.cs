using System.Collections;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game;

/// <summary>The preview shown while the character store is open: one still copy of every character, only the chosen one visible.</summary>
public class CharacterCustomisation : ScriptBehaviour
{
    public const string IdleTrigger = "idle";

    /// <summary>Where the copies are placed.</summary>
    public GameObject? characterRoot;

    /// <summary>Shown for the random choice.</summary>
    public GameObject? randomChar;

    public CharacterManager? characterManager;

    /// <summary>One per copy, in roster order.</summary>
    [NonSerialized]
    public List<CharacterRoot> currentChars = new();

    protected override void Start() => BuildPreview();

    /// <summary>Shows the copy of <paramref name="charId"/> in its idle pose and hides the rest; "Random" shows the random object, empty hides all.</summary>
    public void SetCharacter(string charId)
    {
        foreach (var copy in currentChars)
        {
            if (copy == null)
                continue;
            bool chosen = copy.id == charId;
            copy.GameObject.SetActive(chosen);
            if (chosen)
                Idle(copy);
        }
        if (randomChar != null)
            randomChar.SetActive(charId == CharacterManager.RandomCharacterId);
    }

    private void BuildPreview()
    {
        currentChars = new List<CharacterRoot>();
        if (characterManager == null || characterRoot == null)
        {
            Debug.LogWarning("The character preview has no character manager or root; nothing is previewed.");
            return;
        }
        foreach (var character in characterManager.characters)
        {
            if (character == null || character.id == CharacterManager.RandomCharacterId)
                continue;
            if (character.prefab == null)
            {
                Debug.LogWarning($"Character {character.id} has no model template; it is left out of the preview.");
                continue;
            }
            var copy = Object.Instantiate(character.prefab, characterRoot.Transform);
            var root = copy.AddComponent<CharacterRoot>();
            root.id = character.id;
            currentChars.Add(root);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            var stars = copy.GetComponentInChildren<Stars>(true);
            if (stars != null)
                stars.GameObject.SetActive(false);
            var ragdoll = copy.GetComponent<RagdollRigidbody>();
            if (ragdoll != null)
                copy.RemoveComponent(ragdoll);
            foreach (var collider in copy.GetComponentsInChildren<Collider>(true))
                collider.GameObject.RemoveComponent(collider);
            foreach (var body in copy.GetComponentsInChildren<Rigidbody>(true))
            {
                body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
                body.IsKinematic = true;
            }
            copy.SetActive(false);
        }
        StartRoutine(WarmUp());
    }

    /// <summary>Shows every copy for one frame before the store first opens; nine frames for four copies.</summary>
    private IEnumerator WarmUp()
    {
        yield return null;
        foreach (var copy in currentChars)
        {
            copy.GameObject.SetActive(true);
            Idle(copy);
            yield return null;
            copy.GameObject.SetActive(false);
            yield return null;
        }
    }

    private static void Idle(CharacterRoot copy)
    {
        var animator = copy.GetComponentInChildren<Animator>(true);
        if (animator != null)
            animator.SetTrigger(IdleTrigger);
    }
}
