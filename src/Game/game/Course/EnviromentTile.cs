using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// One 200-unit course tile, pooled by its controller: its scenery is batched once at creation, its interactables and
/// unlock spots are armed then, and it is laid, passed and reset over and over.
/// </summary>
/// <remarks>The tile's root carries the pass trigger; its origin is the tile's start edge, the tile spans z 0 to 200.</remarks>
public class EnviromentTile : PooledObject
{
    private static readonly List<MeshRenderer> renderers = new();
    private static readonly List<GameObject> batched = new();

    /// <summary>The controller among the tile's parents, found at creation.</summary>
    [NonSerialized]
    public EnviromentController? enviromentController;

    /// <summary>The character has entered this tile since it was laid.</summary>
    [NonSerialized]
    public bool playerPassed;

    /// <summary>Detail objects, off until the tile's detail is switched on; made empty at creation when the template has none.</summary>
    public GameObject? highDetailParent;

    /// <summary>The tile's interactables, shown and hidden together with the detail.</summary>
    public GameObject? destructibleParent;

    /// <summary>The tile's unlock spots.</summary>
    public GameObject? unlockedInteractiveParent;

    /// <summary>The groups kept out of static batching.</summary>
    [NonSerialized]
    public List<GameObject> nonStaticBatchedObjects = new();

    /// <summary>The interactables under <see cref="destructibleParent"/>; empty when there is no such group.</summary>
    [NonSerialized]
    public Interactable[] interactables = Array.Empty<Interactable>();

    /// <summary>The unlock spots under <see cref="unlockedInteractiveParent"/>.</summary>
    [NonSerialized]
    public UnlockedInteractive[] unlockables = Array.Empty<UnlockedInteractive>();

    /// <summary>
    /// Once per instance, while it is still inactive: registers with the controller, arms the interactables and unlock
    /// spots, batches the static scenery under the root and switches the detail and interactables off.
    /// </summary>
    public override void OnCreate()
    {
        nonStaticBatchedObjects = new List<GameObject>();
        enviromentController = GameObject.GetComponentInParent<EnviromentController>(true);
        if (enviromentController != null)
            enviromentController.AddToEnviromentTilesList(this);
        playerPassed = false;
        if (highDetailParent == null)
        {
            highDetailParent = new GameObject("HighDetail");
            highDetailParent.Transform.SetParent(Transform, false);
        }
        if (destructibleParent != null)
        {
            // The instance is inactive here: the search must include inactive objects or it finds nothing.
            interactables = destructibleParent.GetComponentsInChildren<Interactable>(true);
            foreach (var interactable in interactables)
                interactable.Activate();
            nonStaticBatchedObjects.Add(destructibleParent);
        }
        if (unlockedInteractiveParent != null)
        {
            unlockables = unlockedInteractiveParent.GetComponentsInChildren<UnlockedInteractive>(true);
            var catalogue = enviromentController == null ? null : enviromentController.UnlockCatalogue;
            int level = UnlockLevel();
            foreach (var spot in unlockables)
                spot.Setup(level, catalogue);
            nonStaticBatchedObjects.Add(unlockedInteractiveParent);
        }
        BatchStaticScenery();
        highDetailParent.SetActive(false);
        if (destructibleParent != null)
            destructibleParent.SetActive(false);
    }

    /// <summary>Each time the tile is laid: not yet passed, queued with the controller, detail and interactables off.</summary>
    public override void OnReUse()
    {
        playerPassed = false;
        if (enviromentController != null)
            enviromentController.AddToActiveTilesList(this);
        if (highDetailParent != null)
            highDetailParent.SetActive(false);
        if (destructibleParent != null)
            destructibleParent.SetActive(false);
    }

    /// <summary>Switches the detail objects and the interactables on or off together.</summary>
    public void EnableHighDetail(bool toggle)
    {
        if (highDetailParent != null)
            highDetailParent.SetActive(toggle);
        if (destructibleParent != null)
            destructibleParent.SetActive(toggle);
    }

    /// <summary>Returns the tile to rest: interactables reset, unlock spots re-dealt when the level rose, tile, detail and interactables switched off.</summary>
    public void Reset()
    {
        playerPassed = false;
        foreach (var interactable in interactables)
            interactable.ResetInteractable();
        int level = UnlockLevel();
        foreach (var spot in unlockables)
            spot.Reset(level);
        GameObject.SetActive(false);
        if (highDetailParent != null)
            highDetailParent.SetActive(false);
        // Off too, so laying the tile again does not switch its bodies on just before OnReUse switches them off.
        if (destructibleParent != null)
            destructibleParent.SetActive(false);
    }

    public void ResetPlayerPassed() => playerPassed = false;

    /// <summary>The character (animated or ragdoll) entering the tile for the first time since it was laid lays the next tile.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (playerPassed)
            return;
        int layer = other.GameObject.Layer;
        if (layer != (int)Layers.Player && layer != (int)Layers.Ragdoll)
            return;
        playerPassed = true;
        if (enviromentController != null)
            enviromentController.CallNextTile(true);
    }

    private int UnlockLevel() => enviromentController == null ? 0 : enviromentController.UnlockLevel;

    /// <summary>Marks static and combines the mesh renderers under every direct child not kept out of batching.</summary>
    private void BatchStaticScenery()
    {
        batched.Clear();
        var root = Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            if (nonStaticBatchedObjects.Contains(child))
                continue;
            renderers.Clear();
            child.GetComponentsInChildren(true, renderers);
            foreach (var renderer in renderers)
            {
                var owner = renderer.GameObject;
                owner.IsStatic = true;
                batched.Add(owner);
            }
        }
        renderers.Clear();
        if (batched.Count > 0)
            StaticBatching.Combine(batched, GameObject);
        batched.Clear();
    }
}
