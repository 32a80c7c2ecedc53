/*
 * Assembles course tiles in code: Build turns a tile name into a GameObject hierarchy whose local
 * z runs along the track from the tile's near edge, with x = 0 in the track's middle. It makes the
 * root, picks a region method by the letters of the name, and hands it the detail group, a variant
 * number, a random generator and an empty list. A region method lays the ground, adds scenery and
 * props through the small helpers, fills the list with z positions and returns its interactable
 * group. Region tiles come out the same for the same name because the generator is seeded from it
 * and drawn from in a fixed order, so adding, removing or moving a draw shifts the random layout
 * after it.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Content.Interactables;
using static Content.Interactables.Shapes;

namespace Content.Course;

using Layers = Game.Layers;

/// <summary>Builds one tile template: the ground and its track, the region's scenery, small detail props, interactables and unlock spots.</summary>
public static class TileBuilder
{
    /// <summary>Half the width of the track the character flies along.</summary>
    public const float TrackHalfWidth = 9f;

    private static readonly Color Grass = new(0.42f, 0.78f, 0.3f);
    private static readonly Color GrassDark = new(0.28f, 0.62f, 0.25f);
    private static readonly Color Dirt = new(0.84f, 0.64f, 0.4f);
    private static readonly Color Sand = new(0.95f, 0.78f, 0.44f);
    private static readonly Color WetSand = new(0.84f, 0.62f, 0.36f);
    private static readonly Color Sea = new(0.12f, 0.62f, 0.9f);
    private static readonly Color Asphalt = new(0.36f, 0.37f, 0.41f);
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.63f);
    private static readonly Color Road = new(0.25f, 0.26f, 0.3f);
    private static readonly Color Pavement = new(0.7f, 0.68f, 0.64f);
    private static readonly Color Trunk = new(0.5f, 0.32f, 0.18f);
    private static readonly Color Leaf = new(0.2f, 0.62f, 0.22f);
    private static readonly Color LeafLight = new(0.46f, 0.8f, 0.24f);
    private static readonly Color Hay = new(0.98f, 0.8f, 0.32f);
    private static readonly Color Fence = new(0.97f, 0.95f, 0.9f);

    /// <summary>
    /// Town picks an entry with a seeded draw, so reordering or resizing this array recolours
    /// existing towns. Their building sizes and positions stay, since a pick takes one draw
    /// whatever the length.
    /// </summary>
    private static readonly Color[] BuildingColours =
    [
        new(0.98f, 0.62f, 0.5f), new(0.55f, 0.75f, 0.98f), new(0.98f, 0.86f, 0.45f), new(0.7f, 0.9f, 0.65f),
        new(0.9f, 0.66f, 0.9f), new(0.98f, 0.98f, 0.92f),
    ];

    private static readonly Color[] RoofColours = [new(0.85f, 0.25f, 0.2f), new(0.25f, 0.35f, 0.6f), new(0.5f, 0.3f, 0.2f)];

    /// <summary>
    /// Null until the first GroundMaterial call, then kept, so tiles built later reuse the same
    /// instance and a change made to it reaches all of them.
    /// </summary>
    private static PhysicMaterial? groundMaterial;

    /// <summary>The tile template called <paramref name="name"/> (a start tile or a region name followed by its number).</summary>
    public static GameObject Build(string name)
    {
        var root = Root(name);
        var tile = root.GetComponent<EnviromentTile>()!;
        // Seeded from the name, not from the clock, so building "Meadow2" again gives the same
        // trees and props. The start tiles ignore this generator and use fixed seeds of their own.
        var random = new System.Random(StableSeed(name));
        // Small props go under this group rather than under "Scenery", so the tile component can
        // reach them as one unit through highDetailParent.
        var detail = Group(root, "Detail");
        tile.highDetailParent = detail;
        // Takes the leading letters only: "Meadow2" gives "Meadow". A start tile's name therefore
        // has to consist of letters alone to match its case below.
        string region = new(name.TakeWhile(char.IsLetter).ToArray());
        // Reads the last character as a single digit, so "Beach3" gives 3. A name without a number
        // gives 0, which falls to the default layout in the region's own switch.
        int variant = name.Length > region.Length ? name[^1] - '0' : 0;
        // Stays null for the launch pad and the runway, which have no interactables;
        // destructibleParent is then set to null as well.
        GameObject? interactables = null;
        // Positions along z on the track's centre line. The region methods only add numbers here;
        // the objects are made after the switch, in one place for all regions.
        var spots = new List<float>();
        switch (region)
        {
            case CourseTemplates.LaunchPadName:
                LaunchPad(root, detail);
                break;
            case CourseTemplates.RunwayName:
                Runway(root, detail);
                break;
            case "Meadow":
                interactables = Meadow(root, detail, variant, random, spots);
                break;
            case "Beach":
                interactables = Beach(root, detail, variant, random, spots);
                break;
            case "Construction":
                interactables = Construction(root, detail, variant, random, spots);
                break;
            case "Town":
                interactables = Town(root, detail, variant, random, spots);
                break;
            default:
                throw new ArgumentException($"There is no tile called '{name}'.", nameof(name));
        }
        tile.destructibleParent = interactables;
        // Start tiles leave the list empty and so get no "UnlockSpots" group, and
        // unlockedInteractiveParent is left unassigned for them.
        if (spots.Count > 0)
        {
            var group = Group(root, "UnlockSpots");
            // Numbering starts at 1 and follows the order in the list, not the order along z: the
            // default Town list 30, 140, 185, 60 puts "Spot4" at z = 60.
            for (int i = 0; i < spots.Count; i++)
                Group(group, "Spot" + (i + 1), new Vector3(0f, 0f, spots[i])).AddComponent<UnlockedInteractive>();
            tile.unlockedInteractiveParent = group;
        }
        return root;
    }

    /// <summary>The tile root with <see cref="EnviromentTile"/> and its pass trigger over the whole tile, up to every reachable height.</summary>
    private static GameObject Root(string name)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<EnviromentTile>();
        var pass = root.AddComponent<BoxCollider>();
        pass.IsTrigger = true;
        // Half the height and half the length, because a box is placed by its centre: the trigger
        // then spans y from 0 to PassHeight and z from 0 to TileLength, matching a tile whose
        // origin is at its near edge.
        pass.Center = new Vector3(0f, CourseTemplates.PassHeight / 2f, CourseTemplates.TileLength / 2f);
        pass.Size = new Vector3(CourseTemplates.GroundWidth, CourseTemplates.PassHeight, CourseTemplates.TileLength);
        return root;
    }

    /// <summary>The ground box (top at y = 0, 400 wide, with its physic material) and the track down its middle.</summary>
    private static void Ground(GameObject root, Color ground, Color track, Color edge)
    {
        var scenery = Group(root, "Ground");
        // Centred 5 below zero with a height of 10, which puts the top exactly at y = 0, the level
        // the other parts are placed against. The z of 100 is a literal half of a 200 long tile,
        // and the region methods use 200 as a literal too, so a change to
        // CourseTemplates.TileLength has to be carried through them.
        var slab = Part(scenery, "Slab", PrimitiveType.Cube, new Vector3(0f, -5f, 100f), new Vector3(CourseTemplates.GroundWidth, 10f, CourseTemplates.TileLength), ground);
        // Of the ground's parts, only the slab is given a collider here; the track, edges and bars
        // are thin coverings on top of it.
        slab.AddComponent<BoxCollider>().Material = GroundMaterial();
        // The coverings differ slightly in height so that overlapping faces don't flicker: the
        // track's top is at 0.02, while the bars reach 0.025 + 0.015 = 0.04. The bars stand at z =
        // 25, 75, 125 and 175, so on 200 long tiles the next one is at 225 and the 50 m rhythm
        // carries on across the joint.
        Part(scenery, "Track", PrimitiveType.Cube, new Vector3(0f, 0.01f, 100f), new Vector3(TrackHalfWidth * 2f, 0.02f, CourseTemplates.TileLength), track);
        // The strip is 0.8 wide and its centre lies 0.4 outside the track, so it covers 9.0 to 9.8
        // from the middle and takes nothing from the track's width.
        Part(scenery, "EdgeL", PrimitiveType.Cube, new Vector3(-TrackHalfWidth - 0.4f, 0.02f, 100f), new Vector3(0.8f, 0.04f, CourseTemplates.TileLength), edge);
        Part(scenery, "EdgeR", PrimitiveType.Cube, new Vector3(TrackHalfWidth + 0.4f, 0.02f, 100f), new Vector3(0.8f, 0.04f, CourseTemplates.TileLength), edge);
        // Distance bars across the track every 50 m read as speed.
        for (int i = 0; i < 4; i++)
            Part(scenery, "Bar", PrimitiveType.Cube, new Vector3(0f, 0.025f, 25f + 50f * i), new Vector3(TrackHalfWidth * 2f, 0.03f, 1.2f), edge);
    }

    /// <summary>Friction 0.6 and a little bounce, shared by every ground.</summary>
    private static PhysicMaterial GroundMaterial()
    {
        if (groundMaterial == null)
            groundMaterial = new PhysicMaterial("Ground") { DynamicFriction = 0.6f, StaticFriction = 0.6f, Bounciness = 0.2f };
        return groundMaterial;
    }

    /// <summary>
    /// Uses its own fixed seeds for trees and flowers, so this tile's look doesn't depend on its
    /// name. It returns nothing and adds no spots, unlike the region methods.
    /// </summary>
    private static void LaunchPad(GameObject root, GameObject detail)
    {
        Ground(root, Grass, Concrete, InteractableTemplates.Yellow);
        var scenery = Group(root, "Scenery");
        var c = CourseTemplates.CannonPosition;
        // The pad is higher but narrower than the ring below, 18 against 20, so the ring shows
        // only as a border around it.
        Part(scenery, "Pad", PrimitiveType.Cylinder, c + new Vector3(0f, 0.05f, 0f), new Vector3(18f, 0.05f, 18f), Concrete);
        Part(scenery, "PadRing", PrimitiveType.Cylinder, c + new Vector3(0f, 0.04f, 0f), new Vector3(20f, 0.04f, 20f), InteractableTemplates.Red);
        Cannon(root, c);
        Trees(scenery, new System.Random(7), 0f, 200f, 6, Leaf);
        // Starts at 60 and not at 0, which leaves the stretch around the first part of the tile
        // without fences: posts run from z = 65 to 195 and the rails are 140 long, centred on 130.
        Fences(scenery, 60f, 200f);
        Flowers(detail, new System.Random(8), 8);
    }

    /// <summary>The visible cannon at the world origin, its marker and its launch effects beneath it.</summary>
    private static void Cannon(GameObject root, Vector3 at)
    {
        var cannon = Group(root, "Cannon", at);
        // The scale also applies to the children, so the positions below are in unscaled model
        // units: the muzzle point at height 3.4 ends up 3.4 × 0.7 = 2.38 above the cannon's
        // origin.
        cannon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        cannon.AddComponent<Cannon>();
        // Added both to the model group and to the effects' position, so the two move together if
        // the model has to be shifted.
        var offset = Vector3.Zero;
        var model = Group(cannon, "Model", offset);
        Part(model, "Base", PrimitiveType.Cube, new Vector3(0f, 0.6f, -0.6f), new Vector3(3.2f, 1.2f, 3.6f), InteractableTemplates.Red);
        Part(model, "WheelL", PrimitiveType.Cylinder, new Vector3(-1.9f, 1.1f, -0.6f), new Vector3(2.2f, 0.25f, 2.2f), InteractableTemplates.Dark, new Vector3(0f, 0f, 90f));
        Part(model, "WheelR", PrimitiveType.Cylinder, new Vector3(1.9f, 1.1f, -0.6f), new Vector3(2.2f, 0.25f, 2.2f), InteractableTemplates.Dark, new Vector3(0f, 0f, 90f));
        Part(model, "HubL", PrimitiveType.Cylinder, new Vector3(-2.05f, 1.1f, -0.6f), new Vector3(0.7f, 0.12f, 0.7f), InteractableTemplates.Yellow, new Vector3(0f, 0f, 90f));
        Part(model, "HubR", PrimitiveType.Cylinder, new Vector3(2.05f, 1.1f, -0.6f), new Vector3(0.7f, 0.12f, 0.7f), InteractableTemplates.Yellow, new Vector3(0f, 0f, 90f));
        // Barrel, muzzle ring and stripe share a 45 degree tilt about x. The ring's centre is 1.3
        // higher and 1.3 further forward than the barrel's, which keeps it on the tilted axis;
        // another angle needs new positions for the ring and the effects too.
        Part(model, "Barrel", PrimitiveType.Cylinder, new Vector3(0f, 1.9f, 0.4f), new Vector3(1.6f, 1.8f, 1.6f), InteractableTemplates.Dark, new Vector3(45f, 0f, 0f));
        Part(model, "Muzzle", PrimitiveType.Cylinder, new Vector3(0f, 3.2f, 1.7f), new Vector3(2f, 0.25f, 2f), InteractableTemplates.Yellow, new Vector3(45f, 0f, 0f));
        Part(model, "Stripe", PrimitiveType.Cylinder, new Vector3(0f, 1.9f, 0.4f), new Vector3(1.65f, 0.15f, 1.65f), InteractableTemplates.Yellow, new Vector3(45f, 0f, 0f));
        // Lies 1.5 up and 1.5 forward of the barrel's centre, on the same 45 degree line and just
        // beyond the muzzle ring, so the flash and smoke come out of the opening.
        var muzzle = offset + new Vector3(0f, 3.4f, 1.9f);
        // Both effects are created with playOnAwake off, so that building the tile doesn't set
        // them off.
        Burst(cannon, "MuzzleFlash", muzzle, InteractableTemplates.Yellow, InteractableTemplates.Orange, 30, 12f, 0.9f, 0.35f, playOnAwake: false);
        Burst(cannon, "Smoke", muzzle, InteractableTemplates.White, InteractableTemplates.Steel, 24, 4f, 1.6f, 1.2f, playOnAwake: false);
    }

    /// <summary>
    /// Like the launch pad, takes its random props from fixed seeds and has neither interactables
    /// nor unlock spots.
    /// </summary>
    private static void Runway(GameObject root, GameObject detail)
    {
        Ground(root, Grass, Concrete, InteractableTemplates.White);
        var scenery = Group(root, "Scenery");
        for (int i = 0; i < 8; i++)
            Part(scenery, "Chevron", PrimitiveType.Wedge, new Vector3(0f, 0.03f, 15f + 24f * i), new Vector3(5f, 0.04f, 3f), InteractableTemplates.Yellow);
        for (int i = 0; i < 6; i++)
        {
            float z = 10f + 36f * i;
            // The poles stand 3 outside the track on both sides. Math.Sign(x) pushes the cloth
            // away from the track, and the colour depends on the row, so the two flags of a row
            // match.
            foreach (float x in new[] { -TrackHalfWidth - 3f, TrackHalfWidth + 3f })
            {
                Part(scenery, "FlagPole", PrimitiveType.Cylinder, new Vector3(x, 3f, z), new Vector3(0.2f, 3f, 0.2f), InteractableTemplates.White);
                Part(scenery, "Flag", PrimitiveType.Cube, new Vector3(x + Math.Sign(x) * 0.9f, 5.3f, z), new Vector3(1.6f, 1f, 0.06f), i % 2 == 0 ? InteractableTemplates.Red : InteractableTemplates.Blue);
            }
        }
        // The posts' centres are at 10.5 and their outer faces at 11.25, which is where the top's
        // width of 18 + 4.5 = 22.5 comes from. The top reaches down to 9.5 and so overlaps the 10
        // high posts, leaving no gap.
        Part(scenery, "ArchL", PrimitiveType.Cube, new Vector3(-TrackHalfWidth - 1.5f, 5f, 60f), new Vector3(1.5f, 10f, 1.5f), InteractableTemplates.Red);
        Part(scenery, "ArchR", PrimitiveType.Cube, new Vector3(TrackHalfWidth + 1.5f, 5f, 60f), new Vector3(1.5f, 10f, 1.5f), InteractableTemplates.Red);
        Part(scenery, "ArchTop", PrimitiveType.Cube, new Vector3(0f, 10.5f, 60f), new Vector3(TrackHalfWidth * 2f + 4.5f, 2f, 1.6f), InteractableTemplates.White);
        Trees(scenery, new System.Random(11), 0f, 200f, 8, Leaf);
        Flowers(detail, new System.Random(12), 10);
    }

    /// <summary>
    /// The variant changes the number of trees, their leaf colour, the hills, the barn and the
    /// interactables. The random draws run through trees, bales, flowers and rocks in that order,
    /// so a change to an early step also moves the later props.
    /// </summary>
    private static GameObject Meadow(GameObject root, GameObject detail, int variant, System.Random random, List<float> spots)
    {
        Ground(root, Grass, Dirt, Fence);
        var scenery = Group(root, "Scenery");
        Trees(scenery, random, 0f, 200f, 10 + variant, variant % 2 == 0 ? Leaf : LeafLight);
        Fences(scenery, 0f, 200f);
        for (int i = 0; i < 3; i++)
        {
            // Gives 16 to 36 from the middle on a random side, which keeps the bales beyond the
            // fence at 13. The second bale of a pair reuses x and stands 3 further along, so a
            // pair costs three draws.
            float x = (random.Next(2) == 0 ? -1 : 1) * (16f + (float)random.NextDouble() * 20f);
            float z = 20f + (float)random.NextDouble() * 160f;
            LodPart(scenery, "HayBale", PrimitiveType.Cylinder, new Vector3(x, 1.2f, z), new Vector3(2.4f, 1.4f, 2.4f), Hay, new Vector3(0f, 0f, 90f));
            LodPart(scenery, "HayBale", PrimitiveType.Cylinder, new Vector3(x, 1.2f, z + 3f), new Vector3(2.4f, 1.4f, 2.4f), Hay, new Vector3(0f, 0f, 90f));
        }
        // Takes no random draws, so the barn can be changed without moving the flowers and rocks.
        if (variant == 2)
            Barn(scenery, new Vector3(-40f, 0f, 110f));
        // Multiplication and remainder come before the addition, so z is 40 + ((60 × variant) %
        // 200): 100, 160 and 220 for variants 1 to 3. The centre lies 6 below the ground and the
        // height is 40, so only a dome with its top at 14 shows.
        foreach (var side in new[] { -1f, 1f })
            Part(scenery, "Hill", PrimitiveType.Sphere, new Vector3(side * 120f, -6f, 40f + 60f * variant % 200f), new Vector3(90f, 40f, 110f), GrassDark);
        Flowers(detail, random, 14);
        Rocks(detail, random, 4);

        var interactables = Group(root, "Interactables");
        // Hand-placed layouts for variants 1 to 3; another number, including the 0 of a name
        // without one, takes the default. The spots go to Build through the list and are not
        // children of this group.
        switch (variant)
        {
            case 1:
                Place(interactables, "DestructibleStack", new Vector3(-3f, 0f, 120f));
                spots.AddRange([50f, 170f]);
                break;
            case 2:
                Place(interactables, "Target", new Vector3(4f, 0f, 150f));
                spots.AddRange([40f, 90f, 180f]);
                break;
            case 3:
                Place(interactables, "ExplosiveCrate", new Vector3(3f, 0f, 70f));
                Place(interactables, "DestructibleStack", new Vector3(-4f, 0f, 160f));
                spots.AddRange([30f, 115f]);
                break;
            default:
                Place(interactables, "DestructibleStack", new Vector3(2f, 0f, 100f));
                spots.AddRange([40f, 150f]);
                break;
        }
        return interactables;
    }

    /// <summary>
    /// Sea and surf lie on the +x side, while the umbrellas stand on the -x side. Palms, then
    /// shells, draw from the generator; umbrellas and pools follow from the loop index and the
    /// variant alone.
    /// </summary>
    private static GameObject Beach(GameObject root, GameObject detail, int variant, System.Random random, List<float> spots)
    {
        Ground(root, Sand, WetSand, InteractableTemplates.White);
        var scenery = Group(root, "Scenery");
        // Covers x from 60 to 200, out to the edge of the ground. The surf spans 58 to 61 and is
        // slightly higher, so it hides the seam where sand and sea meet.
        Part(scenery, "Sea", PrimitiveType.Cube, new Vector3(130f, 0.05f, 100f), new Vector3(140f, 0.1f, CourseTemplates.TileLength), Sea);
        Part(scenery, "Surf", PrimitiveType.Cube, new Vector3(59.5f, 0.07f, 100f), new Vector3(3f, 0.1f, CourseTemplates.TileLength), InteractableTemplates.White);
        // Sides alternate and each palm has its own stretch of z, starting every 28 with up to 10
        // of random shift, so palms never bunch up: the first lies in 10 to 20, the second in 38
        // to 48.
        for (int i = 0; i < 7; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (14f + (float)random.NextDouble() * 30f);
            Palm(scenery, new Vector3(x, 0f, 10f + 28f * i + (float)random.NextDouble() * 10f), random);
        }
        for (int i = 0; i < 3; i++)
            Umbrella(scenery, new Vector3(-20f - 12f * i, 0f, 30f + 55f * i + variant * 5f), i);
        var pools = Group(root, "Pools");
        for (int i = 0; i < 2; i++)
        {
            // One pool on each side, moved 6 further along per variant: variant 1 puts them at z =
            // 66 and 136. With a rim 12 wide, the nearest edge is 16 from the middle, clear of the
            // track.
            var at = new Vector3(i == 0 ? -22f : 24f, 0f, 60f + 70f * i + variant * 6f);
            Part(scenery, "PoolRim", PrimitiveType.Cube, at + new Vector3(0f, 0.15f, 0f), new Vector3(12f, 0.3f, 9f), InteractableTemplates.White);
            // Smaller than the rim by 0.75 on each side and with its surface at 0.35, just above
            // the rim's top at 0.3, so the white box below shows as a border and doesn't cover the
            // water.
            var water = GlassPart(pools, "Water", PrimitiveType.Cube, at + new Vector3(0f, 0.32f, 0f), new Vector3(10.5f, 0.06f, 7.5f), new Color(0.2f, 0.75f, 1f, 0.75f));
            water.Layer = (int)Layers.Water;
            var trigger = water.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Half of the trigger's height of 20, so the volume starts at the water's own centre
            // and extends upwards only. Change Center and Size together, or the trigger sinks
            // below the pool or floats above it.
            trigger.Center = new Vector3(0f, 10f, 0f);
            trigger.Size = new Vector3(1f, 20f, 1f);
        }
        Shells(detail, random, 10);

        var interactables = Group(root, "Interactables");
        switch (variant)
        {
            case 1:
                Place(interactables, "SpringPad", new Vector3(0f, 0f, 110f));
                spots.AddRange([40f, 170f]);
                break;
            case 2:
                Place(interactables, "ExplosiveCrate", new Vector3(-3f, 0f, 80f));
                Place(interactables, "ExplosiveCrate", new Vector3(1f, 0f, 84f));
                spots.AddRange([30f, 140f, 185f]);
                break;
            case 3:
                Place(interactables, "Target", new Vector3(-2f, 0f, 120f));
                spots.AddRange([50f, 170f]);
                break;
            default:
                Place(interactables, "SpringPad", new Vector3(3f, 0f, 90f));
                Place(interactables, "DestructibleStack", new Vector3(-4f, 0f, 160f));
                spots.AddRange([40f, 125f]);
                break;
        }
        return interactables;
    }

    /// <summary>
    /// Girders and cones are the random props here. Containers, crates, crane and barriers follow
    /// from the index and the variant, so they can be changed without disturbing the cones.
    /// </summary>
    private static GameObject Construction(GameObject root, GameObject detail, int variant, System.Random random, List<float> spots)
    {
        Ground(root, Asphalt, Concrete, InteractableTemplates.Yellow);
        var scenery = Group(root, "Scenery");
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            Girder(scenery, new Vector3(side * (18f + (float)random.NextDouble() * 12f), 0f, 20f + 45f * i));
        }
        // The sides are the reverse of the girders' loop, so the first container stands right
        // while the first girder stands left. Containers are 34 out on the right and 40 on the
        // left; the crates stand closer in, at 15 on the same side as their container.
        for (int i = 0; i < 5; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var colour = i % 3 == 0 ? InteractableTemplates.Blue : i % 3 == 1 ? InteractableTemplates.Red : new Color(0.2f, 0.65f, 0.4f);
            Part(scenery, "Container", PrimitiveType.Cube, new Vector3(side * (34f + 6f * (i % 2)), 2.6f, 15f + 38f * i), new Vector3(5.2f, 5.2f, 12f), colour);
            Part(scenery, "Crate", PrimitiveType.Cube, new Vector3(side * 15f, 1f, 30f + 38f * i), new Vector3(2f, 2f, 2f), InteractableTemplates.Wood);
        }
        // Even variants put the crane on the left, odd ones on the right. Crane turns its jib by
        // the sign of this x.
        Crane(scenery, new Vector3(variant % 2 == 0 ? -45f : 45f, 0f, 100f));
        for (int z = 10; z < 200; z += 20)
        {
            // The colour uses integer division to alternate along the track: z = 10 gives 0 and
            // red, z = 30 gives 1 and white, z = 50 gives 2 and red again. Both sides share z and
            // so share the colour.
            foreach (float x in new[] { -TrackHalfWidth - 2f, TrackHalfWidth + 2f })
                Part(scenery, "Barrier", PrimitiveType.Cube, new Vector3(x, 0.5f, z), new Vector3(0.6f, 1f, 6f), (z / 20) % 2 == 0 ? InteractableTemplates.Red : InteractableTemplates.White);
        }
        Cones(detail, random, 10);

        var interactables = Group(root, "Interactables");
        // When moving an object or a spot, keep them apart along z: in the layouts of the four
        // regions no spot is closer than 25 to an interactable, the tightest being variant 3 here,
        // with a spot at 125 and a crate at 150.
        switch (variant)
        {
            case 1:
                Place(interactables, "Scaffolding", new Vector3(0f, 0f, 100f));
                spots.AddRange([40f, 160f]);
                break;
            case 2:
                Place(interactables, "ExplosiveCrate", new Vector3(-2f, 0f, 60f));
                Place(interactables, "DestructibleStack", new Vector3(3f, 0f, 62f));
                Place(interactables, "Scaffolding", new Vector3(0f, 0f, 150f));
                spots.AddRange([105f, 190f]);
                break;
            case 3:
                Place(interactables, "Target", new Vector3(0f, 0f, 90f));
                Place(interactables, "ExplosiveCrate", new Vector3(4f, 0f, 150f));
                spots.AddRange([35f, 125f, 180f]);
                break;
            default:
                Place(interactables, "Scaffolding", new Vector3(-1f, 0f, 80f));
                Place(interactables, "ExplosiveCrate", new Vector3(3f, 0f, 140f));
                spots.AddRange([30f, 110f, 175f]);
                break;
        }
        return interactables;
    }

    /// <summary>
    /// Fills the left side completely, then the right, from one generator, so a change to the left
    /// row also changes the right row and the hydrants.
    /// </summary>
    private static GameObject Town(GameObject root, GameObject detail, int variant, System.Random random, List<float> spots)
    {
        Ground(root, Pavement, Road, InteractableTemplates.White);
        var scenery = Group(root, "Scenery");
        for (int z = 5; z < 200; z += 15)
            Part(scenery, "Dash", PrimitiveType.Cube, new Vector3(0f, 0.03f, z), new Vector3(0.4f, 0.03f, 6f), InteractableTemplates.White);
        foreach (float side in new[] { -1f, 1f })
        {
            float z = 4f;
            // Buildings are laid end to end: z is the near face of the next one and moves on by
            // its depth plus a gap of 3. Depth is at least 14, so the loop always ends.
            while (z < 190f)
            {
                float depth = 14f + (float)random.NextDouble() * 10f;
                float height = 8f + (float)random.NextDouble() * 18f;
                float width = 12f + (float)random.NextDouble() * 8f;
                var colour = BuildingColours[random.Next(BuildingColours.Length)];
                // Half the width is added to a fixed 19, so the face towards the track stays 19
                // from the middle whatever the width: a building 12 wide has its centre at 25, one
                // 20 wide at 29.
                float x = side * (TrackHalfWidth + 10f + width / 2f);
                Part(scenery, "Building", PrimitiveType.Cube, new Vector3(x, height / 2f, z + depth / 2f), new Vector3(width, height, depth), colour);
                // A pitched roof takes one more draw, for its colour, than a flat one. The outcome
                // therefore also affects the sizes of the buildings after it.
                if (random.Next(2) == 0)
                {
                    // Turned a quarter about y, so the part's own x runs along the street; that is
                    // why depth and width are swapped in the size. The sign of the side mirrors
                    // the slope between the two rows.
                    Part(scenery, "Roof", PrimitiveType.Wedge, new Vector3(x, height + 2f, z + depth / 2f), new Vector3(depth, 4f, width), RoofColours[random.Next(RoofColours.Length)], new Vector3(0f, side * 90f, 0f));
                }
                else
                {
                    Part(scenery, "RoofTop", PrimitiveType.Cube, new Vector3(x, height + 0.3f, z + depth / 2f), new Vector3(width + 0.6f, 0.6f, depth + 0.6f), InteractableTemplates.Steel);
                }
                // Three bands on the face towards the track, at 0.3, 0.55 and 0.8 of the height:
                // 3, 5.5 and 8 on a building 10 high. The extra 0.02 brings them just in front of
                // the wall, where they would otherwise be partly buried.
                for (int w = 0; w < 3; w++)
                    Part(scenery, "Windows", PrimitiveType.Cube, new Vector3(x - side * (width / 2f + 0.02f), height * (0.3f + 0.25f * w), z + depth / 2f), new Vector3(0.05f, 1.2f, depth * 0.7f), new Color(0.3f, 0.45f, 0.7f));
                z += depth + 3f;
            }
            for (int i = 0; i < 5; i++)
            {
                float lz = 20f + 40f * i;
                Part(scenery, "LampPost", PrimitiveType.Cylinder, new Vector3(side * (TrackHalfWidth + 4f), 3f, lz), new Vector3(0.25f, 3f, 0.25f), InteractableTemplates.Dark);
                Part(scenery, "Lamp", PrimitiveType.Sphere, new Vector3(side * (TrackHalfWidth + 4f), 6.2f, lz), new Vector3(0.9f, 0.9f, 0.9f), InteractableTemplates.Yellow);
            }
        }
        Hydrants(detail, random, 6);

        var interactables = Group(root, "Interactables");
        switch (variant)
        {
            case 1:
                Place(interactables, "Target", new Vector3(3f, 0f, 100f));
                spots.AddRange([40f, 160f]);
                break;
            case 2:
                Place(interactables, "SpringPad", new Vector3(-2f, 0f, 70f));
                Place(interactables, "DestructibleStack", new Vector3(2f, 0f, 150f));
                spots.AddRange([110f, 185f]);
                break;
            case 3:
                Place(interactables, "ExplosiveCrate", new Vector3(0f, 0f, 60f));
                Place(interactables, "Target", new Vector3(-3f, 0f, 140f));
                spots.AddRange([30f, 100f, 180f]);
                break;
            default:
                Place(interactables, "DestructibleStack", new Vector3(-2f, 0f, 90f));
                spots.AddRange([30f, 140f, 185f, 60f]);
                break;
        }
        return interactables;
    }

    /// <summary>A copy of interactable <paramref name="kind"/>'s template under the tile's interactable group.</summary>
    private static void Place(GameObject group, string kind, Vector3 position)
    {
        // The kind has to be a name that InteractableTemplates.Build knows; here it is passed as
        // plain text, so the compiler doesn't catch a misspelling.
        var go = InteractableTemplates.Build(kind);
        // With false the object keeps its local values instead of its world position, and the
        // position set next is then relative to the group and so to the tile.
        go.Transform.SetParent(group.Transform, false);
        go.Transform.LocalPosition = position;
    }

    /// <summary>
    /// Places count trees on alternating sides, four draws per tree. A count of 0 gives no trees
    /// and never reaches the division by count.
    /// </summary>
    private static void Trees(GameObject scenery, System.Random random, float from, float to, int count, Color leaf)
    {
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Splits the range into count equal slots and puts one tree at a random point in each,
            // which spreads them evenly: for 0 to 200 with 10 trees, i = 3 and a draw of 0.5 give
            // z = 70. The distance from the middle is 14 to 54.
            var at = new Vector3(side * (14f + (float)random.NextDouble() * 40f), 0f, from + (to - from) * (i + (float)random.NextDouble()) / count);
            float h = 3f + (float)random.NextDouble() * 3f;
            LodPart(scenery, "Trunk", PrimitiveType.Cylinder, at + new Vector3(0f, h / 2f, 0f), new Vector3(0.8f, h / 2f, 0.8f), Trunk);
            // At most 7 across, so a tree at the minimum distance of 14 reaches in to 10.5 and
            // doesn't hang over the track. The crown's centre is 0.35 of its size above the trunk
            // and its half height 0.45, so it overlaps the trunk's top by a tenth of its size.
            float crown = 4.5f + (float)random.NextDouble() * 2.5f;
            LodPart(scenery, "Crown", PrimitiveType.Sphere, at + new Vector3(0f, h + crown * 0.35f, 0f), new Vector3(crown, crown * 0.9f, crown), leaf);
        }
    }

    /// <summary>
    /// Posts start 5 into the range and repeat every 10, so for 0 to 200 they run from 5 to 195 and
    /// the spacing continues on the next tile. Each rail is one long part centred on the range, so
    /// from must be less than to.
    /// </summary>
    private static void Fences(GameObject scenery, float from, float to)
    {
        foreach (float x in new[] { -TrackHalfWidth - 4f, TrackHalfWidth + 4f })
        {
            for (float z = from + 5f; z < to; z += 10f)
                NearOnly(Part(scenery, "Post", PrimitiveType.Cube, new Vector3(x, 0.7f, z), new Vector3(0.3f, 1.4f, 0.3f), Fence));
            Part(scenery, "RailLow", PrimitiveType.Cube, new Vector3(x, 0.5f, (from + to) / 2f), new Vector3(0.15f, 0.2f, to - from), Fence);
            Part(scenery, "RailHigh", PrimitiveType.Cube, new Vector3(x, 1.1f, (from + to) / 2f), new Vector3(0.15f, 0.2f, to - from), Fence);
        }
    }

    private static void Barn(GameObject scenery, Vector3 at)
    {
        Part(scenery, "Barn", PrimitiveType.Cube, at + new Vector3(0f, 5f, 0f), new Vector3(14f, 10f, 18f), InteractableTemplates.Red);
        // Two wedges turned 90 and -90 degrees meet in a ridge along z. After the turn their 18.4
        // runs along the 18 deep barn and their 7.4 covers a little more than half of its 14
        // width, which makes the eaves.
        Part(scenery, "BarnRoofL", PrimitiveType.Wedge, at + new Vector3(-3.5f, 12.5f, 0f), new Vector3(18.4f, 5f, 7.4f), InteractableTemplates.Dark, new Vector3(0f, 90f, 0f));
        Part(scenery, "BarnRoofR", PrimitiveType.Wedge, at + new Vector3(3.5f, 12.5f, 0f), new Vector3(18.4f, 5f, 7.4f), InteractableTemplates.Dark, new Vector3(0f, -90f, 0f));
        // Just outside the +x wall, whose face is at 7. That side looks at the track only when the
        // barn stands at a negative x, as it does in Meadow.
        Part(scenery, "BarnDoor", PrimitiveType.Cube, at + new Vector3(7.05f, 3.5f, 0f), new Vector3(0.1f, 7f, 6f), InteractableTemplates.White);
    }

    /// <summary>
    /// Stacks four trunk pieces, each starting where the last ended, then hangs the fronds and
    /// coconuts on the final top. It takes two draws from the caller's generator.
    /// </summary>
    private static void Palm(GameObject scenery, Vector3 at, System.Random random)
    {
        float lean = (random.Next(2) == 0 ? -1f : 1f) * (6f + (float)random.NextDouble() * 8f);
        var top = at;
        for (int s = 0; s < 4; s++)
        {
            // Both the sideways step and the tilt below grow with (s + 1) × 0.5, so the trunk
            // curves instead of leaning straight. With a lean of 10 degrees the steps are about
            // 0.19, 0.38, 0.57 and 0.76, which puts the top about 1.9 sideways at a height of 8.8.
            var next = top + new Vector3(MathF.Sin(lean * Mathf.Deg2Rad) * 2.2f * (s + 1) * 0.5f, 2.2f, 0f);
            LodPart(scenery, "PalmTrunk", PrimitiveType.Cylinder, (top + next) / 2f, new Vector3(0.75f - 0.08f * s, 1.15f, 0.75f - 0.08f * s), s % 2 == 0 ? Trunk : new Color(0.62f, 0.44f, 0.26f), new Vector3(0f, 0f, -lean * (s + 1) * 0.5f));
            top = next;
        }
        for (int f = 0; f < 5; f++)
        {
            float yaw = f * 72f;
            // Five fronds, 72 degrees apart. The same yaw moves a frond out and turns its long
            // side outwards; 2.4 is about half its length of 4.6, so its inner end stays at the
            // trunk, and the 18 degree pitch lets the tip droop.
            var dir = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, 2.4f);
            LodPart(scenery, "Frond", PrimitiveType.Sphere, top + dir + new Vector3(0f, -0.3f, 0f), new Vector3(1.4f, 0.35f, 4.6f), f % 2 == 0 ? Leaf : LeafLight, new Vector3(18f, yaw, 0f));
        }
        LodPart(scenery, "Coconuts", PrimitiveType.Sphere, top + new Vector3(0f, -0.5f, 0f), new Vector3(1f, 0.8f, 1f), Trunk);
    }

    /// <summary>
    /// The index only selects the colours of canopy and towel, by even or odd, and has no influence
    /// on the position.
    /// </summary>
    private static void Umbrella(GameObject scenery, Vector3 at, int i)
    {
        Part(scenery, "UmbrellaPole", PrimitiveType.Cylinder, at + new Vector3(0f, 1.6f, 0f), new Vector3(0.15f, 1.6f, 0.15f), InteractableTemplates.White);
        Part(scenery, "UmbrellaTop", PrimitiveType.Cylinder, at + new Vector3(0f, 3.2f, 0f), new Vector3(4.5f, 0.15f, 4.5f), i % 2 == 0 ? InteractableTemplates.Red : InteractableTemplates.Blue);
        Part(scenery, "UmbrellaCap", PrimitiveType.Cylinder, at + new Vector3(0f, 3.45f, 0f), new Vector3(2.2f, 0.12f, 2.2f), InteractableTemplates.White);
        Part(scenery, "Towel", PrimitiveType.Cube, at + new Vector3(1.5f, 0.03f, 1.5f), new Vector3(1.6f, 0.04f, 3f), i % 2 == 0 ? InteractableTemplates.Yellow : InteractableTemplates.Pink);
    }

    /// <summary>
    /// An open frame around the given ground point: columns 3 to either side, a top beam that
    /// sticks out past them, and a lower beam whose ends are sunk into the columns.
    /// </summary>
    private static void Girder(GameObject scenery, Vector3 at)
    {
        var y = InteractableTemplates.Yellow;
        Part(scenery, "GirderColumn", PrimitiveType.Cube, at + new Vector3(-3f, 5f, 0f), new Vector3(0.8f, 10f, 0.8f), y);
        Part(scenery, "GirderColumn", PrimitiveType.Cube, at + new Vector3(3f, 5f, 0f), new Vector3(0.8f, 10f, 0.8f), y);
        Part(scenery, "GirderBeam", PrimitiveType.Cube, at + new Vector3(0f, 10f, 0f), new Vector3(8f, 0.8f, 0.8f), y);
        Part(scenery, "GirderBeam", PrimitiveType.Cube, at + new Vector3(0f, 5f, 0f), new Vector3(6.4f, 0.5f, 0.5f), InteractableTemplates.Orange);
    }

    /// <summary>
    /// Needs an x other than 0: Math.Sign would return 0 there and draw jib, cable, load and weight
    /// into the tower.
    /// </summary>
    private static void Crane(GameObject scenery, Vector3 at)
    {
        var y = InteractableTemplates.Yellow;
        Part(scenery, "CraneTower", PrimitiveType.Cube, at + new Vector3(0f, 20f, 0f), new Vector3(2.4f, 40f, 2.4f), y);
        // The minus sign points the jib at the track and leaves the counterweight behind the
        // tower. From x = 45 it is centred on 31 and reaches in to 14, while the load hangs at 21,
        // so neither is above the track.
        Part(scenery, "CraneJib", PrimitiveType.Cube, at + new Vector3(-Math.Sign(at.X) * 14f, 40f, 0f), new Vector3(34f, 1.6f, 1.6f), y);
        Part(scenery, "CraneCab", PrimitiveType.Cube, at + new Vector3(0f, 38f, 0f), new Vector3(3.2f, 2.6f, 3.2f), InteractableTemplates.White);
        Part(scenery, "CraneWeight", PrimitiveType.Cube, at + new Vector3(Math.Sign(at.X) * 6f, 39f, 0f), new Vector3(3f, 3f, 2.4f), InteractableTemplates.Steel);
        Part(scenery, "CraneCable", PrimitiveType.Cube, at + new Vector3(-Math.Sign(at.X) * 24f, 30f, 0f), new Vector3(0.12f, 20f, 0.12f), InteractableTemplates.Dark);
        Part(scenery, "CraneLoad", PrimitiveType.Cube, at + new Vector3(-Math.Sign(at.X) * 24f, 19f, 0f), new Vector3(6f, 1f, 1f), InteractableTemplates.Orange);
    }

    private static void Flowers(GameObject detail, System.Random random, int count)
    {
        Color[] colours = [InteractableTemplates.Pink, InteractableTemplates.Yellow, InteractableTemplates.White, InteractableTemplates.Purple];
        for (int i = 0; i < count; i++)
        {
            // One shared point keeps bloom and stalk together; calling Beside once per part would
            // scatter them.
            var at = Beside(random, 11f, 30f);
            Part(detail, "Stalk", PrimitiveType.Cube, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.08f, 0.6f, 0.08f), Leaf);
            Part(detail, "Bloom", PrimitiveType.Cube, at + new Vector3(0f, 0.7f, 0f), new Vector3(0.45f, 0.3f, 0.45f), colours[i % colours.Length], new Vector3(0f, 45f, 0f));
        }
    }

    /// <summary>
    /// Beside runs before the draw for the rotation, since arguments are evaluated from left to
    /// right; swapping them would change the seeded layout.
    /// </summary>
    private static void Rocks(GameObject detail, System.Random random, int count)
    {
        for (int i = 0; i < count; i++)
            Part(detail, "Rock", PrimitiveType.Cube, Beside(random, 11f, 40f) + new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.9f, 1.1f), InteractableTemplates.Steel, new Vector3(15f, random.Next(90), 10f));
    }

    private static void Shells(GameObject detail, System.Random random, int count)
    {
        for (int i = 0; i < count; i++)
            Part(detail, "Shell", PrimitiveType.Wedge, Beside(random, 11f, 40f) + new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f), i % 2 == 0 ? InteractableTemplates.Pink : InteractableTemplates.White, new Vector3(0f, random.Next(360), 0f));
    }

    private static void Cones(GameObject detail, System.Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // A narrow strip: the base is 0.9 wide, so even at 10.5 its inner side is at 10.05,
            // outside the edge line that ends at 9.8.
            var at = Beside(random, 10.5f, 13f);
            Part(detail, "ConeBase", PrimitiveType.Cube, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.1f, 0.9f), InteractableTemplates.Dark);
            Part(detail, "Cone", PrimitiveType.Cylinder, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.55f, 0.45f, 0.55f), InteractableTemplates.Orange);
            Part(detail, "ConeBand", PrimitiveType.Cylinder, at + new Vector3(0f, 0.55f, 0f), new Vector3(0.58f, 0.08f, 0.58f), InteractableTemplates.White);
        }
    }

    private static void Hydrants(GameObject detail, System.Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Gives 11 to 15 from the middle, the strip of pavement between the track and the
            // house fronts at 19.
            var at = Beside(random, TrackHalfWidth + 2f, TrackHalfWidth + 6f);
            Part(detail, "Hydrant", PrimitiveType.Cylinder, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), InteractableTemplates.Red);
            Part(detail, "HydrantCap", PrimitiveType.Sphere, at + new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.4f, 0.5f), InteractableTemplates.Red);
        }
    }

    /// <summary>A point beside the track, <paramref name="near"/> to <paramref name="far"/> from its middle, anywhere along the tile.</summary>
    private static Vector3 Beside(System.Random random, float near, float far)
    {
        // Takes three draws in a fixed order: side, distance, z. With near = 11 and far = 30, a
        // distance draw of 0.5 gives 20.5. Callers must pass a near above TrackHalfWidth to keep
        // props off the track.
        float side = random.Next(2) == 0 ? -1f : 1f;
        return new Vector3(side * (near + (float)random.NextDouble() * (far - near)), 0f, (float)random.NextDouble() * CourseTemplates.TileLength);
    }

    /// <summary>
    /// Used instead of string.GetHashCode, whose result differs between runs in .NET and would give
    /// another layout at each start.
    /// </summary>
    private static int StableSeed(string name)
    {
        // Each character is folded in as seed × 31 + code, so order counts: "A" gives 17 × 31 + 65
        // = 592. Longer names exceed the range of int and wrap around in C#'s default unchecked
        // arithmetic; a negative result is still a valid seed for System.Random. Changing 17 or 31
        // rearranges the random props of the region tiles.
        int seed = 17;
        foreach (char c in name)
            seed = seed * 31 + c;
        return seed;
    }
}
