using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Tarvo;

namespace Game.Tests.Game.Course;

/// <summary>A small course in a test world: a pool manager, a run controller holding a level-only meta game, tile templates.</summary>
internal sealed class CourseWorld : IDisposable
{
    public CourseWorld()
    {
        new GameObject("Pools").AddComponent<PoolManager>();
        var run = new GameObject("Run");
        GameManager = run.AddComponent<IncrementalGameManager>();
        GameManager.Enabled = false;
        MetaGame.AssignTo(GameManager);
        GameManager.unlockManager = run.AddComponent<UnlockManager>();
    }

    public EngineWorld World { get; } = new();
    public LevelOnlyMetaGame MetaGame { get; } = new();
    public IncrementalGameManager GameManager { get; }
    public UnlockManager Catalogue => GameManager.unlockManager!;

    public void Dispose() => World.Dispose();

    /// <summary>
    /// A tile template: root with <see cref="EnviromentTile"/> and its pass trigger, a ground box, a detail group, and
    /// optionally an interactable group (a box and an inactive box) and unlock spots.
    /// </summary>
    public static GameObject Tile(string name, bool interactables = true, int spots = 1)
    {
        var root = GameObject.CreateTemplate(name);
        var tile = root.AddComponent<EnviromentTile>();
        var pass = root.AddComponent<BoxCollider>();
        pass.IsTrigger = true;
        pass.Center = new Vector3(0f, 250f, 100f);
        pass.Size = new Vector3(400f, 500f, 200f);
        var material = new Material { Name = "grass" };
        Part("ground", root, new Vector3(0f, -0.5f, 100f), material);
        Part("tree", root, new Vector3(20f, 5f, 50f), material);
        var detail = Group("detail", root);
        Part("flower", detail, new Vector3(5f, 0.5f, 20f), material);
        tile.highDetailParent = detail;
        if (interactables)
        {
            var group = Group("interactables", root);
            var box = Part("box", group, new Vector3(0f, 1f, 80f), material);
            box.AddComponent<Rigidbody>();
            box.AddComponent<Destructible>();
            var spare = Part("spare box", group, new Vector3(2f, 1f, 80f), material);
            spare.AddComponent<Rigidbody>();
            spare.AddComponent<Destructible>();
            spare.SetActive(false);
            tile.destructibleParent = group;
        }
        if (spots > 0)
        {
            var group = Group("spots", root);
            for (int i = 0; i < spots; i++)
            {
                var spot = Group("spot " + i, group);
                spot.Transform.LocalPosition = new Vector3(0f, 0f, 40f + 40f * i);
                spot.AddComponent<UnlockedInteractive>();
            }
            tile.unlockedInteractiveParent = group;
        }
        return root;
    }

    /// <summary>An unlockable template that counts its activations and resets.</summary>
    public static GameObject Unlockable(string id)
    {
        var root = GameObject.CreateTemplate("unlockable " + id);
        var kind = root.AddComponent<CountingUnlockable>();
        SerializedFields.Set(kind, "_id", id);
        SerializedFields.Set(kind, "_baseRotation", new Vector3(0f, 90f, 0f));
        return root;
    }

    /// <summary>A course object in the scene: regions of the given templates, entered from the given levels.</summary>
    public EnviromentController Course(GameObject[] startTiles, params (int Level, GameObject[] Tiles)[] regions)
    {
        var go = new GameObject("Test course");
        var controller = go.AddComponent<EnviromentController>();
        var list = go.AddComponent<EnviromentRegions>();
        foreach (var (level, tiles) in regions)
        {
            var region = new EnviromentRegions.Region { levelUnlock = level };
            foreach (var tile in tiles)
                region.tiles.Add(new EnviromentRegions.TileCustomDrawer { prefabTile = tile });
            list.Regions.Add(region);
        }
        controller.startTiles = startTiles;
        controller.levelUnlockingSystem = true;
        controller.startPos = new Vector3(0f, 0f, -40f);
        controller.startTilesLength = 2;
        controller.highDetailLength = 3;
        controller.despawnLength = 5;
        controller.gameManager = GameManager;
        controller.playerLevel = MetaGame.Level;
        return controller;
    }

    /// <summary>The tile instance laid last at <paramref name="z"/> (its start edge), or null.</summary>
    public static EnviromentTile? TileAt(EnviromentController course, float z) =>
        course.enviromentTiles.LastOrDefault(t => t.GameObject.ActiveSelf && Math.Abs(t.Transform.Position.Z - z) < 0.01f);

    /// <summary>The character entering <paramref name="tile"/> as a ragdoll part.</summary>
    public static void Enter(EnviromentTile tile, int layer = (int)Layers.Ragdoll)
    {
        var part = new GameObject("part") { Layer = layer };
        Interactables.Hooks.TriggerEnter(tile, part.AddComponent<SphereCollider>());
    }

    private static GameObject Part(string name, GameObject parent, Vector3 position, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.Name = name;
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static GameObject Group(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}

/// <summary>An unlockable that counts what its spot does to it.</summary>
internal sealed class CountingUnlockable : Unlockable
{
    public int Activations;
    public int Resets;

    public override void Activate() => Activations++;

    public override void ResetInteractable() => Resets++;
}
