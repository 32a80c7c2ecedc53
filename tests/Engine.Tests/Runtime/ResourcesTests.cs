/*
 * Checks how Resources finds and builds assets by path: templates registered in code, data assets
 * read from JSON, text and video files, and asynchronous loads. Each test opens a TestWorld first,
 * and those that need files point Resources.RootFolder at a temporary folder and write into its
 * Data subfolder. The nested asset types cover the cases the JSON reader has to handle, such as
 * private fields, structs and constructors that are private or throw. CSV parsing is tested here
 * too, on plain strings.
 */
using Engine.Assets;
using Engine.Objects;

namespace Engine.Tests.Runtime;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder, since xUnit creates a new instance of the
    /// class per test. The constructor creates it and Dispose deletes it with all its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));

    public sealed class Tuning : DataAsset, ISerializationCallbacks
    {
        public float Power;
        /// <summary>
        /// Private, so it is filled from JSON only because of the attribute; Names lets the tests
        /// read it.
        /// </summary>
        [SerializedField] private List<string> names = new();
        public GameObject? Prefab;
        /// <summary>
        /// Loaded and Enabled are set by the hooks below and are absent from the test JSON, so a
        /// true value shows that the hook ran.
        /// </summary>
        public bool Loaded;
        public bool Enabled;

        public IReadOnlyList<string> Names => names;

        public void OnBeforeSerialize() { }

        public void OnAfterDeserialize() => Loaded = true;

        protected override void OnEnable() => Enabled = true;
    }

    private sealed class Marker : ScriptBehaviour
    {
    }

    public sealed class Stage
    {
        public string Name = "";
        /// <summary>
        /// Keeps this 0 when the JSON has no "order" entry, as for stage "b" in the test.
        /// </summary>
        [SerializedField] private int order = 0;
        public Range Span;

        public int Order => order;
    }

    public struct Range
    {
        public float From;
        public float To;
    }

    /// <summary>
    /// Cannot be constructed at all, which makes loading an asset that contains one fail.
    /// </summary>
    public sealed class Refusing
    {
        public int Value;

        public Refusing() => throw new FormatException("refused");
    }

    public sealed class Hidden
    {
        public int Value;

        private Hidden()
        {
        }
    }

    public sealed class Course : DataAsset
    {
        public List<Stage> Stages = new();
        public Range Limits;
        public Refusing? Refused;
        public Hidden? Hidden;
    }

    public ResourcesTests() => Directory.CreateDirectory(Path.Combine(folder, "Data"));

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Template_IsBuiltOnce_AndLoadsAsTheSameObject_OrAsItsComponent()
    {
        using var world = new TestWorld();
        int builds = 0;
        // The factory runs on demand and its result is kept, so the counter stays at 1 through all
        // the loads below.
        Resources.RegisterTemplate("Managers/Thing", () =>
        {
            builds++;
            var go = GameObject.CreateTemplate("Thing");
            go.AddComponent<Marker>();
            return go;
        });
        var first = Resources.Load<GameObject>("Managers/Thing");
        // Paths are matched without regard to case.
        Assert.Same(first, Resources.Load<GameObject>("managers/thing"));
        // Asking for a component type looks on the template object: Marker is there, while Tuning
        // is not and gives null.
        Assert.NotNull(Resources.Load<Marker>("Managers/Thing"));
        Assert.Null(Resources.Load<Tuning>("Managers/Thing"));
        Assert.Null(Resources.Load<GameObject>("Managers/Missing"));
        Assert.Equal(1, builds);
        // A template belongs to no scene, unlike an object placed in the world.
        Assert.Null(first!.Scene);
        Assert.Single(Resources.LoadAll<Marker>("Managers"));
    }

    [Fact]
    public void DataAsset_IsReadFromJson_WithReferencesByPath_AndItsHooks()
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        Resources.RegisterTemplate("Prefabs/Ball", () => GameObject.CreateTemplate("Ball"));
        // "Prefab" holds a resource path, which is resolved to the registered template. "Unknown"
        // matches no field and is skipped, and "$type" does not change which class is built.
        File.WriteAllText(Path.Combine(folder, "Data", "tuning.json"),
            """{ "Power": 2.5, "names": ["a", "b"], "Prefab": "Prefabs/Ball", "Unknown": 1, "$type": "System.IO.File, System" }""");
        File.WriteAllText(Path.Combine(folder, "Data", "broken.json"), "{ not json");

        var tuning = Resources.Load<Tuning>("Data/tuning");
        Assert.NotNull(tuning);
        Assert.Equal(2.5f, tuning!.Power);
        Assert.Equal(new[] { "a", "b" }, tuning.Names);
        Assert.Same(Resources.Load<GameObject>("Prefabs/Ball"), tuning.Prefab);
        Assert.True(tuning.Loaded);
        Assert.True(tuning.Enabled);
        // The asset is named after its file, without folder or extension.
        Assert.Equal("tuning", tuning.Name);

        // Bad JSON does not throw to the caller: the load gives null and the log names the path.
        Assert.Null(Resources.Load<Tuning>("Data/broken"));
        Assert.Contains(world.Log, l => l.Contains("Data/broken"));
        // As text, both files load, since their content is not parsed. As Tuning, the broken one
        // is left out.
        Assert.Equal(2, Resources.LoadAll<TextAsset>("Data").Length);
        Assert.Single(Resources.LoadAll<Tuning>("Data"));
    }

    [Theory]
    [InlineData("""{ "Stages": [ { "Name": "a", "order": 2, "Span": { "From": 1, "To": 3 } }, { "Name": "b" } ], "Limits": { "From": -1, "To": 5.5 } }""", true)]
    [InlineData("""{ "Refused": { "Value": 1 } }""", false)]
    [InlineData("""{ "Hidden": { "Value": 7 } }""", true)]
    public void DataAsset_FillsNestedObjectsAndStructs_AndANestedObjectThatCannotBeMadeFailsTheAsset(string json, bool loads)
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        File.WriteAllText(Path.Combine(folder, "Data", "course.json"), json);

        var course = Resources.Load<Course>("Data/course");
        // One nested object that cannot be made fails the whole asset; it is not returned half
        // filled.
        if (!loads)
        {
            Assert.Null(course);
            Assert.Contains(world.Log, l => l.Contains("Data/course"));
            return;
        }
        Assert.NotNull(course);
        // Only the third row has a "Hidden" entry. It has no stages, so it must return before the
        // checks on them.
        if (course!.Hidden is { } hidden)
        {
            // Made through its private constructor, the only one it has.
            Assert.Equal(7, hidden.Value);
            return;
        }
        Assert.Equal(new[] { "a", "b" }, course.Stages.Select(s => s.Name));
        Assert.Equal(2, course.Stages[0].Order);
        Assert.Equal((1f, 3f), (course.Stages[0].Span.From, course.Stages[0].Span.To));
        Assert.Equal(0, course.Stages[1].Order);
        Assert.Equal((-1f, 5.5f), (course.Limits.From, course.Limits.To));
    }

    [Fact]
    public void VideoClip_IsFoundForMp4AndWebmFiles_AndNamesItsFile()
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        // These bytes are no real video, so finding a clip depends on the file extension and not
        // on the content. The .avi file is therefore not found.
        File.WriteAllBytes(Path.Combine(folder, "Data", "intro.mp4"), [0, 1, 2]);
        File.WriteAllBytes(Path.Combine(folder, "Data", "loop.webm"), [0]);
        File.WriteAllBytes(Path.Combine(folder, "Data", "other.avi"), [0]);

        var clip = Resources.Load<Engine.Video.VideoClip>("Data/intro");
        Assert.NotNull(clip);
        // ResourcePath is the load path without extension, while FilePath is the full path on disk
        // with it.
        Assert.Equal("Data/intro", clip!.ResourcePath);
        Assert.Equal(Path.GetFullPath(Path.Combine(folder, "Data", "intro.mp4")), clip.FilePath);
        Assert.Equal("intro", clip.Name);
        Assert.Same(clip, Resources.Load<Engine.Video.VideoClip>("Data/intro"));
        Assert.NotNull(Resources.Load<Engine.Video.VideoClip>("Data/loop"));
        Assert.Null(Resources.Load<Engine.Video.VideoClip>("Data/other"));
    }

    [Fact]
    public void DataAssetCreatedAtRunTime_GetsItsEnableHook()
    {
        using var world = new TestWorld();
        var asset = DataAsset.Create<Tuning>();
        Assert.True(asset.Enabled);
        var copy = Object.Instantiate(asset);
        Assert.NotSame(asset, copy);
        Assert.True(copy.Enabled);
    }

    [Fact]
    public void LoadAsync_CompletesNextFrame()
    {
        using var world = new TestWorld();
        Resources.RegisterTemplate("T", () => GameObject.CreateTemplate("T"));
        // The template could be built at once, but the request still reports completion only after
        // the world has advanced.
        var request = Resources.LoadAsync<GameObject>("T");
        Assert.False(request.IsDone);
        world.Frames();
        Assert.True(request.IsDone);
        Assert.NotNull(request.Asset);
    }

    /// <summary>
    /// The rows show in turn: a last line without a line break, doubled quotes read as one quote
    /// with no extra row after the final line break, a blank line skipped, and a line break kept
    /// inside a quoted field.
    /// </summary>
    [Theory]
    [InlineData("a,b\n1,2", 2, "2")]
    [InlineData("\"x, y\",\"say \"\"hi\"\"\"\n", 1, "say \"hi\"")]
    [InlineData("a\r\n\r\nb", 2, "b")]
    [InlineData("\"multi\nline\",z", 1, "z")]
    public void Csv_ParsesQuotesAndLineBreaks(string text, int rows, string lastField)
    {
        var parsed = Csv.Parse(text);
        Assert.Equal(rows, parsed.Count);
        Assert.Equal(lastField, parsed[^1][^1]);
    }
}
