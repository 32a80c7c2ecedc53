namespace Tarvo.Json;

/// <summary>The JSON helper as an object, for code that takes it as a dependency.</summary>
public interface IJsonHelperObject
{
    string SerialiseObject(object jsonObject, bool includePrivateVariables, JsonTypeHandling typeHandling, bool indented);

    /// <summary>The value read from <paramref name="json"/>, or the default of T when the text cannot be read (logged).</summary>
    T? DeserialiseObject<T>(string json, bool includePrivateVariables, JsonTypeHandling typeHandling);
}
