namespace Engine.Services.Http;

/// <summary>Reads a response's content as an object of the requested type.</summary>
public interface IHttpRestDeserializer
{
    string? RootElement { get; set; }

    string? Namespace { get; set; }

    string? DateFormat { get; set; }

    T? Deserialize<T>(HttpRestResponse response);
}
