using Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tarvo.Json;

/// <summary>The one set of JSON settings of the framework: type names, the serialisation attributes, and data assets made through the engine.</summary>
/// <remarks>
/// Every read goes through <see cref="ProgramTypeBinder"/>: a "$type" that names anything but the program's own
/// types, plain values and the standard collections fails the read.
/// </remarks>
public static partial class JsonSerialisationHelper
{
    public const string LogCategory = "Tarvo.Json.JsonSerialisationHelper";

    /// <summary>JSON text of <paramref name="jsonObject"/>, with a new <see cref="CustomContractResolver"/>.</summary>
    public static string SerialiseObject(object? jsonObject, bool includePrivateVariables, JsonTypeHandling typeHandling, bool indented) =>
        SerialiseObject(jsonObject, new CustomContractResolver(), includePrivateVariables, typeHandling, indented);

    /// <summary>JSON text of <paramref name="jsonObject"/>, with a new resolver of type TResolver.</summary>
    public static string SerialiseObject<TResolver>(object? jsonObject, bool includePrivateVariables, JsonTypeHandling typeHandling, bool indented)
        where TResolver : DefaultContractResolver, new() =>
        SerialiseObject(jsonObject, new TResolver(), includePrivateVariables, typeHandling, indented);

    /// <summary>JSON text of <paramref name="jsonObject"/>, with the caller's resolver; on one line unless <paramref name="indented"/>.</summary>
    /// <exception cref="JsonException">The library cannot write the value.</exception>
    /// <exception cref="InvalidOperationException">A member's serialisation attributes conflict (see <see cref="CustomContractResolver"/>).</exception>
    public static string SerialiseObject(object? jsonObject, DefaultContractResolver? contractResolver, bool includePrivateVariables,
        JsonTypeHandling typeHandling, bool indented)
    {
        var settings = CreateJsonSerializerSettings(includePrivateVariables, typeHandling, contractResolver);
        return JsonConvert.SerializeObject(jsonObject, indented ? Formatting.Indented : Formatting.None, settings);
    }

    /// <summary>The value read from <paramref name="json"/> with a new <see cref="CustomContractResolver"/>.</summary>
    /// <returns>The value, or the default of T when the text cannot be read and <paramref name="rethrowException"/> is false; the error is logged either way.</returns>
    public static T? DeserialiseObject<T>(string? json, bool includePrivateVariables, JsonTypeHandling typeHandling, bool rethrowException) =>
        DeserialiseObject<T>(json, new CustomContractResolver(), includePrivateVariables, typeHandling, rethrowException);

    public static T? DeserialiseObject<T, TResolver>(string? json, bool includePrivateVariables, JsonTypeHandling typeHandling, bool rethrowException)
        where TResolver : DefaultContractResolver, new() =>
        DeserialiseObject<T>(json, new TResolver(), includePrivateVariables, typeHandling, rethrowException);

    public static T? DeserialiseObject<T>(string? json, DefaultContractResolver? contractResolver, bool includePrivateVariables,
        JsonTypeHandling typeHandling, bool rethrowException) =>
        DeserialiseObject<T>(json, CreateJsonSerializerSettings(includePrivateVariables, typeHandling, contractResolver), rethrowException);

    /// <summary>The value read from <paramref name="json"/> with settings the caller made.</summary>
    /// <remarks>Settings not made by <see cref="CreateJsonSerializerSettings"/> get the <see cref="ProgramTypeBinder"/> when they carry no binder.</remarks>
    public static T? DeserialiseObject<T>(string? json, JsonSerializerSettings settings, bool rethrowException)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SerializationBinder ??= ProgramTypeBinder.Instance;
        try
        {
            ArgumentNullException.ThrowIfNull(json);
            return JsonConvert.DeserializeObject<T>(json, settings);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
            if (rethrowException)
                throw;
            return default;
        }
    }

    /// <summary>Settings with one new <see cref="ScriptableObjectConverter"/>, the type-name mode, the member search and the resolver.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="includePrivateVariable"/> is true and there is no resolver to widen.</exception>
    public static JsonSerializerSettings CreateJsonSerializerSettings(bool includePrivateVariable, JsonTypeHandling typeHandling,
        DefaultContractResolver? contractResolver)
    {
        var settings = new JsonSerializerSettings
        {
            SerializationBinder = ProgramTypeBinder.Instance,
        };
        settings.Converters.Add(new ScriptableObjectConverter());
        if (typeHandling != JsonTypeHandling.Off)
        {
            settings.TypeNameHandling = typeHandling == JsonTypeHandling.On ? TypeNameHandling.All : TypeNameHandling.Auto;
            settings.MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead;
        }
        if (includePrivateVariable)
        {
            if (contractResolver is null)
                throw new ArgumentNullException(nameof(contractResolver), "Private members can only be included through a contract resolver; pass one.");
#pragma warning disable CS0618 // The member search flags are the library's way of widening the default member gathering.
            contractResolver.DefaultMembersSearchFlags |= System.Reflection.BindingFlags.NonPublic;
#pragma warning restore CS0618
        }
        settings.ContractResolver = contractResolver;
        return settings;
    }

    public static JsonSerializerSettings CreateJsonSerializerSettings<TResolver>(bool includePrivateVariable, JsonTypeHandling typeHandling)
        where TResolver : DefaultContractResolver, new() =>
        CreateJsonSerializerSettings(includePrivateVariable, typeHandling, new TResolver());
}
