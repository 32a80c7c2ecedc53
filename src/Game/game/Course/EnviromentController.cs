using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using MetaGame;

namespace Game;

/// <summary>
/// Lays the course: the start tiles, then tiles from the regions in order, one more each time the character enters a
/// tile, recycling the oldest far behind. Every tile instance is made at activation; none is made during a run.
/// </summary>
public class EnviromentController : ScriptBehaviour
{
    /// <summary>The length of a tile along the course, in units.</summary>
    public const float tileLength = 200f;

    /// <summary>Regions are gated by the player's level.</summary>
    public bool levelUnlockingSystem;

    /// <summary>Where the first tile is laid.</summary>
    public Vector3 startPos;

    /// <summary>Tiles laid first, in order, at every start and reset.</summary>
    public GameObject[] startTiles = Array.Empty<GameObject>();

    /// <summary>How many region tiles are laid at start after the start tiles.</summary>
    public float startTilesLength;

    /// <summary>How many tiles get their detail switched on at start; below the count of tiles laid at start.</summary>
    public float highDetailLength;

    /// <summary>How many laid tiles may stay before the oldest is recycled.</summary>
    public int despawnLength;

    [NonSerialized]
    public EnviromentRegions? enviromentRegions;

    /// <summary>Every tile instance ever made, in creation order.</summary>
    [NonSerialized]
    public List<EnviromentTile> enviromentTiles = new();

    /// <summary>Laid tiles whose detail is still off, oldest first.</summary>
    [NonSerialized]
    public Queue<EnviromentTile> highDetailQueue = new();

    /// <summary>Laid tiles, oldest first: the candidates for recycling.</summary>
    [NonSerialized]
    public Queue<EnviromentTile> tilesBehindPlayer = new();

    /// <summary>The step from one tile's position to the next. Default value: (0, 0, 200).</summary>
    public Vector3 tileSize = new(0f, 0f, tileLength);

    /// <summary>Index of the current region.</summary>
    [NonSerialized]
    public int currentSection;

    /// <summary>Index of the next tile within the current region.</summary>
    [NonSerialized]
    public int currentTile;

    /// <summary>The launch effects of the course's cannons.</summary>
    [NonSerialized]
    public List<ParticleSystem> cannonAnims = new();

    /// <summary>Where the next tile goes.</summary>
    [NonSerialized]
    public Vector3 nextPos;

    /// <summary>The player's level as last read from the meta game (at creation and at each launch).</summary>
    [NonSerialized]
    public int playerLevel;

    /// <summary>The run controller, set by <see cref="EnvironmentManager.CreateEnvironment"/>.</summary>
    public IncrementalGameManager? gameManager { get; set; }

    /// <summary>The unlock catalogue of the run controller; null without one.</summary>
    internal UnlockManager? UnlockCatalogue => gameManager == null ? null : gameManager.unlockManager;

    /// <summary>The level the unlock spots deal for: the player's level while the meta game's unlock system is on, else 0.</summary>
    internal int UnlockLevel
    {
        get
        {
            var metaGame = gameManager == null ? null : gameManager.MetaGameManager;
            return metaGame == null || metaGame.IsUnlockSystemEnabled() ? playerLevel : 0;
        }
    }

    /// <summary>Builds the course: pools every tile template, lays the start and the first region tiles, switches the first details on.</summary>
    /// <exception cref="InvalidOperationException">The course has no regions, a region has no tiles, or a template lacks <see cref="EnviromentTile"/>.</exception>
    public void Activate()
    {
        nextPos = startPos;
        enviromentRegions = GameObject.GetComponent<EnviromentRegions>();
        CheckContent();
        var pools = Pools();
        foreach (var template in startTiles)
        {
            pools.CreatePool(template, 1, Transform);
            pools.ReuseObject(template, nextPos, Vector3.Zero);
            nextPos += tileSize;
        }
        foreach (var region in enviromentRegions!.Regions)
        {
            // A template met again grows its pool by one: CreatePool does so for a template it already knows.
            foreach (var tile in region.tiles)
                pools.CreatePool(tile.prefabTile!, 2, Transform);
        }
        cannonAnims.Clear();
        foreach (var cannon in GameObject.GetComponentsInChildren<Cannon>(true))
        {
            var effect = FirstActiveParticleSystem(cannon);
            if (effect != null)
                cannonAnims.Add(effect);
        }
        WakeTiles();
        if (highDetailLength >= startTiles.Length + startTilesLength)
            Debug.LogWarning($"Course \"{GameObject.Name}\": highDetailLength {highDetailLength} is not below the {startTiles.Length + startTilesLength} tiles laid at start; the excess detail steps do nothing.", GameObject);
        LayStartRegionTiles();
    }

    /// <summary>Lays the next region tile, switching one more tile's detail on first when asked and recycling the oldest tile beyond the window.</summary>
    public void CallNextTile(bool enableHighDetail)
    {
        if (enableHighDetail)
            EnableNextDetail();
        if (tilesBehindPlayer.Count > despawnLength)
            tilesBehindPlayer.Dequeue().Reset();
        var regions = enviromentRegions!.Regions;
        var region = regions[currentSection];
        Pools().ReuseObject(region.tiles[currentTile].prefabTile!, nextPos, Vector3.Zero);
        currentTile++;
        if (currentTile >= region.tiles.Count)
        {
            currentTile = 0;
            int next = currentSection + 1;
            if (next < regions.Count)
            {
                if (!levelUnlockingSystem || playerLevel >= regions[next].levelUnlock)
                    currentSection = next;
            }
            else if (!levelUnlockingSystem)
            {
                currentSection = 0;
            }
        }
        nextPos += tileSize;
    }

    /// <summary>Restarts every cannon's launch effect and reads the player's level again; called at each launch.</summary>
    public void PlayCannonAnim()
    {
        foreach (var effect in cannonAnims)
        {
            if (effect == null)
                continue;
            effect.Clear();
            effect.Play();
        }
        ReadPlayerLevel();
    }

    /// <summary>Back to the start: first region, first tile, <see cref="startPos"/>, then <see cref="ResetTiles"/>.</summary>
    public void Reset()
    {
        currentSection = 0;
        currentTile = 0;
        nextPos = startPos;
        ResetTiles();
    }

    /// <summary>Resets every tile, empties the queues and lays the start again at <see cref="nextPos"/>.</summary>
    public void ResetTiles()
    {
        foreach (var tile in enviromentTiles)
            tile.Reset();
        highDetailQueue.Clear();
        tilesBehindPlayer.Clear();
        var pools = Pools();
        foreach (var template in startTiles)
        {
            pools.ReuseObject(template, nextPos, Vector3.Zero);
            nextPos += tileSize;
        }
        LayStartRegionTiles();
    }

    /// <summary>Moves every tile 5000 units back along the course.</summary>
    public void PullBackTilesToOrigin()
    {
        var back = new Vector3(0f, 0f, -1f) * 5000f;
        foreach (var tile in enviromentTiles)
            tile.Transform.Position += back;
    }

    /// <summary>Records a tile instance; called by each tile at its creation.</summary>
    public void AddToEnviromentTilesList(EnviromentTile eTile) => enviromentTiles.Add(eTile);

    /// <summary>Queues a tile that was just laid for recycling and for its detail.</summary>
    public void AddToActiveTilesList(EnviromentTile eTile)
    {
        tilesBehindPlayer.Enqueue(eTile);
        highDetailQueue.Enqueue(eTile);
    }

    /// <summary>Reads the player's level from the meta game; keeps the last one without a meta game.</summary>
    internal void ReadPlayerLevel()
    {
        var metaGame = gameManager == null ? null : gameManager.MetaGameManager;
        if (metaGame != null)
            playerLevel = metaGame.GetPlayerLevel();
    }

    /// <summary>
    /// Switches every tile instance on with its detail and interactables and back off again before any step, so their
    /// objects wake and their bodies, shapes and renderers are registered once now: the physics keeps what disabled
    /// colliders leave behind, and laying or detailing a tile in a run then makes nothing new.
    /// </summary>
    private void WakeTiles()
    {
        var wasActive = new bool[enviromentTiles.Count];
        for (int i = 0; i < enviromentTiles.Count; i++)
        {
            var tile = enviromentTiles[i];
            wasActive[i] = tile.GameObject.ActiveSelf;
            tile.GameObject.SetActive(true);
            tile.EnableHighDetail(true);
        }
        Physics.SyncTransforms();
        for (int i = 0; i < enviromentTiles.Count; i++)
        {
            var tile = enviromentTiles[i];
            tile.EnableHighDetail(false);
            tile.GameObject.SetActive(wasActive[i]);
        }
    }

    private void LayStartRegionTiles()
    {
        for (int calls = 0; calls < startTilesLength; calls++)
            CallNextTile(false);
        for (int steps = 0; steps < highDetailLength; steps++)
            EnableNextDetail();
    }

    /// <summary>Switches on the detail of the oldest laid tile whose detail is off; nothing when there is none.</summary>
    private void EnableNextDetail()
    {
        if (highDetailQueue.Count == 0)
            return;
        highDetailQueue.Dequeue().EnableHighDetail(true);
    }

    private PoolManager Pools()
    {
        var pools = PoolManager.poolManager;
        if (pools == null)
            throw new InvalidOperationException(
                $"Course \"{GameObject.Name}\" found no PoolManager in the loaded scenes: put one in the scene before the course is activated.");
        return pools;
    }

    private void CheckContent()
    {
        string course = GameObject.Name;
        foreach (var template in startTiles)
            CheckTile(template, $"start tile of course \"{course}\"");
        if (enviromentRegions == null || enviromentRegions.Regions.Count == 0)
            throw new InvalidOperationException($"Course \"{course}\" has no regions: add an EnviromentRegions with at least one region.");
        var regions = enviromentRegions.Regions;
        for (int r = 0; r < regions.Count; r++)
        {
            if (regions[r] == null || regions[r].tiles.Count == 0)
                throw new InvalidOperationException($"Region {r} of course \"{course}\" has no tiles: give every region at least one tile.");
            foreach (var tile in regions[r].tiles)
                CheckTile(tile == null ? null : tile.prefabTile, $"tile of region {r} of course \"{course}\"");
        }
    }

    private static void CheckTile(GameObject? template, string what)
    {
        if (template == null)
            throw new InvalidOperationException($"A {what} has no template: set its tile template.");
        if (template.GetComponent<EnviromentTile>() == null)
            throw new InvalidOperationException($"Tile template \"{template.Name}\" ({what}) has no EnviromentTile on its root: add one.");
    }

    /// <summary>The first particle system beneath the marker whose object is active by itself.</summary>
    private static ParticleSystem? FirstActiveParticleSystem(Cannon cannon)
    {
        foreach (var system in cannon.GameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            if (system.GameObject.ActiveSelf)
                return system;
        }
        return null;
    }
}
