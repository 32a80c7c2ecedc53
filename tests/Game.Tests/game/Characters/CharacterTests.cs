/*
 * Checks how CharacterManager loads, looks up and remembers characters, and how
 * CharacterCustomisation turns the same roster into preview copies. A test opens an EngineWorld,
 * registers characters through Roster, which gets its templates from Model, and then queries the
 * manager or steps the preview frame by frame. A roster that has loaded with entries is kept, so
 * registration comes before the first read. The chosen id travels between calls through
 * Preferences, and warnings and errors are looked up in the world's log.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

namespace Game.Tests.Game.Characters;

public sealed class CharacterTests
{
    /// <summary>Registers a roster character under "GameAssets"; <paramref name="model"/> false leaves it without a template.</summary>
    private static void Roster(string path, string id, bool model = true) =>
        Resources.RegisterAsset("GameAssets/" + path, () =>
        {
            var character = DataAsset.Create<Character>();
            character.id = id;
            character.charName = id;
            character.prefab = model ? Model(id) : null;
            return character;
        });

    /// <summary>A model template: ragdoll and animated body on the root, a segment with a collider, stars and an animator.</summary>
    private static GameObject Model(string id)
    {
        // Carries three bodies, on the root, the pelvis and the hidden arm, with one collider
        // beside each. The preview test expects exactly 3 bodies per copy, so adding or removing
        // one here changes that number.
        var root = GameObject.CreateTemplate("model " + id);
        root.AddComponent<Rigidbody>();
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<RagdollRigidbody>();
        var segments = new GameObject("segments");
        segments.Transform.SetParent(root.Transform, false);
        var pelvis = new GameObject("pelvis");
        pelvis.Transform.SetParent(segments.Transform, false);
        pelvis.AddComponent<Rigidbody>();
        pelvis.AddComponent<BoxCollider>();
        var hidden = new GameObject("hidden arm");
        hidden.Transform.SetParent(segments.Transform, false);
        hidden.AddComponent<Rigidbody>();
        hidden.AddComponent<SphereCollider>();
        // An inactive arm is found only by searches that include inactive objects. A preview that
        // stripped just the active parts would leave this SphereCollider behind, and the collider
        // check would fail.
        hidden.SetActive(false);
        var stars = new GameObject("stars");
        stars.Transform.SetParent(root.Transform, false);
        stars.AddComponent<Stars>();
        var rig = new GameObject("rig");
        rig.Transform.SetParent(root.Transform, false);
        var animator = rig.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddParameter("idle", AnimatorParameterType.Trigger);
        controller.AddLayer().AddState("pose");
        animator.Controller = controller;
        return root;
    }

    /// <summary>
    /// The host object stays inactive until the manager, the root and the question mark are
    /// assigned, so neither component becomes active while those references are null. Callers run
    /// at least one frame before they read currentChars.
    /// </summary>
    private static (CharacterManager Manager, CharacterCustomisation Preview) Preview()
    {
        var go = new GameObject("Characters");
        go.SetActive(false);
        var manager = go.AddComponent<CharacterManager>();
        var preview = go.AddComponent<CharacterCustomisation>();
        preview.characterManager = manager;
        preview.characterRoot = new GameObject("Preview root");
        preview.randomChar = new GameObject("?");
        go.SetActive(true);
        return (manager, preview);
    }

    /// <summary>
    /// The path decides the order: b_robot is registered first, and char_robot would also come
    /// first when sorted by id, yet a_stuntman leads. Assert.Same then shows that the property and
    /// the method hand out one list instance.
    /// </summary>
    [Fact]
    public void Roster_LoadsOnce_InPathOrder()
    {
        using var world = new EngineWorld();
        Roster("b_robot", "char_robot");
        Roster("a_stuntman", "char_stuntman");
        var manager = new GameObject("m").AddComponent<CharacterManager>();
        var roster = manager.characters;
        Assert.Equal(["char_stuntman", "char_robot"], roster.Select(c => c.id));
        Assert.Same(roster, manager.getAllCharacters());
    }

    /// <summary>
    /// The stored id is char_robot while the first entry is char_stuntman, so the two possible
    /// fallbacks can be told apart. The fallback answer must not be written to Preferences, or a
    /// mistyped id would replace the player's choice.
    /// </summary>
    [Fact]
    public void GetCharacter_UnknownId_WarnsAndAnswersTheFirst_LeavingTheStoredId()
    {
        using var world = new EngineWorld();
        Roster("a", "char_stuntman");
        Roster("b", "char_robot");
        var manager = new GameObject("m").AddComponent<CharacterManager>();
        Preferences.SetString(CharacterManager.lastCharKey, "char_robot");

        var found = manager.getCharacter("char_ghost");

        Assert.Equal("char_stuntman", found!.id);
        Assert.Contains("Warning: Character with Id char_ghost not found!", world.Log);
        Assert.Equal("char_robot", Preferences.GetString(CharacterManager.lastCharKey));
    }

    /// <summary>
    /// A successful lookup has a side effect: it stores the id. initialCharacter then answers
    /// char_robot although char_stuntman is first in the roster, which shows that it follows the
    /// stored id and not the order.
    /// </summary>
    [Fact]
    public void GetCharacter_KnownId_IsStored_AndInitialCharacterReadsIt()
    {
        using var world = new EngineWorld();
        Roster("a", "char_stuntman");
        Roster("b", "char_robot");
        var manager = new GameObject("m").AddComponent<CharacterManager>();
        Assert.Equal("char_stuntman", manager.lastCharacterId);
        Assert.Equal("char_robot", manager.getCharacter("char_robot")!.id);
        Assert.Equal("char_robot", Preferences.GetString(CharacterManager.lastCharKey));
        Assert.Equal("char_robot", manager.initialCharacter()!.id);
    }

    /// <summary>
    /// An empty result is not kept as the loaded roster. The same manager finds the character
    /// registered after its first, failed read, whereas a roster with entries is loaded once.
    /// </summary>
    [Fact]
    public void EmptyRoster_LogsAnError_AnswersNone_AndLoadsAgainNextTime()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("m").AddComponent<CharacterManager>();
        Assert.Empty(manager.characters);
        Assert.Null(manager.getCharacter("char_stuntman"));
        Assert.Contains(world.Log, l => l.StartsWith("Error: No character found", StringComparison.Ordinal));
        Roster("a", "char_stuntman");
        Assert.Equal("char_stuntman", Assert.Single(manager.characters).id);
    }

    /// <summary>
    /// Five entries give four copies, because the one with id Random gets none; the rest keep their
    /// path order.
    /// </summary>
    [Fact]
    public void Preview_BuildsAStillCopyPerCharacter_ButRandom_AndWarmsUpInNineFrames()
    {
        using var world = new EngineWorld();
        Roster("1", "char_stuntman");
        Roster("2", "char_astronaut");
        Roster("3", "Random");
        Roster("4", "char_robot");
        Roster("5", "char_clown");
        var (_, preview) = Preview();
        world.Frames(1);

        Assert.Equal(["char_stuntman", "char_astronaut", "char_robot", "char_clown"], preview.currentChars.Select(c => c.id));
        foreach (var copy in preview.currentChars)
        {
            Assert.Same(preview.characterRoot!.Transform, copy.Transform.Parent);
            Assert.Null(copy.GetComponent<RagdollRigidbody>());
            Assert.Empty(copy.GetComponentsInChildren<Collider>(true));
            var bodies = copy.GetComponentsInChildren<Rigidbody>(true);
            // Root, pelvis and hidden arm make 3. The bodies stay but turn kinematic, while
            // RagdollRigidbody and the colliders are gone, so physics does not move a copy.
            Assert.Equal(3, bodies.Length);
            Assert.All(bodies, b => Assert.True(b.IsKinematic && b.CollisionDetectionMode == CollisionDetectionMode.ContinuousSpeculative));
            Assert.False(copy.GetComponentInChildren<Stars>(true)!.GameObject.ActiveSelf);
        }

        // Start ran in the first frame; the warm-up then shows each copy for one frame, with a hidden frame after each.
        var shown = new List<string>();
        // The state is sampled before the frame advances, so sample 0 is still empty. Copy k,
        // counted from 0, shows in sample 2k + 1: the clown, k = 3, in sample 7. With the hidden
        // sample 8 that makes 1 + 2 × 4 = 9 frames, and the last three samples prove that nothing
        // reappears.
        for (int frame = 0; frame < 12; frame++)
        {
            shown.Add(string.Join(",", preview.currentChars.Where(c => c.GameObject.ActiveSelf).Select(c => c.id)));
            world.Frames(1);
        }
        Assert.Equal(["", "char_stuntman", "", "char_astronaut", "", "char_robot", "", "char_clown", "", "", "", ""], shown);
    }

    [Fact]
    public void SetCharacter_ShowsOnlyTheChosenCopy_RandomShowsTheQuestionMark_EmptyHidesAll()
    {
        using var world = new EngineWorld();
        Roster("1", "char_stuntman");
        Roster("2", "char_robot");
        Roster("3", "Random");
        var (_, preview) = Preview();
        // Twelve frames outlast the warm-up of two copies, which would otherwise still be
        // switching them on and off during the checks below.
        world.Frames(12);

        preview.SetCharacter("char_robot");
        Assert.Equal(["char_robot"], preview.currentChars.Where(c => c.GameObject.ActiveSelf).Select(c => c.id));
        // Index 1 is the robot, since Random takes no place in currentChars. The idle trigger is
        // read through GetBool before another frame runs, so the animator has had no update in
        // which to consume it.
        Assert.True(preview.currentChars[1].GetComponentInChildren<Animator>(true)!.GetBool("idle"));
        Assert.False(preview.randomChar!.ActiveSelf);

        preview.SetCharacter("Random");
        Assert.DoesNotContain(preview.currentChars, c => c.GameObject.ActiveSelf);
        Assert.True(preview.randomChar.ActiveSelf);

        preview.SetCharacter(string.Empty);
        Assert.DoesNotContain(preview.currentChars, c => c.GameObject.ActiveSelf);
        Assert.False(preview.randomChar.ActiveSelf);
    }

    /// <summary>
    /// A null prefab leaves no gap or null entry in currentChars. The character is dropped with a
    /// warning, and the others are still built.
    /// </summary>
    [Fact]
    public void Preview_SkipsACharacterWithoutAModel_WithAWarning()
    {
        using var world = new EngineWorld();
        Roster("1", "char_stuntman");
        Roster("2", "char_broken", model: false);
        var (_, preview) = Preview();
        world.Frames(1);
        Assert.Equal(["char_stuntman"], preview.currentChars.Select(c => c.id));
        Assert.Contains(world.Log, l => l.StartsWith("Warning: Character char_broken has no model", StringComparison.Ordinal));
    }
}
