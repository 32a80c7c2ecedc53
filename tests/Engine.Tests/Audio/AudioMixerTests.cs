/*
 * Checks the audio mixer: its tree of groups, decibel conversion, exposed volume parameters,
 * loading from JSON, copying and destruction. Many tests start from the four groups of GameMixer,
 * set levels in decibels through a parameter or the snapshot, and read them back as decibels or as
 * a group's linear gain. A parameter's value lies over the snapshot's level without changing it,
 * and a group's gain includes the groups above it. The file tests write JSON into a temporary
 * folder that Dispose deletes, and the last test follows a level through to the output.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Objects;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mixer-" + Guid.NewGuid().ToString("N"));

    public AudioMixerTests() => Directory.CreateDirectory(Path.Combine(folder, "Audio"));

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>The game's mixer: Master with MasterSfx (and a UI bus under it) and MasterMusic, each volume exposed.</summary>
    private static AudioMixer GameMixer()
    {
        var mixer = AudioMixer.Create("MasterMixer");
        // Master exists from Create on. A parent has to be added before its children, because
        // AddGroup refuses a path whose parent is missing.
        var sfx = mixer.AddGroup("Master/MasterSfx");
        mixer.AddGroup("Master/MasterSfx/Ui");
        var music = mixer.AddGroup("Master/MasterMusic");
        // Ui stays without a parameter, which leaves it free for the test that exposes one later.
        mixer.ExposeVolume("MasterVolume", mixer.MasterGroup);
        mixer.ExposeVolume("MasterSfxVolume", sfx);
        mixer.ExposeVolume("MasterMusicVolume", music);
        return mixer;
    }

    /// <summary>
    /// The gain is 10^(dB / 20), so -20 dB gives 0.1. At -80 dB the formula would still give
    /// 0.0001, but the result must be exactly silent; four decimals are enough to tell the two
    /// apart. 60 dB would give 1000 and is held at the 20 dB gain of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(60f, 10f)]
    public void Decibels_ToLinear_MutesAtMinus80AndCapsAtPlus20(float decibels, float linear)
    {
        Assert.Equal(linear, Decibels.ToLinear(decibels), 4);
    }

    /// <summary>
    /// The way back is 20 x log10(gain), kept between -80 and 20: 1e-6 would give -120 and 1000
    /// would give 60. Zero has no finite logarithm and takes the lower limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-6f, -80f)]
    [InlineData(1000f, 20f)]
    public void Decibels_FromLinear_StaysWithinTheMixersRange(float linear, float decibels)
    {
        Assert.Equal(decibels, Decibels.FromLinear(linear), 3);
    }

    [Fact]
    public void ExposedParameters_SetGetAndClear_InDecibels_OverTheSnapshotLevel()
    {
        using var world = new TestWorld();
        var mixer = GameMixer();
        var sfx = mixer.FindGroup("Master/MasterSfx")!;
        mixer.MasterSnapshot.SetVolume(sfx, -10f);

        // With no value set, the parameter reads the snapshot's level.
        Assert.True(mixer.GetFloat("MasterSfxVolume", out var value));
        Assert.Equal(-10f, value);
        Assert.True(mixer.SetFloat("MasterSfxVolume", -80f));
        Assert.True(mixer.GetFloat("MasterSfxVolume", out value));
        Assert.Equal(-80f, value);
        // The gain follows at once, with no audio frame in between.
        Assert.Equal(0f, sfx.Gain);

        Assert.True(mixer.SetFloat("MasterSfxVolume", 50f));
        mixer.GetFloat("MasterSfxVolume", out value);
        Assert.Equal(20f, value); // clamped

        // Clearing removes the value that was set, so the snapshot's -10 dB shows through again.
        Assert.True(mixer.ClearFloat("MasterSfxVolume"));
        mixer.GetFloat("MasterSfxVolume", out value);
        Assert.Equal(-10f, value);
        // Setting the parameter to -80 and 20 must not have written into the snapshot.
        Assert.Equal(-10f, mixer.MasterSnapshot.GetVolume(sfx));
    }

    [Fact]
    public void UnknownParameter_GivesFalse_OnSetGetAndClear()
    {
        using var world = new TestWorld();
        var mixer = GameMixer();
        Assert.False(mixer.SetFloat("masterSfxVolume", 0f)); // names are exact
        Assert.False(mixer.GetFloat("Nope", out var value));
        // The out value is 0 on failure, so the returned bool is what tells a missing parameter
        // from one at 0 dB.
        Assert.Equal(0f, value);
        Assert.False(mixer.ClearFloat("Nope"));
        // The names come back in the order they were exposed, and the failed calls have added
        // none.
        Assert.Equal(new[] { "MasterVolume", "MasterSfxVolume", "MasterMusicVolume" }, mixer.ExposedParameterNames);
    }

    [Fact]
    public void GroupGain_MultipliesEveryGroupAbove_AndFollowsParameterChanges()
    {
        using var world = new TestWorld();
        var mixer = GameMixer();
        var ui = mixer.FindGroup("Master/MasterSfx/Ui")!;
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("MasterSfxVolume", -20f);
        // Master 0.5 x MasterSfx 0.1 x Ui's own 1 = 0.05.
        Assert.Equal(0.05f, ui.Gain, 4);
        // A change on Master has to reach Ui two levels down without a call on Ui itself.
        mixer.SetFloat("MasterVolume", 0f);
        Assert.Equal(0.1f, ui.Gain, 4);
        // The -20 dB on MasterSfx must not leak into the group beside it.
        Assert.Equal(1f, mixer.FindGroup("Master/MasterMusic")!.Gain);
    }

    /// <summary>
    /// A match brings the groups below it along. Outer slashes are ignored and an empty path
    /// matches the whole tree. "Sfx" is just part of a name and finds nothing, and "Master/Ui"
    /// fails because those two names are not next to each other in a path.
    /// </summary>
    [Theory]
    [InlineData("Master", "Master,Master/MasterSfx,Master/MasterSfx/Ui,Master/MasterMusic")]
    [InlineData("", "Master,Master/MasterSfx,Master/MasterSfx/Ui,Master/MasterMusic")]
    [InlineData("MasterSfx", "Master/MasterSfx,Master/MasterSfx/Ui")]
    [InlineData("Master/MasterSfx", "Master/MasterSfx,Master/MasterSfx/Ui")]
    [InlineData("/MasterMusic/", "Master/MasterMusic")]
    [InlineData("Ui", "Master/MasterSfx/Ui")]
    [InlineData("Sfx", "")]
    [InlineData("mastersfx", "")]
    [InlineData("Master/Ui", "")]
    public void FindMatchingGroups_MatchesWholeNamesInThePath_WithTheGroupsBelow(string subPath, string expected)
    {
        using var world = new TestWorld();
        var found = GameMixer().FindMatchingGroups(subPath).Select(g => g.Path);
        Assert.Equal(expected, string.Join(",", found));
    }

    [Theory]
    [InlineData("Sfx")]                  // not under Master
    [InlineData("Other/Sfx")]
    [InlineData("Master/Missing/Sfx")]   // parent does not exist yet
    [InlineData("Master/MasterSfx")]     // already there
    [InlineData("Master//Sfx")]
    [InlineData("Master")]
    public void AddGroup_Throws_OnABadPath(string path)
    {
        using var world = new TestWorld();
        var mixer = GameMixer();
        var error = Assert.Throws<ArgumentException>(() => mixer.AddGroup(path));
        Assert.Contains(path.Trim('/'), error.Message);
        // A refused path must leave the tree as it was, with the four groups of GameMixer.
        Assert.Equal(4, mixer.Groups.Count);
    }

    [Fact]
    public void ExposeVolume_Throws_WhenTheNameOrTheGroupIsTaken_OrTheGroupIsAnotherMixers()
    {
        using var world = new TestWorld();
        var mixer = GameMixer();
        var ui = mixer.FindGroup("Master/MasterSfx/Ui")!;
        // The three refusals in turn: the name is in use, the group already has a parameter, and
        // the group belongs to another mixer.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MasterSfxVolume", ui));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("SfxAgain", mixer.FindGroup("Master/MasterSfx")!));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Other", AudioMixer.Create("other").MasterGroup));
        // Succeeds because the refused call above left no trace on Ui.
        mixer.ExposeVolume("UiVolume", ui);
        Assert.True(mixer.SetFloat("UiVolume", -3f));
    }

    [Fact]
    public void Mixer_HasItsMasterGroupAndSnapshot()
    {
        using var world = new TestWorld();
        var mixer = AudioMixer.Create("m");
        Assert.Equal("m", mixer.Name);
        Assert.Equal("Master", mixer.MasterGroup.Name);
        Assert.Null(mixer.MasterGroup.Parent);
        Assert.Same(mixer, mixer.MasterGroup.Mixer);
        // The master snapshot can also be found by its name, "Snapshot"; an unknown name gives
        // null.
        Assert.Same(mixer.MasterSnapshot, mixer.FindSnapshot("Snapshot"));
        Assert.Null(mixer.FindSnapshot("Loud"));
        var sfx = mixer.AddGroup("Master/SFX");
        Assert.Equal(("SFX", "Master/SFX"), (sfx.Name, sfx.Path));
        Assert.Same(mixer.MasterGroup, sfx.Parent);
    }

    [Fact]
    public void Mixer_IsReadFromJson_WithGroupsInAnyOrder_LevelsAndParameters_AndCopiedByInstantiate()
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        File.WriteAllText(Path.Combine(folder, "Audio", "MasterMixer.json"), """
            {
              "groups": [
                { "path": "Master/MasterSfx/Ui", "volume": -3 },
                { "path": "Master/MasterSfx", "volume": -6 },
                { "path": "Master", "volume": -1 },
                { "path": "Master/MasterMusic" }
              ],
              "exposedParameters": [ { "name": "MasterSfxVolume", "group": "Master/MasterSfx" } ]
            }
            """);

        var mixer = Resources.Load<AudioMixer>("Audio/MasterMixer");
        Assert.NotNull(mixer);
        Assert.Equal("MasterMixer", mixer!.Name);
        // The file lists Ui before its parent, yet groups come out by depth, and in file order
        // within one depth: Master, then MasterSfx and MasterMusic, then Ui.
        Assert.Equal(new[] { "Master", "Master/MasterSfx", "Master/MasterMusic", "Master/MasterSfx/Ui" }, mixer.Groups.Select(g => g.Path));
        Assert.Equal(-1f, mixer.MasterSnapshot.GetVolume(mixer.MasterGroup));
        Assert.Equal(-3f, mixer.MasterSnapshot.GetVolume(mixer.FindGroup("Master/MasterSfx/Ui")!));
        Assert.True(mixer.GetFloat("MasterSfxVolume", out var sfx));
        // A volume in the file becomes the snapshot's level, which the parameter reads while
        // nothing is set over it.
        Assert.Equal(-6f, sfx);

        // Set before copying so that the copy can be told apart: it must read the saved -6, not
        // this -30.
        mixer.SetFloat("MasterSfxVolume", -30f);
        var copy = Object.Instantiate(mixer);
        Assert.NotSame(mixer.MasterGroup, copy.MasterGroup);
        // The copy's groups must point to the copy; a group still tied to the first mixer would
        // change the wrong levels.
        Assert.Same(copy, copy.FindGroup("Master/MasterSfx")!.Mixer);
        copy.GetFloat("MasterSfxVolume", out var copied);
        Assert.Equal(-6f, copied); // the copy starts from the saved levels
        // Changes the copy's snapshot to show that the two mixers do not share one.
        copy.MasterSnapshot.SetVolume(copy.MasterGroup, -50f);
        Assert.Equal(-1f, mixer.MasterSnapshot.GetVolume(mixer.MasterGroup));
    }

    /// <summary>
    /// The second value is text the error must contain: the missing parent, the unknown group
    /// behind a parameter, or the path that does not start at Master.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "path": "Master/A/B" } ] }""", "Master/A")]
    [InlineData("""{ "exposedParameters": [ { "name": "V", "group": "Master/Nope" } ] }""", "Master/Nope")]
    [InlineData("""{ "groups": [ { "path": "Sfx" } ] }""", "Sfx")]
    public void BrokenMixerFile_GivesNull_AndLogsWhatIsWrong(string json, string named)
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        File.WriteAllText(Path.Combine(folder, "Audio", "Broken.json"), json);
        Assert.Null(Resources.Load<AudioMixer>("Audio/Broken"));
        Assert.Contains(world.Log, l => l.StartsWith("Error") && l.Contains(named));
    }

    [Fact]
    public void DestroyedMixer_TakesItsGroupsWithIt_AndSourcesRoutedThereFallBackToFullGain()
    {
        using var world = new TestWorld();
        var output = AudioTesting.Output();
        var mixer = GameMixer();
        var sfx = mixer.FindGroup("Master/MasterSfx")!;
        mixer.SetFloat("MasterSfxVolume", -20f);
        var source = AudioTesting.Source(AudioTesting.Clip(1f));
        source.OutputAudioMixerGroup = sfx;
        source.Play();
        Assert.Equal(0.1f, output.Voice.Volume, 4);

        Object.DestroyImmediate(mixer);
        // The variable still holds a reference; == counts a destroyed object as null. Assert.Null
        // would look at the reference itself and fail.
        Assert.True(sfx == null);
        Assert.True(source.OutputAudioMixerGroup == null);
        // The routed source played at 0.1. One audio step after the group is gone, the output must
        // have been sent the full gain.
        world.AudioFrames(1);
        Assert.Equal(1f, output.Voice.Volume);
    }
}
