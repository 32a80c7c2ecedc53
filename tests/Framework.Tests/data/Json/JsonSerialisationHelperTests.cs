/*
 * Checks how JsonSerialisationHelper turns objects into JSON and back: which members are taken,
 * how enumerations are spelled, when type names are written and which type names are admitted on
 * reading. The nested sample types carry the attribute combinations under test, and their field
 * initialisers supply the numbers found in the expected strings. Tests mostly go through Write and
 * Read, which pass false as the last argument, so output stays on one line and a failed read gives
 * null instead of an exception. Tests that look at logged exceptions or make engine objects open
 * an EngineWorld first.
 */
#pragma warning disable CS0649, CS0169, CS0414 // The sample types exist to be written and read, not used.
using Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Tarvo;
using Tarvo.Json;

namespace Framework.Tests.Data.Json;

public class JsonSerialisationHelperTests
{
    /// <summary>
    /// The start values 1, 2 and 3 differ, so a test can tell a value left by its initialiser from
    /// one read out of JSON.
    /// </summary>
    [SerialiseOptIn]
    public sealed class OptInRecord
    {
        [SerialiseInclude] public int kept = 1;
        public int dropped = 2;
        /// <summary>
        /// The name attribute alone brings this private field into an opt-in type, and "n" is its
        /// name for both writing and reading.
        /// </summary>
        [SerialiseName("n")] private int hidden = 3;

        public int Hidden => hidden;
    }

    [SerialiseOptIn]
    public class OptInBase
    {
        public int baseDropped = 1;
        [SerialiseInclude] public int baseKept = 2;
    }

    /// <summary>
    /// Carries no SerialiseOptIn of its own, so baseDropped stays out of the JSON only if the
    /// base's attribute still counts for a derived type.
    /// </summary>
    public sealed class DerivedFromOptIn : OptInBase
    {
        [SerialiseInclude] public int own = 3;
    }

    public sealed class PlainRecord
    {
        public int visible = 1;
        [SerialiseIgnore] public int ignored = 2;
        private int secret = 3;
        /// <summary>
        /// SerialiseInclude has to work in both directions here: the private field is written, and
        /// a read replaces the 4 although the field is readonly.
        /// </summary>
        [SerialiseInclude] private readonly int frozen = 4;
        /// <summary>
        /// Json.NET by default writes such a property but does not set it, because the setter is
        /// private; the attribute makes it settable.
        /// </summary>
        [SerialiseInclude] public int PrivateSet { get; private set; } = 5;

        /// <summary>
        /// These are methods because public properties would be serialised themselves and change
        /// the exact string expected of this type.
        /// </summary>
        public int GetSecret() => secret;
        public int GetFrozen() => frozen;
    }

    public enum Mode { Fast, SlowAndSteady }

    public sealed class EnumRecord
    {
        /// <summary>
        /// A null name keeps the member's own name, and true lowers the whole enumeration name, so
        /// SlowAndSteady becomes "slowandsteady" with no separators.
        /// </summary>
        [SerialiseEnumerationAsString(null, true)] public Mode mode = Mode.SlowAndSteady;
        [SerialiseEnumerationAsString("m2", false)] public Mode other = Mode.Fast;
    }

    public sealed class BadEnumRecord
    {
        [SerialiseEnumerationAsString(null, true)] public int notAnEnumeration;
    }

    /// <summary>
    /// Json.NET's own converter attribute and the enumeration attribute both claim this member; the
    /// helper raises instead of choosing one.
    /// </summary>
    public sealed class ConflictingEnumRecord
    {
        [JsonConverter(typeof(StringEnumConverter))]
        [SerialiseEnumerationAsString(null, false)] public Mode mode;
    }

    /// <summary>
    /// It is the declared element type of Zoo.animals, so under Auto an Animal in that list needs
    /// no type name while a Dog does.
    /// </summary>
    public class Animal
    {
        public string name = "animal";
    }

    public sealed class Dog : Animal
    {
        public int barks = 2;
    }

    public sealed class Zoo
    {
        public List<Animal> animals = new();
    }

    /// <summary>
    /// The awoken flag shows that Awake ran, which tells an asset made by the engine's factory from
    /// one merely constructed.
    /// </summary>
    public sealed class Settings : DataAsset
    {
        public int volume = 3;
        public bool awoken;

        protected override void Awake() => awoken = true;
    }

    private static string Write(object value, JsonTypeHandling handling = JsonTypeHandling.Auto, bool includePrivate = false) =>
        JsonSerialisationHelper.SerialiseObject(value, includePrivate, handling, false);

    private static T? Read<T>(string json, JsonTypeHandling handling = JsonTypeHandling.Auto, bool includePrivate = false) =>
        JsonSerialisationHelper.DeserialiseObject<T>(json, includePrivate, handling, false);

    [Fact]
    public void OptIn_WritesOnlyIncludedMembers_PrivateOneUnderItsName()
    {
        Assert.Equal("{\"kept\":1,\"n\":3}", Write(new OptInRecord()));
        // The 8 given for dropped is passed over without an error, so that field keeps its initial
        // 2.
        var read = Read<OptInRecord>("{\"kept\":7,\"dropped\":8,\"n\":9}")!;
        Assert.Equal((7, 2, 9), (read.kept, read.dropped, read.Hidden));
    }

    [Fact]
    public void OptIn_InheritedFromBase_LeavesOutBaseMembersWithoutInclude()
    {
        // Looks for fragments rather than one exact string, so the order of base and derived
        // members is left open.
        var json = Write(new DerivedFromOptIn());
        Assert.DoesNotContain("baseDropped", json);
        Assert.Contains("\"baseKept\":2", json);
        Assert.Contains("\"own\":3", json);
    }

    [Fact]
    public void Include_WritesAndSetsPrivateAndReadOnlyMembers_IgnoreLeavesOut()
    {
        // The two public members come first and the included private field last; secret is absent
        // because it is private and has no attribute.
        Assert.Equal("{\"visible\":1,\"PrivateSet\":5,\"frozen\":4}", Write(new PlainRecord()));
        // Each member is offered ten times its initial value. Those still at 2 and 3 afterwards,
        // ignored and secret, were not set.
        var read = Read<PlainRecord>("{\"visible\":10,\"ignored\":20,\"secret\":30,\"frozen\":40,\"PrivateSet\":50}")!;
        Assert.Equal((10, 2, 3, 40, 50), (read.visible, read.ignored, read.GetSecret(), read.GetFrozen(), read.PrivateSet));
    }

    [Fact]
    public void IncludePrivateVariables_AddsNonPublicMembers()
    {
        // SerialiseIgnore wins over the includePrivate switch: secret appears, ignored still does
        // not.
        var json = Write(new PlainRecord(), includePrivate: true);
        Assert.Contains("\"secret\":3", json);
        Assert.DoesNotContain("ignored", json);
        Assert.Equal(30, Read<PlainRecord>("{\"secret\":30}", includePrivate: true)!.GetSecret());
    }

    [Fact]
    public void EnumerationAsString_WritesNames_LowerCaseWhenAsked_AndReadsThemBack()
    {
        var json = Write(new EnumRecord());
        Assert.Equal("{\"mode\":\"slowandsteady\",\"m2\":\"Fast\"}", json);
        // Reading does not depend on the lower-case setting matching the declared spelling: "fast"
        // still finds Mode.Fast.
        var read = Read<EnumRecord>("{\"mode\":\"fast\",\"m2\":\"SlowAndSteady\"}")!;
        Assert.Equal((Mode.Fast, Mode.SlowAndSteady), (read.mode, read.other));
    }

    [Fact]
    public void EnumerationAsString_OnIntegerMember_Throws()
    {
        // Assert.Throws demands exactly this exception type, so the error must reach the caller
        // without being wrapped in a JsonException.
        var error = Assert.Throws<InvalidOperationException>(() => Write(new BadEnumRecord()));
        Assert.Equal("Cannot convert: notAnEnumeration: with StringEnumConverter", error.Message);
    }

    [Fact]
    public void EnumerationAsString_OverMemberConverter_Throws()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Write(new ConflictingEnumRecord()));
        Assert.StartsWith("Would override custom propery converter: ", error.Message);
    }

    [Fact]
    public void Deserialise_LogsAndReturnsNull_WhenTextIsBroken()
    {
        using var world = new EngineWorld();
        // The text breaks off after a valid first element, yet the result is null and not a list
        // holding 1.
        Assert.Null(Read<List<int>>("[1,"));
        Assert.Single(world.Exceptions);
    }

    [Fact]
    public void Deserialise_Rethrows_WhenAsked_AfterLogging()
    {
        using var world = new EngineWorld();
        // ThrowsAny accepts types derived from JsonException, so the test does not fix which
        // Json.NET error a cut-off array causes.
        Assert.ThrowsAny<JsonException>(() =>
            JsonSerialisationHelper.DeserialiseObject<List<int>>("[1,", false, JsonTypeHandling.Auto, true));
        Assert.Single(world.Exceptions);
    }

    [Fact]
    public void Auto_WritesTypeNameOnlyForDerivedElement_AndRestoresIt()
    {
        var zoo = new Zoo { animals = { new Animal(), new Dog() } };
        var json = Write(zoo);
        // The one type name belongs to the Dog; the zoo, the list and the Animal match their
        // declared types and carry none.
        Assert.Equal(1, CountOf(json, "$type"));
        var read = Read<Zoo>(json)!;
        Assert.IsType<Animal>(read.animals[0]);
        Assert.Equal(2, Assert.IsType<Dog>(read.animals[1]).barks);
    }

    [Fact]
    public void Off_WritesNoTypeNames_AndReadsBaseType()
    {
        var json = Write(new Zoo { animals = { new Dog() } }, JsonTypeHandling.Off);
        Assert.DoesNotContain("$type", json);
        // Without a type name the element becomes an Animal, and the leftover "barks" value is
        // skipped without failing the read.
        Assert.IsType<Animal>(Read<Zoo>(json, JsonTypeHandling.Off)!.animals[0]);
    }

    [Fact]
    public void On_WritesTypeNamesOnEveryObject()
    {
        var json = Write(new Zoo { animals = { new Animal() } }, JsonTypeHandling.On);
        // The three are the zoo, its list and the animal; a list must be wrapped in an object to
        // carry a type name.
        Assert.Equal(3, CountOf(json, "$type"));
        Assert.IsType<Animal>(Read<Zoo>(json, JsonTypeHandling.On)!.animals[0]);
    }

    /// <summary>
    /// By default Json.NET expects $type ahead of the other members. Here barks comes first, so the
    /// read succeeds only if the settings make it look further.
    /// </summary>
    [Theory]
    [InlineData(JsonTypeHandling.Auto)]
    [InlineData(JsonTypeHandling.On)]
    public void TypeName_IsFound_WhenNotFirstMember(JsonTypeHandling handling)
    {
        // FullName joins a nested type to its outer class with a plus sign, and only the
        // assembly's simple name follows, without a version.
        string dogType = typeof(Dog).FullName + ", " + typeof(Dog).Assembly.GetName().Name;
        var json = "{\"animals\":[{\"barks\":7,\"$type\":\"" + dogType + "\"}]}";
        Assert.Equal(7, Assert.IsType<Dog>(Read<Zoo>(json, handling)!.animals[0]).barks);
    }

    /// <summary>
    /// The rows cover framework and library types, an admitted collection with a refused element
    /// type, and a type that cannot be found.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.Private.CoreLib")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Newtonsoft.Json.Linq.JObject, Newtonsoft.Json")]
    [InlineData("System.Collections.Generic.List`1[[System.IO.FileInfo, System.Private.CoreLib]], System.Private.CoreLib")]
    [InlineData("No.Such.Type, Nowhere")]
    public void Binder_RefusesForeignTypeNames_WithLogLine(string typeName)
    {
        using var world = new EngineWorld();
        var json = "{\"animals\":[{\"$type\":\"" + typeName + "\"}]}";
        // One refused element fails the whole read: the zoo itself comes back null, with one
        // logged exception.
        Assert.Null(Read<Zoo>(json));
        Assert.Single(world.Exceptions);
    }

    /// <summary>
    /// A generic type or array is judged by its parts as well: List&lt;Dog&gt; inside a dictionary
    /// passes, while List&lt;FileInfo&gt; fails because of its argument. Func&lt;int&gt; is refused
    /// although int is harmless as an element.
    /// </summary>
    [Fact]
    public void Binder_AdmitsProgramTypesAndStandardCollections()
    {
        Assert.True(ProgramTypeBinder.IsAdmitted(typeof(Dog)));
        Assert.True(ProgramTypeBinder.IsAdmitted(typeof(Dictionary<string, List<Dog>>)));
        Assert.True(ProgramTypeBinder.IsAdmitted(typeof(HashSet<long>[])));
        Assert.True(ProgramTypeBinder.IsAdmitted(typeof(Engine.Maths.Vector3)));
        Assert.True(ProgramTypeBinder.IsAdmitted(typeof(PrivateNestedProbe)));
        Assert.False(ProgramTypeBinder.IsAdmitted(typeof(System.IO.FileInfo)));
        Assert.False(ProgramTypeBinder.IsAdmitted(typeof(List<System.IO.FileInfo>)));
        Assert.False(ProgramTypeBinder.IsAdmitted(typeof(Newtonsoft.Json.Linq.JObject)));
        Assert.False(ProgramTypeBinder.IsAdmitted(typeof(Func<int>)));
    }

    /// <summary>
    /// Exists to show that a private nested type of the program is admitted too, so visibility
    /// plays no part.
    /// </summary>
    private sealed class PrivateNestedProbe
    {
    }

    [Fact]
    public void Collections_RoundTripWithTypeNamesOnlyWhereNeeded()
    {
        // The number is a long because Json.NET reads an integer into an object slot as a long; an
        // int would not compare equal afterwards. The list needs its type name, or it would return
        // as a JArray.
        var dictionary = new Dictionary<string, object> { ["a"] = 1L, ["b"] = new List<int> { 1, 2 } };
        var json = Write(dictionary);
        var read = Read<Dictionary<string, object>>(json)!;
        Assert.Equal(1L, read["a"]);
        Assert.Equal(new List<int> { 1, 2 }, Assert.IsType<List<int>>(read["b"]));
        Assert.Equal("[3,1,2]", Write(new HashSet<int> { 3, 1, 2 }));
    }

    [Fact]
    public void DataAssets_AreMadeThroughTheEngineFactory_WhenRead()
    {
        using var world = new EngineWorld();
        var settings = Read<Settings>("{\"volume\":9}")!;
        Assert.Equal(9, settings.volume);
        // The JSON has no awoken value, so true can only have come from Awake.
        Assert.True(settings.awoken);
    }

    [Fact]
    public void ScriptableObjectResolver_LeavesOutEngineObjectMembers()
    {
        using var world = new EngineWorld();
        var asset = DataAsset.Create<Settings>();
        var plain = JsonSerialisationHelper.SerialiseObject(asset, false, JsonTypeHandling.Auto, false);
        Assert.Contains("\"Name\"", plain);
        // This resolver leaves the members Settings declares itself; awoken is true because Create
        // has already run Awake.
        var json = JsonSerialisationHelper.SerialiseObject<JsonSerialisationHelper.ScriptableObjectContractResolver>(
            asset, false, JsonTypeHandling.Auto, false);
        Assert.Equal("{\"volume\":3,\"awoken\":true}", json);
    }

    [Fact]
    public void Settings_RequireResolver_WhenPrivateMembersAreIncluded()
    {
        // A null resolver is accepted only while private members stay out, as the second call
        // shows. The binder is set even with type names off.
        Assert.Throws<ArgumentNullException>(() =>
            JsonSerialisationHelper.CreateJsonSerializerSettings(true, JsonTypeHandling.Auto, null));
        var settings = JsonSerialisationHelper.CreateJsonSerializerSettings(false, JsonTypeHandling.Off, null);
        Assert.Single(settings.Converters);
        Assert.Equal(TypeNameHandling.None, settings.TypeNameHandling);
        Assert.Same(ProgramTypeBinder.Instance, settings.SerializationBinder);
    }

    [Fact]
    public void HelperObject_ForwardsAndNeverRethrows()
    {
        using var world = new EngineWorld();
        IJsonHelperObject helper = new JsonSerialisationHelper.JsonSerialisationHelperObject();
        Assert.Equal("[1,2]", helper.SerialiseObject(new List<int> { 1, 2 }, false, JsonTypeHandling.Auto, false));
        // The interface's read takes no rethrow argument, so broken text gives null here.
        Assert.Null(helper.DeserialiseObject<List<int>>("[", false, JsonTypeHandling.Auto));
        Assert.Contains("\n", helper.SerialiseObject(new List<int> { 1 }, false, JsonTypeHandling.Auto, true));
    }

    /// <summary>
    /// Counts by searching again one character after each hit, comparing ordinally. The part must
    /// not be empty, or the search start would run past the end of the text.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }
}
