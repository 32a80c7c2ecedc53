using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Content.Interactables;
using static Content.Interactables.Shapes;

namespace Content.Course;

/// <summary>
/// The course template ("Course/Course") and its tile templates ("Course/Tiles/" + name): a launch pad with the cannon,
/// a runway, then four regions of four tiles each — a meadow, a beach, a construction yard and a town — entered
/// from levels 1, 3, 6 and 10.
/// </summary>
/// <remarks>
/// A tile's origin is its start edge on the ground's top; it spans z 0 to 200 and a 400-wide ground. Its scenery
/// is vertex-coloured primitives under one material, so each tile draws its static scenery as one batch.
/// </remarks>
public static class CourseTemplates
{
    public const string CoursePath = "Course/Course";
    public const string TileFolder = "Course/Tiles/";
    public const string LaunchPadName = "LaunchPad";
    public const string RunwayName = "Runway";

    public const float TileLength = 200f;
    public const float GroundWidth = 400f;

    /// <summary>Height the tile's pass trigger reaches: above every flight.</summary>
    public const float PassHeight = 500f;

    /// <summary>Where the cannon stands in the launch pad's frame: the world origin once the pad is laid at z −40.</summary>
    public static readonly Vector3 CannonPosition = new(0f, 0f, 40f);

    /// <summary>The regions: name, level from which they are entered, and their four tile names.</summary>
    public static readonly (string Region, int Level, string[] Tiles)[] Regions =
    [
        ("Meadow", 1, ["Meadow1", "Meadow2", "Meadow3", "Meadow4"]),
        ("Beach", 3, ["Beach1", "Beach2", "Beach3", "Beach4"]),
        ("Construction", 6, ["Construction1", "Construction2", "Construction3", "Construction4"]),
        ("Town", 10, ["Town1", "Town2", "Town3", "Town4"]),
    ];

    /// <summary>Every tile template name, start tiles first.</summary>
    public static IEnumerable<string> TileNames =>
        new[] { LaunchPadName, RunwayName }.Concat(Regions.SelectMany(r => r.Tiles));

    public static string TilePath(string name) => TileFolder + name;

    /// <summary>Registers the course, every tile template and the interactable templates the tiles use.</summary>
    public static void Register()
    {
        InteractableTemplates.Register();
        foreach (var name in TileNames)
        {
            string captured = name;
            Resources.RegisterTemplate(TilePath(captured), () => TileBuilder.Build(captured));
        }
        Resources.RegisterTemplate(CoursePath, BuildCourse);
    }

    /// <summary>The course template: its controller's settings and its regions, with the registered tile templates.</summary>
    public static GameObject BuildCourse()
    {
        var root = GameObject.CreateTemplate("Course");
        var controller = root.AddComponent<EnviromentController>();
        controller.levelUnlockingSystem = true;
        controller.startPos = new Vector3(0f, 0f, -CannonPosition.Z);
        controller.startTiles = new[] { Tile(LaunchPadName), Tile(RunwayName) };
        controller.startTilesLength = 4;
        controller.highDetailLength = 4;
        controller.despawnLength = 7;
        var regions = root.AddComponent<EnviromentRegions>();
        foreach (var (_, level, tiles) in Regions)
        {
            var region = new EnviromentRegions.Region { levelUnlock = level };
            foreach (var name in tiles)
                region.tiles.Add(new EnviromentRegions.TileCustomDrawer { prefabTile = Tile(name) });
            regions.Regions.Add(region);
        }
        return root;
    }

    private static GameObject Tile(string name) =>
        Resources.Load<GameObject>(TilePath(name)) ?? throw new InvalidOperationException($"The tile template '{name}' is not registered.");
}
