using Engine.Objects;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Tarvo.Json;

public static partial class JsonSerialisationHelper
{
    /// <summary>The resolver for writing data assets themselves: it leaves out the engine object's own members.</summary>
    /// <remarks>Left out: members named "name" or "hideFlags" (any case) and every property the engine's object base declares.</remarks>
    public class ScriptableObjectContractResolver : CustomContractResolver
    {
        protected override bool ForceIgnoreProperty(JsonProperty property) =>
            string.Equals(property.PropertyName, "name", StringComparison.OrdinalIgnoreCase)
            || string.Equals(property.PropertyName, "hideFlags", StringComparison.OrdinalIgnoreCase)
            || property.DeclaringType == typeof(Object);
    }

    /// <summary>Makes every data asset the reader meets through the engine's data-asset factory, never by plain construction.</summary>
    public sealed class ScriptableObjectConverter : CustomCreationConverter<DataAsset>
    {
        public override DataAsset Create(Type objectType) => DataAsset.Create(objectType);
    }

    /// <summary>The library's string-enumeration converter under the framework's name.</summary>
    public sealed class StringEnumerationConverter : StringEnumConverter
    {
    }

    /// <summary>The helper as an object; reads never raise.</summary>
    public sealed class JsonSerialisationHelperObject : IJsonHelperObject
    {
        public string SerialiseObject(object jsonObject, bool includePrivateVariables, JsonTypeHandling typeHandling, bool indented) =>
            JsonSerialisationHelper.SerialiseObject(jsonObject, includePrivateVariables, typeHandling, indented);

        public T? DeserialiseObject<T>(string json, bool includePrivateVariables, JsonTypeHandling typeHandling) =>
            JsonSerialisationHelper.DeserialiseObject<T>(json, includePrivateVariables, typeHandling, false);
    }
}
