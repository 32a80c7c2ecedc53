using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tarvo.AssetManagement;

/// <summary>
/// Turns the files of a bundle into engine objects, by extension. Bundles carry data only: nothing in them is run as
/// code, and a type named in a bundle is honoured only when the program registered it here.
/// </summary>
/// <remarks>
/// <para>Built in: pictures (".png", ".jpg", ".jpeg", ".bmp") as textures; text files (".txt", ".json", ".csv", ".xml",
/// ".bytes", ".html", ".md") as text assets; ".asset" files as data assets, written as
/// <c>{ "type": "Full.Type.Name", "fields": { … } }</c> with the type one of <see cref="RegisterDataAssetType{T}"/>;
/// ".template" files as a reference to an object template the program holds, <c>{ "resource": "Path/To/Template" }</c>.
/// WAV sounds as clips. Other kinds need a reader registered with <see cref="RegisterReader"/>.</para>
/// <para>Fields of data assets are read as plain values; a field that holds an engine object is refused.</para>
/// </remarks>
public static class AssetBundleReaders
{
    /// <summary>Reads one file's bytes into an engine object named <c>name</c>; null when the bytes are not that kind.</summary>
    public delegate Object? Reader(string name, byte[] bytes);

    private static readonly string[] pictureExtensions = [".png", ".jpg", ".jpeg", ".bmp"];
    private static readonly string[] textExtensions = [".txt", ".json", ".csv", ".xml", ".bytes", ".html", ".md"];
    private static readonly ConcurrentDictionary<string, Reader> readers = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConcurrentDictionary<string, Type> dataAssetTypes = new(StringComparer.Ordinal);

    private static readonly JsonSerializerSettings fieldSettings = new()
    {
        ContractResolver = new SavedFieldResolver(),
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MaxDepth = 64,
        Converters = { new EngineObjectRefusal() },
    };

    static AssetBundleReaders()
    {
        foreach (var extension in pictureExtensions)
            readers[extension] = ReadPicture;
        foreach (var extension in textExtensions)
            readers[extension] = static (name, bytes) => new TextAsset(bytes, name);
        readers[".wav"] = static (name, bytes) => Engine.Audio.AudioClip.FromWaveBytes(name, bytes);
        readers[".asset"] = ReadDataAsset;
        readers[".template"] = ReadTemplateReference;
        RegisterDataAssetType<AssetBundleManifest>();
        RegisterDataAssetType<AssetBundleMapping>();
    }

    /// <summary>Reads files ending in <paramref name="extension"/> (".wav") with <paramref name="reader"/>, replacing any reader of it.</summary>
    public static void RegisterReader(string extension, Reader reader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(extension);
        ArgumentNullException.ThrowIfNull(reader);
        readers[extension.StartsWith('.') ? extension : "." + extension] = reader;
    }

    /// <summary>Lets ".asset" files of bundles name <typeparamref name="T"/> (by its full name) as their type.</summary>
    public static void RegisterDataAssetType<T>() where T : DataAsset, new() => dataAssetTypes[typeof(T).FullName!] = typeof(T);

    /// <summary>Whether files with the extension of <paramref name="fileName"/> can be read.</summary>
    public static bool CanRead(string fileName) => readers.ContainsKey(Path.GetExtension(fileName));

    /// <summary>The object in <paramref name="bytes"/>, read by the extension of <paramref name="fileName"/>.</summary>
    /// <exception cref="NotSupportedException">No reader handles the extension.</exception>
    /// <exception cref="FormatException">The bytes are not what the extension says.</exception>
    public static Object Read(string fileName, string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(bytes);
        if (!readers.TryGetValue(Path.GetExtension(fileName), out var reader))
            throw new NotSupportedException($"Bundle file '{fileName}' is of a kind no reader handles; register one with AssetBundleReaders.RegisterReader.");
        Object? read;
        try
        {
            read = reader(name, bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Bundle file '{fileName}' could not be read: {e.Message}", e);
        }
        return read ?? throw new FormatException($"Bundle file '{fileName}' is not what its extension says.");
    }

    private static Object? ReadPicture(string name, byte[] bytes)
    {
        var texture = new Texture2D(1, 1) { Name = name };
        if (texture.LoadImage(bytes))
            return texture;
        Object.DestroyImmediate(texture);
        return null;
    }

    private static Object ReadDataAsset(string name, byte[] bytes)
    {
        var document = Parse(bytes);
        string? typeName = document.Value<string>("type");
        if (typeName is null || !dataAssetTypes.TryGetValue(typeName, out var type))
            throw new FormatException($"Data asset '{name}' names the type '{typeName}', which is not one a bundle may carry.");
        var asset = DataAsset.Create(type);
        asset.Name = name;
        try
        {
            if (document["fields"] is JObject fields)
            {
                using var reader = fields.CreateReader();
                JsonSerializer.Create(fieldSettings).Populate(reader, asset);
            }
            (asset as ISerializationCallbacks)?.OnAfterDeserialize();
        }
        catch
        {
            Object.DestroyImmediate(asset);
            throw;
        }
        return asset;
    }

    private static Object ReadTemplateReference(string name, byte[] bytes)
    {
        string? resource = Parse(bytes).Value<string>("resource");
        if (string.IsNullOrEmpty(resource))
            throw new FormatException($"Template reference '{name}' names no resource.");
        return Resources.Load<GameObject>(resource)
            ?? throw new FormatException($"Template reference '{name}' names '{resource}', which is not an object template of the program.");
    }

    private static JObject Parse(byte[] bytes)
    {
        var text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
        using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 64, DateParseHandling = DateParseHandling.None };
        return JObject.Load(reader);
    }

    /// <summary>Members are the type's saved fields: public ones and those marked as serialised fields.</summary>
    private sealed class SavedFieldResolver : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            if (!typeof(DataAsset).IsAssignableFrom(type))
                return base.CreateProperties(type, memberSerialization);
            var result = new List<JsonProperty>();
            foreach (var field in SerializedFields.Of(type))
            {
                var property = CreateProperty(field, memberSerialization);
                property.Readable = true;
                property.Writable = true;
                property.Ignored = false;
                result.Add(property);
            }
            return result;
        }
    }

    private sealed class EngineObjectRefusal : JsonConverter
    {
        public override bool CanConvert(Type objectType) => typeof(Object).IsAssignableFrom(objectType);

        public override bool CanWrite => false;

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null)
                return null;
            throw new JsonSerializationException($"A bundle's data asset cannot set a field of engine type {objectType.Name}.");
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
