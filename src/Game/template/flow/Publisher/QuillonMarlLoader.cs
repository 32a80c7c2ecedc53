using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Template.QuillonHelper;

/// <summary>Brings the publisher's SDK object (and an optional inactivity screen) into the scene when created, then removes its own object.</summary>
public sealed class QuillonMarlLoader : EngineBehaviour
{
    /// <summary>The object template of the publisher's SDK.</summary>
    public GameObject? quillonMarlPrefab;

    /// <summary>The object template of the inactivity screen; none for no screen.</summary>
    public GameObject? inactivityScreenPrefab;

    /// <summary>The creation hook: makes the SDK object and the inactivity screen, then destroys this object.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (quillonMarlPrefab != null)
            Instantiate(quillonMarlPrefab!);
        else
            Debug.LogWarning($"'{Name}' has no publisher SDK template to load.", this);
        if (inactivityScreenPrefab != null)
            Instantiate(inactivityScreenPrefab!);
        Destroy(GameObject);
    }
}
