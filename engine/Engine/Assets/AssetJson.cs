using Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// Reads data assets from JSON: the members are the asset's saved fields (public ones and those marked
/// <see cref="SerializedFieldAttribute"/>); a field that holds an engine object takes a resource path.
/// Type names in the text are never honoured.
/// </summary>
internal static class AssetJson
{
    private static readonly JsonSerializerSettings settings = new()
    {
        ContractResolver = new SavedFieldResolver(),
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = { new ResourceReferenceConverter() },
    };

    public static void Populate(string json, object target) => JsonConvert.PopulateObject(json, target, settings);

    /// <remarks>
    /// Fields are read and written, and objects made, through reflection: an asset is read once, and compiling an
    /// accessor per field (the library's default) cost start-up more than all the reads it would speed up.
    /// </remarks>
    private sealed class SavedFieldResolver : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var result = new List<JsonProperty>();
            foreach (var field in SerializedFields.Of(type))
            {
                var property = CreateProperty(field, memberSerialization);
                property.Readable = true;
                property.Writable = true;
                property.Ignored = false;
                property.ValueProvider = new ReflectionValueProvider(field);
                result.Add(property);
            }
            return result;
        }

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (contract.DefaultCreator is not null)
                contract.DefaultCreator = () => Instances.Create(objectType);
            return contract;
        }
    }

    /// <summary>An engine object written as its resource path; null or an unknown path gives null.</summary>
    private sealed class ResourceReferenceConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => typeof(Object).IsAssignableFrom(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null)
                return null;
            if (reader.TokenType != JsonToken.String)
                throw new JsonSerializationException($"A {objectType.Name} is given as a resource path string.");
            var path = (string)reader.Value!;
            var loaded = Resources.Load(path, objectType);
            if (loaded is null)
                Runtime.Debug.LogWarning($"Resource '{path}' ({objectType.Name}) was not found; the field stays empty.");
            return loaded;
        }

        public override bool CanWrite => false;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }
}
